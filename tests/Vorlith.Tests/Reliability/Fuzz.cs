using System.Text;

namespace Vorlith.Tests.Reliability;

/// <summary>What the fuzzing tests share: how a failing input is shown, a folder emptied between inputs, the summary line.</summary>
static class Fuzz
{
    public static string Print(byte[] bytes) => bytes.Length > 3000 ? Encoding.UTF8.GetString(bytes, 0, 3000) + "..." : Encoding.UTF8.GetString(bytes);

    public static void Empty(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)) File.Delete(file);
    }

    public static string Report(string loader, long inputs) => $"{loader}: {inputs} inputs, none failed";

    /// <summary>
    /// How many threads share a slow loader's inputs, each with a folder of its own: one in the normal run,
    /// more through VORLITH_FUZZ_THREADS for the run at scale.
    /// </summary>
    public static int Threads => int.TryParse(Environment.GetEnvironmentVariable("VORLITH_FUZZ_THREADS"), out var n) && n > 0 ? Math.Min(n, 16) : 1;

    /// <summary>A folder in memory where there is one: the loaders' writes are flushed to disk, which a disk makes slow.</summary>
    public static TempDirectory Folder() => TempDirectory.InMemory();
}

/// <summary>
/// The reliability tests run on their own, after the rest: their large inputs and collections would pause the frames
/// of tests that run beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReliabilityCollection
{
    public const string Name = "Reliability";
}

using System.Runtime;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Ahead-of-time compiling leaves out generic code over the game's own value types (lists of draw commands, sorts of
/// sprites, laid-out text), so the first frame had the JIT compile about 70 methods on the window's thread, some 25 ms.
/// The runtime's multicore JIT records which methods a start compiled, in a file in this build's cache folder, and
/// from the next start on compiles them on a background thread, in that order, while the window opens. A missing or
/// unusable file only means the JIT works as it would without one.
/// </summary>
static class StartupJitProfile
{
    const string FileName = "startup.jitprofile";

    /// <summary>Long enough after the first frame for an ongoing game to have opened.</summary>
    static readonly TimeSpan Recorded = TimeSpan.FromSeconds(2);

    /// <summary>First thing at start-up: compiling what the last start recorded, and recording this one.</summary>
    public static void Start()
    {
        try
        {
            var folder = PictureStore.BuildFolder();
            Directory.CreateDirectory(folder);
            // The runtime opens the profile without asking what it is: a FIFO or a device there would hold the start.
            var profile = Path.Combine(folder, FileName);
            if (PlainFile.HoldsNoBytes(profile)) File.Delete(profile);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache folder: the start compiles as it would anyway.
        }
    }

    /// <summary>Ends the recording a while after the first frame and writes the file, so a run that is killed later
    /// still leaves it; on the thread pool, as the write is file work.</summary>
    public static void StopAfterFirstFrame() =>
        _ = Task.Delay(Recorded).ContinueWith(_ => ProfileOptimization.StartProfile(null), TaskScheduler.Default);
}

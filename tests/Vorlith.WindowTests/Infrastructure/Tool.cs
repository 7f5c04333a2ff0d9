using System.Diagnostics;

namespace Vorlith.WindowTests;

/// <summary>Runs the small X tools the window tests drive the game with.</summary>
static class Tool
{
    public readonly record struct Result(int ExitCode, byte[] Output, string Error)
    {
        public string Text => System.Text.Encoding.UTF8.GetString(Output).Trim();
    }

    public static bool Exists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    public static Result Run(string display, string file, params string[] args)
    {
        var info = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + file);
        var error = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        // Read beside the wait: a tool stuck on a display that went away keeps its output open and would block a read.
        var copied = process.StandardOutput.BaseStream.CopyToAsync(output);
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(file + " " + string.Join(' ', args) + " did not finish");
        }
        copied.Wait();
        return new Result(process.ExitCode, output.ToArray(), error.Result);
    }
}

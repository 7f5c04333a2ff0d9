using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorlith.WindowTests;

/// <summary>
/// The X display the window tests run on: $DISPLAY when it answers, else a private Xvfb. When neither is possible,
/// or a tool the tests need is missing, <see cref="Unavailable"/> says why and the tests skip.
/// </summary>
public sealed class XServer : IDisposable
{
    static readonly string[] NeededTools = ["xdotool", "import"];

    readonly Process? _xvfb;

    public XServer() : this(Environment.GetEnvironmentVariable("DISPLAY"))
    {
    }

    /// <summary>A display of its own, a private Xvfb: each of several games driven at once needs its own pointer.</summary>
    public static XServer Private() => new(current: null);

    /// <summary>
    /// A private Xvfb that tells its clients the desktop is scaled by <paramref name="scale"/>, as a desktop set to
    /// 150 % does: through the Xft.dpi resource, which GLFW reads as the content scale. Kept from resetting, which
    /// would drop the resource when its setter disconnects.
    /// </summary>
    public static XServer Scaled(float scale)
    {
        if (!Tool.Exists("xprop")) return new XServer(current: null, unavailable: "no xprop to set the display's scale (apt-get install x11-utils)");
        var x = new XServer(current: null, noReset: true);
        if (x.Unavailable is not null) return x;
        var dpi = (96 * scale).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var set = Tool.Run(x.Display, "xprop", "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", "Xft.dpi:\t" + dpi + "\n");
        if (set.ExitCode == 0) return x;
        x.Dispose();
        return new XServer(current: null, unavailable: "xprop could not set the display's scale: " + set.Error);
    }

    XServer(string? current, string? unavailable = null, bool noReset = false)
    {
        if (unavailable is not null)
        {
            Unavailable = unavailable;
            return;
        }
        var missing = NeededTools.Where(t => !Tool.Exists(t)).ToList();
        if (missing.Count > 0)
        {
            Unavailable = "missing " + string.Join(", ", missing) + " (apt-get install xdotool imagemagick)";
            return;
        }
        if (!string.IsNullOrEmpty(current) && Answers(current))
        {
            Display = current;
            return;
        }
        if (!Tool.Exists("Xvfb"))
        {
            Unavailable = "no reachable $DISPLAY and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        (_xvfb, Display, Unavailable) = StartXvfb(noReset);
    }

    /// <summary>The display name, such as ":97".</summary>
    public string Display { get; } = "";

    /// <summary>Why the tests cannot run here, or null.</summary>
    public string? Unavailable { get; }

    static bool Answers(string display)
    {
        if (Tool.Exists("xdpyinfo")) return Tool.Run(display, "xdpyinfo").ExitCode == 0;
        return DisplayNumber(display) is { } n && File.Exists(SocketPath(n));
    }

    static int? DisplayNumber(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var digits = new string(display[(colon + 1)..].TakeWhile(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, out var n) ? n : null;
    }

    static string SocketPath(int n) => "/tmp/.X11-unix/X" + n;

    static (Process?, string, string?) StartXvfb(bool noReset)
    {
        // Xvfb takes a free display itself and writes its number once it takes clients: servers started at once (the
        // games of the kill test, other test runs) never share one, as picking a number by its files let them.
        var info = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1000x24", "-nolisten", "tcp", .. noReset ? ["-noreset"] : Array.Empty<string>()])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var xvfb = Process.Start(info);
        if (xvfb is null) return (null, "", "Xvfb would not start");
        var error = xvfb.StandardError.ReadToEndAsync();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out var n) && !xvfb.HasExited) return (xvfb, ":" + n, null);
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.WaitForExit();
        var why = Last(error.Result);
        xvfb.Dispose();
        return (null, "", "Xvfb would not start (" + why + ")");
    }

    static string Last(string text) => text.Trim().Split('\n').LastOrDefault() ?? "";

    public void Dispose()
    {
        if (_xvfb is null) return;
        // SIGTERM lets Xvfb remove its socket and lock file; a killed one leaves them behind.
        if (!_xvfb.HasExited && Kill(_xvfb.Id, SigTerm) == 0) _xvfb.WaitForExit(5000);
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }

    internal const int SigHup = 1;
    internal const int SigInt = 2;
    internal const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    internal static extern int Kill(int pid, int signal);
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XServer>
{
    public const string Name = "Window";
}

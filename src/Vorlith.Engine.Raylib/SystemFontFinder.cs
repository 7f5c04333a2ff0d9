/*
 * Resolves one font path per weight by checking fixed locations in order of preference and, on
 * Linux only, asking fontconfig when none of them exists. It keeps no state, so FontGlyphs can
 * look up both weights at once on worker threads. A null result is an ordinary outcome:
 * FaceAtlas.Rasterise passes it on, and TextFonts then uses raylib's default font, or the regular
 * face where only bold is missing.
 */
using System.Diagnostics;

namespace Vorlith.Engine.Raylib;

/// <summary>Finds the platform's sans-serif font files. raylib reads .ttf and .otf only, not .ttc collections.</summary>
static class SystemFontFinder
{
    public static string? Find(bool bold)
    {
        foreach (var path in KnownPaths(bold))
            if (File.Exists(path)) return path;
        return OperatingSystem.IsLinux() ? FontConfigMatch(bold ? "sans-serif:bold" : "sans-serif") : null;
    }

    static IEnumerable<string> KnownPaths(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(fonts, bold ? "segoeuib.ttf" : "segoeui.ttf");
            yield return Path.Combine(fonts, bold ? "arialbd.ttf" : "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            // Helvetica ships only as a .ttc; Arial is the nearest face raylib can read.
            yield return bold ? "/System/Library/Fonts/Supplemental/Arial Bold.ttf" : "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return bold ? "/Library/Fonts/Arial Bold.ttf" : "/Library/Fonts/Arial.ttf";
        }
        else
        {
            // Linux and any other system land here; the same file is looked for in several
            // directories because distributions install it in different ones.
            var file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
            yield return "/usr/share/fonts/truetype/dejavu/" + file;
            yield return "/usr/share/fonts/dejavu/" + file;
            yield return "/usr/share/fonts/TTF/" + file;
            yield return "/usr/share/fonts/dejavu-sans-fonts/" + file;
        }
    }

    static string? FontConfigMatch(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            // Read to the end before waiting, since a child blocked on a full output pipe would
            // never exit.
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) return null;
            // fontconfig answers with its nearest match, which may be a .ttc collection; that
            // counts as not found.
            var readable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return p.ExitCode == 0 && readable && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed.
            return null;
        }
    }
}

using System.Text;

namespace Vorlith.Tests;

/// <summary>Where a fresh recording first parts from the expected one, told with the step and file it falls in.</summary>
public static class GoldenComparison
{
    const int Context = 3;

    /// <summary>Null when both texts are the same; else a report of the first line that differs.</summary>
    public static string? FirstDifference(string expected, string actual)
    {
        if (expected == actual) return null;
        var want = expected.Split('\n');
        var got = actual.Split('\n');
        var at = 0;
        while (at < want.Length && at < got.Length && want[at] == got[at]) at++;
        var report = new StringBuilder();
        report.Append("First difference at line ").Append(at + 1);
        if (Last(want, at, "> ") is { } step) report.Append(", in step \"").Append(step[2..]).Append('"');
        if (FileAt(want, at) is { } file) report.Append(", in ").Append(file);
        report.Append(":\nexpected\n");
        Excerpt(report, want, at);
        report.Append("actual\n");
        Excerpt(report, got, at);
        return report.ToString();
    }

    static string? Last(string[] lines, int before, string prefix)
    {
        for (var i = Math.Min(before, lines.Length - 1); i >= 0; i--)
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal)) return lines[i];
        return null;
    }

    static readonly string[] FileLines = ["| ", "@@ ", "- ", "+ "];

    // The file whose content the line belongs to, if it is one of a file's lines.
    static string? FileAt(string[] lines, int at)
    {
        for (var i = Math.Min(at, lines.Length - 1); i >= 0; i--)
        {
            if (lines[i].StartsWith("file ", StringComparison.Ordinal)) return lines[i];
            if (!FileLines.Any(p => lines[i].StartsWith(p, StringComparison.Ordinal))) return null;
        }
        return null;
    }

    static void Excerpt(StringBuilder report, string[] lines, int at)
    {
        for (var i = Math.Max(0, at - Context); i <= at + Context && i < lines.Length; i++)
            report.Append(i == at ? ">>" : "  ").Append(' ').Append(i + 1).Append(": ").Append(lines[i]).Append('\n');
        if (at >= lines.Length) report.Append(">> (ends here)\n");
    }
}

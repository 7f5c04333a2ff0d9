namespace Vorlith.Tests;

static class RuleLogLines
{
    /// <summary>The texts of the lines captured so far, in order.</summary>
    public static List<string> Lines(this RuleLogCapture log) => [.. log.Entries.Select(e => e.Text)];
}

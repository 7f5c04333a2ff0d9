/*
 * Checks the crash report written when the game stops on an error, and the one-line message shown
 * with it. Both tests pass in a caught exception and a fixed UTC time, so the file name and the
 * opening words can be compared exactly.
 */
namespace Vorlith.Tests.Platform;

public class CrashReportTests
{
    static readonly DateTime At = new(2027, 1, 4, 15, 2, 18, DateTimeKind.Utc);

    /// <summary>
    /// Really throws the exception, because a stack trace is filled in only by throwing; the first
    /// test looks for this method's name in the report.
    /// </summary>
    static Exception Thrown()
    {
        try
        {
            throw new FormatException("a bad number");
        }
        catch (FormatException e)
        {
            return e;
        }
    }

    [Fact]
    public void The_report_holds_the_version_the_system_and_the_error_and_the_line_names_its_file()
    {
        using var folder = new TempDirectory();
        var line = CrashReport.Write(Thrown(), folder.Path, At);

        var path = Path.Combine(folder.Path, "crash-20270104-150218.txt");
        Assert.Equal("Vorlith stopped on an unexpected error; the report is in " + path, line);
        var report = File.ReadAllText(path);
        Assert.StartsWith("Vorlith " + VersionManager.Current + " stopped on an unexpected error at 2027-01-04 15:02:18Z\n", report);
        Assert.Contains("System.FormatException: a bad number", report);
        Assert.Contains(nameof(Thrown), report);
    }

    [Fact]
    public void Where_no_report_can_be_written_the_line_carries_the_error_and_why()
    {
        using var folder = new TempDirectory();
        var blocked = Path.Combine(folder.Path, "a-file");
        // A plain file stands where the folder should be, so no report can be created beneath it.
        File.WriteAllText(blocked, "");

        var line = CrashReport.Write(Thrown(), blocked, At);

        Assert.StartsWith("Vorlith stopped on an unexpected error (FormatException: a bad number); no report could be written to " + blocked, line);
        Assert.DoesNotContain("\n", line);
    }
}

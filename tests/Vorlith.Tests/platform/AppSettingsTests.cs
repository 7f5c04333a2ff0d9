/*
 * Loads AppSettings from a settings file, environment variables and command line words, and checks
 * which source wins and what happens to bad input. Each test passes its own arguments, folder and
 * environment table, so the real environment of the machine plays no part. Bad values and
 * unreadable files must never throw: the setting keeps its default or comes from another source,
 * and the log says why.
 */
using System.Collections;
using Vorlith.Engine;

namespace Vorlith.Tests.Platform;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a settings file written by one case is not
    /// seen by the next.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vorlith-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A source left out is absent, not blank: without json no file is written, and without env an
    /// empty table is passed.
    /// </summary>
    AppSettings Load(string? json = null, Hashtable? env = null, params string[] args)
    {
        if (json is not null) File.WriteAllText(Path.Combine(_dir, AppSettings.FileName), json);
        return AppSettings.Load(args, _dir, env ?? []);
    }

    [Fact]
    public void Shipped_file_holds_the_built_in_defaults()
    {
        // Reads the settings file that lies beside the test binaries. A default changed in code
        // must be changed in that file too, or this fails.
        var shipped = AppSettings.Load([], AppContext.BaseDirectory, new Hashtable());
        Assert.Equal(new AppSettings(), shipped);
    }

    /// <summary>
    /// The command line beats the environment, which beats the file. The last row shows that a
    /// source also counts when the ones below it are missing.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> DataDirSources => new()
    {
        // file, environment VORLITH_DATA_DIR, command line --DataDir, expected
        { "/from-file", null, null, "/from-file" },
        { "/from-file", "/from-env", null, "/from-env" },
        { "/from-file", "/from-env", "/from-args", "/from-args" },
        { null, null, "/from-args", "/from-args" },
    };

    [Theory]
    [MemberData(nameof(DataDirSources))]
    public void Later_sources_win(string? file, string? env, string? arg, string expected)
    {
        var settings = Load(
            file is null ? null : $$"""{ "DataDir": "{{file}}" }""",
            env is null ? null : new Hashtable { ["VORLITH_DATA_DIR"] = env },
            arg is null ? [] : ["--DataDir", arg]);
        // The loaded path is absolute, so the expected one is expanded in the same way; on Windows
        // that adds a drive.
        Assert.Equal(Path.GetFullPath(expected), settings.DataDir);
    }

    [Fact]
    public void Environment_names_map_with_or_without_underscores()
    {
        // After the prefix VORLITH_, neither underscores nor letter case matter, so WINDOW_WIDTH
        // and WindowHeight both find their setting. A name with another prefix is left alone,
        // which the unchanged DataDir shows.
        var settings = Load(env: new Hashtable
        {
            ["VORLITH_WINDOW_WIDTH"] = "540",
            ["VORLITH_WindowHeight"] = "960",
            ["VORLITH_CONFIG_SERVER_BASE_URL"] = "https://config.test/",
            ["OTHER_DATA_DIR"] = "/ignored",
        });
        Assert.Equal((540, 960), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal("https://config.test/", settings.ConfigServerBaseUrl);
        Assert.Equal(new AppSettings().DataDir, settings.DataDir);
    }

    /// <summary>
    /// Widths must be whole numbers above zero that fit an int, and 99999999999 is past 2147483647.
    /// Addresses must be absolute and of an accepted scheme, which ftp and javascript are not.
    /// </summary>
    [Theory]
    [InlineData("WindowWidth", "wide")]
    [InlineData("WindowWidth", "-5")]
    [InlineData("WindowWidth", "0")]
    [InlineData("WindowWidth", "99999999999")]
    [InlineData("EventLogBaseUrl", "not a url")]
    [InlineData("EventLogBaseUrl", "ftp://events.test")]
    [InlineData("CommunityInviteUrl", "javascript:alert(1)")]
    public void Bad_value_keeps_the_default_and_says_so(string key, string value)
    {
        // Capturing must begin before Load, because the message is written while the settings are
        // read.
        using var log = Log.Capture();
        var settings = Load(args: ["--" + key, value]);
        Assert.Equal(new AppSettings(), settings);
        Assert.True(log.ContainsPart("Setting " + key + " has a bad value"), string.Join("\n", log.Lines));
    }

    /// <summary>
    /// A file cut off in the middle, valid JSON that is not an object, and text that is no JSON at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("{ \"WindowWidth\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void Unreadable_file_falls_back_to_the_other_sources(string json)
    {
        using var log = Log.Capture();
        var settings = Load(json, args: ["--WindowWidth", "540"]);
        Assert.Equal(540, settings.WindowWidth);
        Assert.Equal(new AppSettings().EventLogBaseUrl, settings.EventLogBaseUrl);
        Assert.True(log.ContainsPart("Cannot read "), string.Join("\n", log.Lines));
    }

    /// <summary>
    /// Covers a single dash, a bare double dash, a loose word, a key without a value, and a slash
    /// form whose value abc=def is no number.
    /// </summary>
    [Theory]
    [InlineData("-x")]
    [InlineData("--")]
    [InlineData("stray")]
    [InlineData("--WindowWidth")]
    [InlineData("/WindowWidth=abc=def")]
    public void Odd_command_line_words_change_nothing(string arg)
    {
        Assert.Equal(new AppSettings(), Load(args: [arg]));
    }
}

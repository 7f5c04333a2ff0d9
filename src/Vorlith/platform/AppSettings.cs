/*
 * Turns layered configuration into one settings record that is fixed once loaded. Load has Build
 * merge the sources, then reads each property through a reader for its kind: Text, Url, Directory,
 * Switch or WindowSide. The other readers start from Text, so a blank value counts as missing
 * everywhere, and a value that does not parse is logged and replaced. Keys come from nameof, so
 * renaming a property also renames the setting that users write.
 */
using System.Collections;
using Microsoft.Extensions.Configuration;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// How this installation runs, as opposed to the player's preferences. Read from "appsettings.json" beside the
/// executable, then environment variables "VORLITH_..." (VORLITH_DataDir or VORLITH_DATA_DIR), then command-line
/// options such as "--DataDir /x"; a later source wins. An empty online setting means "not configured".
/// </summary>
public sealed record AppSettings
{
    public const string FileName = "appsettings.json";
    const string EnvironmentPrefix = "VORLITH_";
    const int MaxWindowSide = 16384;

    public string ConfigServerBaseUrl { get; init; } = "";
    /// <summary>Empty: no events leave the machine.</summary>
    public string EventLogBaseUrl { get; init; } = "";
    public string CommunityInviteUrl { get; init; } = "";
    /// <summary>The game's own server for anonymous sign-in and the shared leaderboard; empty: none.</summary>
    public string ServerBaseUrl { get; init; } = "";
    public string AdBannerUnitId { get; init; } = "vorlith-house-banner";
    public string AdRewardedUnitId { get; init; } = "vorlith-house-rewarded";
    public string AdTestBannerUnitId { get; init; } = "vorlith-house-banner-test";
    public string AdTestRewardedUnitId { get; init; } = "vorlith-house-rewarded-test";
    /// <summary>Off on the desktop: players of a paid-for desktop game want no banner.</summary>
    public bool AdBannerEnabled { get; init; }
    public bool AdTestMode { get; init; }
    /// <summary>The data directory; empty means the platform's usual place (see DataDirectory).</summary>
    public string DataDir { get; init; } = "";

    /// <summary>Null: sized from the monitor.</summary>
    public int? WindowWidth { get; init; }
    /// <summary>
    /// Read separately from WindowWidth, so one side may be set while the other stays null.
    /// </summary>
    public int? WindowHeight { get; init; }

    /// <summary>
    /// Looks beside the executable, not in the working directory, so the file is found wherever the
    /// game is started from.
    /// </summary>
    public static AppSettings Load(string[] args) => Load(args, AppContext.BaseDirectory, Environment.GetEnvironmentVariables());

    /// <summary>Never throws: an unreadable file or a bad value is logged and its default kept.</summary>
    public static AppSettings Load(string[] args, string settingsDirectory, IDictionary environment)
    {
        var config = Build(args, settingsDirectory, environment);
        // A fresh record carries the property initialisers, which keeps each default declared in
        // one place.
        var defaults = new AppSettings();
        return new AppSettings
        {
            ConfigServerBaseUrl = Url(config, nameof(ConfigServerBaseUrl), defaults.ConfigServerBaseUrl),
            EventLogBaseUrl = Url(config, nameof(EventLogBaseUrl), defaults.EventLogBaseUrl),
            CommunityInviteUrl = Url(config, nameof(CommunityInviteUrl), defaults.CommunityInviteUrl),
            ServerBaseUrl = Url(config, nameof(ServerBaseUrl), defaults.ServerBaseUrl),
            AdBannerUnitId = Text(config, nameof(AdBannerUnitId)) ?? defaults.AdBannerUnitId,
            AdRewardedUnitId = Text(config, nameof(AdRewardedUnitId)) ?? defaults.AdRewardedUnitId,
            AdTestBannerUnitId = Text(config, nameof(AdTestBannerUnitId)) ?? defaults.AdTestBannerUnitId,
            AdTestRewardedUnitId = Text(config, nameof(AdTestRewardedUnitId)) ?? defaults.AdTestRewardedUnitId,
            AdBannerEnabled = Switch(config, nameof(AdBannerEnabled), defaults.AdBannerEnabled),
            AdTestMode = Switch(config, nameof(AdTestMode), defaults.AdTestMode),
            DataDir = Directory(config, nameof(DataDir), defaults.DataDir),
            WindowWidth = WindowSide(config, nameof(WindowWidth)),
            WindowHeight = WindowSide(config, nameof(WindowHeight)),
        };
    }

    static IConfiguration Build(string[] args, string settingsDirectory, IDictionary environment)
    {
        var file = Path.Combine(settingsDirectory, FileName);
        try
        {
            // Build is what opens and parses the file, so it has to run inside the try.
            return Sources(file, args, environment).Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot read " + file + " (" + e.Message + "); using the built-in settings");
            // Only the file is dropped; environment variables and command-line options still
            // apply.
            return Sources(null, args, environment).Build();
        }
    }

    static ConfigurationBuilder Sources(string? file, string[] args, IDictionary environment)
    {
        var builder = new ConfigurationBuilder();
        // A missing file simply adds no keys; one that exists but cannot be read or parsed makes
        // Build throw. Without reloading, later edits take effect at the next start.
        if (file is not null) builder.AddJsonFile(file, optional: true, reloadOnChange: false);
        // A source added later overrides an earlier one, so the order of these calls is the
        // precedence.
        builder.AddInMemoryCollection(FromEnvironment(environment));
        builder.AddCommandLine(args);
        return builder;
    }

    /// <summary>
    /// Double underscores must be replaced before single ones, or the section separator would be
    /// lost: "VORLITH_A__B_C" becomes "A:BC". Names without the prefix are skipped.
    /// </summary>
    static IEnumerable<KeyValuePair<string, string?>> FromEnvironment(IDictionary environment)
    {
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is not string name || !name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            // Keys are matched without regard to case, so DATA_DIR only needs its underscores dropped to be DataDir.
            var key = name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
            yield return new(key, entry.Value as string);
        }
    }

    /// <summary>
    /// A blank value from a later source still hides an earlier source's value, so the result is
    /// the default, not the earlier value.
    /// </summary>
    static string? Text(IConfiguration config, string key) => string.IsNullOrWhiteSpace(config[key]) ? null : config[key]!.Trim();

    static string Url(IConfiguration config, string key, string fallback)
    {
        var value = Text(config, key);
        if (value is null) return fallback;
        // The scheme test is needed because a host and port typed without a scheme can parse as an
        // absolute URI, with the host taken for the scheme. The text is returned as typed, not in
        // the Uri's normalised form.
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return value;
        return Bad(key, value, fallback);
    }

    /// <summary>
    /// A relative path is resolved against the working directory, not the settings directory. The
    /// fallback is returned unresolved, so an empty default stays empty and keeps its meaning.
    /// Nothing here checks that the directory exists.
    /// </summary>
    static string Directory(IConfiguration config, string key, string fallback)
    {
        var value = Text(config, key);
        if (value is null) return fallback;
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Bad(key, value, fallback);
        }
    }

    /// <summary>
    /// Null stands for both a missing and a bad value. Whole numbers from 1 to MaxWindowSide pass,
    /// so 16384 is taken, while 0, 16385 and "1280.5" are logged and ignored.
    /// </summary>
    static int? WindowSide(IConfiguration config, string key)
    {
        var value = Text(config, key);
        if (value is null) return null;
        if (int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 && n <= MaxWindowSide)
            return n;
        Log.Warning("Setting " + key + " has a bad value \"" + value + "\"; sizing the window from the monitor");
        return null;
    }

    static bool Switch(IConfiguration config, string key, bool fallback)
    {
        var value = Text(config, key);
        if (value is null) return fallback;
        // TryParse takes only "true" and "false", in any letter case; "1" or "yes" is logged and
        // leaves the fallback.
        return bool.TryParse(value, out var on) ? on : Bad(key, value, fallback);
    }

    /// <summary>
    /// Returns the fallback so that a reader can log and answer in one expression.
    /// </summary>
    static T Bad<T>(string key, string value, T fallback)
    {
        Log.Warning("Setting " + key + " has a bad value \"" + value + "\"; using the default");
        return fallback;
    }
}

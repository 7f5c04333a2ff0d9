using Vorlith.Engine;

namespace Vorlith;

/// <summary>What outlives scenes: settings, the preference store, the data folder, clocks and the device.</summary>
public sealed class AppServices : IDisposable
{
    /// <summary>Puts the saves, the preferences and the leaderboard on disk, off the main thread.</summary>
    public required DurableWriter Writer { get; init; }
    public required AppSettings Settings { get; init; }
    public required PreferenceStore Prefs { get; init; }
    public required DataFiles Data { get; init; }
    public required IWallClock Clock { get; init; }
    public required DeviceInfo Device { get; init; }
    public required ILeaderboard Leaderboard { get; init; }
    public required SendQueue Events { get; init; }
    public required GameServer Server { get; init; }

    /// <summary>Files read with every copy damaged and set aside, until the notice has told the player.</summary>
    public required LostFiles Lost { get; init; }

    /// <summary>The two switches that live only while the app runs (see <see cref="AppState"/>).</summary>
    public bool TestModeEnabled { get; set; }
    public bool TimedModeEnabled { get; set; }

    /// <summary>Opens a link in the system's browser; tests put a recorder in its place.</summary>
    public Func<string, bool> OpenUrl { get; set; } = UrlOpener.Open;

    /// <summary>The configuration files downloaded in this run, by difficulty; each new scene starts from them.</summary>
    public Dictionary<Difficulty, Configuration> DownloadedConfigurations { get; } = [];

    /// <summary>
    /// Builds the services over a data folder: preferences in "prefs.json", saved games under it. With
    /// <paramref name="readOnlyCause"/> (another copy holds the folder, or it is read-only) nothing is ever written,
    /// and the player is told once why progress is not kept. <paramref name="writer"/> replaces the one that writes to
    /// the folder (a rehearsal's keeps everything in memory).
    /// </summary>
    public static AppServices Create(AppSettings settings, string dataDirectory, IWallClock clock, string? readOnlyCause = null,
        DurableWriter? writer = null)
    {
        writer ??= new DurableWriter(readOnly: readOnlyCause is not null);
        var lost = new LostFiles();
        var data = new DataFiles(dataDirectory, writer, lost);
        var device = new DeviceInfo(data);
        var server = new GameServer(settings.ServerBaseUrl, data);
        return new()
        {
            Writer = writer,
            Settings = settings,
            Prefs = new PreferenceStore(Path.Combine(dataDirectory, "prefs.json"), writer, lost),
            Data = data,
            Clock = clock,
            Device = device,
            Leaderboard = new LocalLeaderboard(data, server),
            Server = server,
            Lost = lost,
            Events = RemoteLogger.CreateQueue(data, settings.EventLogBaseUrl),
            _untoldWriteFailure = readOnlyCause is null ? null : new WriteFailure(dataDirectory, readOnlyCause, Lasting: true),
        };
    }

    WriteFailure? _untoldWriteFailure;

    /// <summary>Queues the preferences changed since their last write, unless this copy may not write.</summary>
    public void SavePrefs()
    {
        if (Prefs.IsDirty && SingleInstanceLock.WritesAllowed) Prefs.Save();
    }

    /// <summary>Hands the writer's finished work to its callers; run at the end of every frame.</summary>
    public void PumpWrites()
    {
        if (Writer.Pump() is { } failure) _untoldWriteFailure = failure;
    }

    /// <summary>A write failure the player has not been told of, once; kept across scenes until a notice shows it.</summary>
    public WriteFailure? TakeUntoldWriteFailure()
    {
        var failure = _untoldWriteFailure;
        _untoldWriteFailure = null;
        return failure;
    }

    /// <summary>A failure whose notice went with its scene before the player closed it; a newer one takes its place.</summary>
    public void TellAgain(WriteFailure failure) => _untoldWriteFailure ??= failure;

    /// <summary>Waits for every queued write (one more try for those that failed), so closing the game loses nothing.</summary>
    public void Dispose() => Writer.Dispose();
}

/// <summary>Game code's way to the services of the running host.</summary>
public static class App
{
    public static AppServices Services => GameHost.Current.Services.Get<AppServices>();
    public static PreferenceStore Prefs => Services.Prefs;
    public static AppSettings Settings => Services.Settings;
    public static DataFiles Data => Services.Data;
}

using System.ComponentModel.DataAnnotations;

namespace Vorlith.Server;

/// <summary>
/// The server's settings, read from appsettings.json, environment variables VORLITH_SERVER_... and the command line.
/// Everything has a default, so the server starts with no set-up; a value out of its range stops the start
/// (<see cref="SettingsCheck"/>).
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Where the SQLite database and the generated admin token live.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>Empty: SQLite in <see cref="DataDir"/>. Set: that PostgreSQL database, shareable by many instances.</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>Empty: a random token is made once and kept in "admin-token" in <see cref="DataDir"/>.</summary>
    public string AdminToken { get; set; } = "";

    /// <summary>Comma-separated addresses of load balancers whose X-Forwarded-For and X-Forwarded-Proto are believed.</summary>
    public string ForwardedProxies { get; set; } = "";

    /// <summary>Events waiting for their transaction at most; beyond it a request gets 503.</summary>
    [Range(1, 10_000_000)]
    public int EventQueueLimit { get; set; } = 20_000;

    [Range(1, int.MaxValue)]
    public int EventsPerMinutePerDevice { get; set; } = 600;
    [Range(1, int.MaxValue)]
    public int EventsPerMinutePerAddress { get; set; } = 6000;
    [Range(1, int.MaxValue)]
    public int SignInsPerMinutePerAddress { get; set; } = 30;

    /// <summary>A player's games closer together than this are refused: each costs a replay.</summary>
    [Range(0.0, 86400.0)]
    public double MinSecondsBetweenScores { get; set; } = 1;

    /// <summary>Access codes one player may ask for in a minute; each new one replaces the player's earlier code.</summary>
    [Range(1, int.MaxValue)]
    public int AccessCodesPerMinutePerPlayer { get; set; } = 3;

    /// <summary>Names one player may choose in a minute.</summary>
    [Range(1, int.MaxValue)]
    public int NameChangesPerMinutePerPlayer { get; set; } = 3;

    /// <summary>How long a session token is taken; a refresh renews it.</summary>
    [Range(1, 1440)]
    public int SessionMinutes { get; set; } = 15;

    /// <summary>How long a refresh is taken unused; after that the game signs in again with its device credential.</summary>
    [Range(1, 365)]
    public int RefreshDays { get; set; } = 30;

    /// <summary>Connections held at once; 0: three quarters of the process's open-file limit.</summary>
    [Range(0, int.MaxValue)]
    public int MaxConnections { get; set; }

    /// <summary>Connections held at once from one address (an IPv6 /64); the forwarding proxies are not counted.</summary>
    [Range(1, int.MaxValue)]
    public int MaxConnectionsPerAddress { get; set; } = 100;

    /// <summary>How long a connection may sit without a request, the first one included.</summary>
    [Range(1, 3600)]
    public int KeepAliveTimeoutSeconds { get; set; } = 5;

    [Range(1, 3600)]
    public int RequestHeadersTimeoutSeconds { get; set; } = 5;

    /// <summary>Requests handled at once; more wait in a queue of <see cref="RequestQueueLimit"/>, and beyond it get 503.</summary>
    [Range(1, 100_000)]
    public int MaxConcurrentRequests { get; set; } = 128;
    [Range(0, 1_000_000)]
    public int RequestQueueLimit { get; set; } = 1024;

    /// <summary>A request body arriving slower than this (after a grace of <see cref="SlowBodyGraceSeconds"/>) is dropped.</summary>
    [Range(1, int.MaxValue)]
    public int MinBodyBytesPerSecond { get; set; } = 240;
    [Range(1, 3600)]
    public int SlowBodyGraceSeconds { get; set; } = 5;
    [Range(1, 3600)]
    public int RequestTimeoutSeconds { get; set; } = 15;

    /// <summary>Events older than this many days are deleted (the per-day totals are kept).</summary>
    [Range(1, 36_500)]
    public int EventRetentionDays { get; set; } = 365;

    /// <summary>One log line per request (category Vorlith.Server.Http.AccessLog).</summary>
    public bool AccessLog { get; set; }

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(PostgresConnection);

    static string DefaultDataDir()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(home) ? AppContext.BaseDirectory : home, "vorlith-server");
    }
}

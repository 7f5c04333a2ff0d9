using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Vorlith.Server;
using Vorlith.Server.Storage;

namespace Vorlith.Tests;

/// <summary>
/// The game's own server on 127.0.0.1 over SQLite in a temporary folder (or over a PostgreSQL database of its own),
/// started before any game of the test. Its clock is a fake one that only the test moves, so its time rules hold the
/// same on a busy machine.
/// </summary>
public sealed class RealServer : IAsyncDisposable
{
    public const string AdminToken = "end-to-end-admin-7c1d";

    readonly WebApplication _app;
    readonly string _dir;

    RealServer(WebApplication app, string dir, FakeTimeProvider time)
    {
        _app = app;
        _dir = dir;
        Time = time;
        Url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public string Url { get; }
    public FakeTimeProvider Time { get; }
    public Database Database => _app.Services.GetRequiredService<Database>();

    /// <summary>Every test of the game against the server on both of its storages.</summary>
    public static TheoryData<string> Storages => new() { "sqlite", "postgres" };

    /// <summary>
    /// Starts on <paramref name="port"/> (0: one the OS picks), keeping its database in <paramref name="dir"/> when given,
    /// or on PostgreSQL when <paramref name="storage"/> says so.
    /// </summary>
    public static async Task<RealServer> Start(int port = 0, string? dir = null, string storage = "sqlite")
    {
        dir ??= Path.Combine(Path.GetTempPath(), "vorlith-e2e-" + Guid.NewGuid().ToString("N")[..12]);
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        List<string> args = ["--urls", "http://127.0.0.1:" + port, "--DataDir", dir, "--AdminToken", AdminToken];
        if (storage == "postgres") args.AddRange(["--PostgresConnection", Vorlith.Server.Tests.PostgresServer.Instance.CreateDatabase()]);
        var app = ServerApp.Create([.. args], time, builder => builder.Logging.ClearProviders());
        await app.StartAsync();
        return new RealServer(app, dir, time);
    }

    /// <summary>
    /// Opens its own connection for each call. The query must give exactly one row, as QuerySingle
    /// throws otherwise.
    /// </summary>
    public long Scalar(string sql, object? args = null)
    {
        using var connection = Database.Open();
        return connection.QuerySingle<long>(sql, args);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections keep the database file open, which can block its deletion. This
        // clears the pools of the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Also deletes a folder passed in by the caller. An IOException, such as a file still in
        // use, does not fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}

/*
 * Runs the whole server inside the test process, so tests reach it over real HTTP and can also
 * look into its services, database, clock and log. Start builds the command line, creates and
 * starts the app, and only then calls the constructor, which reads the bound address and makes the
 * two clients. The log queue is shared between the app's logger and the test, and the clock moves
 * only when a test advances it. DisposeAsync has to be awaited, since it stops the server and
 * removes its folder.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Tests;

/// <summary>The real server on 127.0.0.1 with a free port, on SQLite in a temporary folder or on its own PostgreSQL database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    /// <summary>
    /// Start hands it to the server as --AdminToken and the constructor puts it in Operator's
    /// header, so both sides agree.
    /// </summary>
    public const string Token = "operator-secret-3f9c2a71";

    /// <summary>Every storage test runs on both.</summary>
    public static TheoryData<string> Storages => new() { "sqlite", "postgres" };

    readonly WebApplication _app;

    RunningServer(WebApplication app, string dataDir, FakeTimeProvider time, ConcurrentQueue<string> log)
    {
        _app = app;
        DataDir = dataDir;
        Time = time;
        Log = log;
        // The server is asked to listen on port 0, so the real port is known only after
        // StartAsync; constructing this object earlier would find no usable address.
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Client = new HttpClient { BaseAddress = new Uri(BaseUrl) };
        Operator = new HttpClient { BaseAddress = new Uri(BaseUrl) };
        Operator.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
    }

    public string BaseUrl { get; }
    public string DataDir { get; }
    public HttpClient Client { get; }

    /// <summary>A client carrying the admin token.</summary>
    public HttpClient Operator { get; }
    public FakeTimeProvider Time { get; }

    /// <summary>Every line the server logged, with its arguments filled in.</summary>
    public ConcurrentQueue<string> Log { get; }

    public Database Database => _app.Services.GetRequiredService<Database>();

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// The caller's settings come last because a later value for the same key wins: FullDiskTests
    /// passes its own --DataDir this way. The DataDir property still holds the generated path then,
    /// so disposal leaves the caller's folder in place for a second server.
    /// </summary>
    public static async Task<RunningServer> Start(string storage, params string[] settings)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vorlith-server-test-" + Guid.NewGuid().ToString("N")[..12]);
        List<string> args = ["--urls", "http://127.0.0.1:0", "--DataDir", dataDir, "--AdminToken", Token, "--Logging:LogLevel:Default", "Information"];
        // Only "--PostgresConnection" as an argument of its own is recognised here; with it, no
        // new database is created.
        if (storage == "postgres" && !settings.Contains("--PostgresConnection")) args.AddRange(["--PostgresConnection", PostgresServer.Instance.CreateDatabase()]);
        args.AddRange(settings);
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        var log = new ConcurrentQueue<string>();
        var app = ServerApp.Create([.. args], time, builder =>
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new QueueLoggerProvider(log));
        });
        await app.StartAsync();
        return new RunningServer(app, dataDir, time, log);
    }

    /// <summary>
    /// Goes through Client, which has no default Authorization header, so a null bearer makes an
    /// anonymous request.
    /// </summary>
    public Task<HttpResponseMessage> Send(HttpMethod method, string path, string? json = null, string? bearer = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return Client.SendAsync(request);
    }

    public Task<HttpResponseMessage> Post(string path, string json, string? bearer = null) => Send(HttpMethod.Post, path, json, bearer);

    /// <summary>
    /// A table name cannot be an SQL parameter, so it is joined into the text; pass a plain table
    /// name.
    /// </summary>
    public long Count(string table)
    {
        using var connection = Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM " + table;
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public DbConnection Open() => Database.Open();

    /// <summary>
    /// The order matters: the app stops before its folder goes, and the SQLite pools are cleared
    /// because pooled connections keep the database file open. An IOException, which includes a
    /// folder that does not exist, is ignored so that clean-up does not fail a test.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        Operator.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    sealed class QueueLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new QueueLogger(lines);
        public void Dispose() { }
    }

    sealed class QueueLogger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Level and category are left out, so tests can match the start of a line against the
        /// message itself. An exception follows after a space, as in "message
        /// System.IO.IOException: ...".
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception) + (exception is null ? "" : " " + exception));
    }
}

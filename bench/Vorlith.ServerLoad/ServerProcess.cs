using System.Diagnostics;
using System.Net;
using System.Reflection;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vorlith.Server.Tests;

namespace Vorlith.ServerLoad;

/// <summary>The real server as a process of its own on a free loopback port, on SQLite in a temporary folder or on a PostgreSQL database.</summary>
public sealed class ServerProcess : IDisposable
{
    readonly Process _process;
    readonly string _dataDir;
    readonly string? _postgres;

    ServerProcess(Process process, string url, string dataDir, string? postgres)
    {
        _process = process;
        Url = url;
        _dataDir = dataDir;
        _postgres = postgres;
    }

    public string Url { get; }

    /// <summary>The admin token, unless the settings give another.</summary>
    public const string AdminToken = "load-operator-token";

    public bool HasExited => _process.HasExited;

    /// <summary>The server's resident memory now; 0 once it has exited.</summary>
    public long WorkingSet
    {
        get
        {
            _process.Refresh();
            return _process.HasExited ? 0 : _process.WorkingSet64;
        }
    }

    /// <summary>The server's processor time so far (user and system).</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts the server and waits until it answers; a data folder or database given again is taken over as it is.</summary>
    /// <param name="serverDll">Another build of the server, e.g. an earlier one to compare with; null: the one beside this tool.</param>
    /// <param name="openFiles">The server's open-file limit (through prlimit); null: this tool's.</param>
    public static async Task<ServerProcess> Start(string dataDir, string? postgres, string? serverDll = null, int? openFiles = null, params string[] settings)
    {
        var port = PostgresServer.FreePort();
        var start = new ProcessStartInfo(openFiles is null ? "dotnet" : "prlimit") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (openFiles is { } limit)
        {
            start.ArgumentList.Add($"--nofile={limit}:{limit}");
            start.ArgumentList.Add("dotnet");
        }
        foreach (var arg in (string[])[serverDll ?? ServerDll(), "--urls", $"http://127.0.0.1:{port}", "--DataDir", dataDir,
                     "--EventsPerMinutePerDevice", "100000000", "--EventsPerMinutePerAddress", "100000000", "--MaxConnectionsPerAddress", "100000",
                     "--AdminToken", AdminToken, "--Logging:LogLevel:Default", "Warning"])
            start.ArgumentList.Add(arg);
        foreach (var setting in settings) start.ArgumentList.Add(setting);
        if (postgres is not null)
        {
            start.ArgumentList.Add("--PostgresConnection");
            start.ArgumentList.Add(postgres);
        }
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, $"http://127.0.0.1:{port}", dataDir, postgres);
        using var client = new HttpClient();
        for (var i = 0; i < 300; i++)
        {
            if (process.HasExited) throw new InvalidOperationException("the server stopped at start-up with " + process.ExitCode);
            try
            {
                if ((await client.GetAsync(server.Url + "/config.easy.json")).StatusCode == HttpStatusCode.OK) return server;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            await Task.Delay(100);
        }
        throw new InvalidOperationException("the server did not answer within 30 s");
    }

    /// <summary>Kills it at once, as a crash or a power cut of its machine would from its point of view.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>Which of the acknowledged events the database lacks.</summary>
    public IReadOnlyList<Acknowledged> Missing(IEnumerable<Acknowledged> acknowledged)
    {
        using System.Data.Common.DbConnection connection = _postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(_dataDir, "vorlith.db")};Mode=ReadOnly;Pooling=False")
            : new NpgsqlConnection(_postgres);
        connection.Open();
        var stored = connection.Query<(string device, long score)>("SELECT device_id, score FROM events")
            .Select(r => new Acknowledged(r.device, (int)r.score)).ToHashSet();
        return acknowledged.Where(a => !stored.Contains(a)).ToList();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    /// <summary>The server built beside this tool: same configuration, found from the solution folder.</summary>
    static string ServerDll() => BuiltBeside("src/Vorlith.Server", "Vorlith.Server.dll");

    /// <summary>An assembly of this solution's project in <paramref name="project"/>, built in this tool's configuration.</summary>
    public static string BuiltBeside(string project, string assembly)
    {
        var configuration = typeof(ServerProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Vorlith.sln"))) continue;
            var dll = Path.Combine(dir.FullName, project, "bin", configuration, "net10.0", assembly);
            return File.Exists(dll) ? dll : throw new InvalidOperationException("not built: " + dll);
        }
        throw new InvalidOperationException("run this from the repository: no Vorlith.sln above " + AppContext.BaseDirectory);
    }
}

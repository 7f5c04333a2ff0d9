using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Vorlith.Server.Tests;

/// <summary>
/// A real PostgreSQL from the system's binaries on a temporary folder and a free port, for the whole test run.
/// initdb and pg_ctl refuse to run as root, so as root they run as the "postgres" system user (or "nobody").
/// Each test gets a database of its own. The tests' server runs without fsync; the load tool also starts a durable one.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    static readonly Lazy<PostgresServer> Shared = new(() => new PostgresServer(durable: false));
    static readonly Lazy<PostgresServer> SharedDurable = new(() => new PostgresServer(durable: true));

    readonly string _folder;
    readonly string _bin;
    readonly string? _runAs;
    readonly int _port;

    public static PostgresServer Instance => Shared.Value;

    /// <summary>One with fsync and synchronous commit on, as a production server runs.</summary>
    public static PostgresServer Durable => SharedDurable.Value;

    PostgresServer(bool durable)
    {
        _bin = FindBinaries();
        _runAs = Environment.UserName == "root" ? (UserExists("postgres") ? "postgres" : "nobody") : null;
        RemoveStaleFolders();
        _folder = Path.Combine(Path.GetTempPath(), FolderPrefix + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_folder);
        if (_runAs is not null) Run("chown", _runAs, _folder);
        _port = FreePort();
        var data = Path.Combine(_folder, "data");
        RunAsOwner("initdb", "-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync");
        RunAsOwner("pg_ctl", "-D", data, "-l", Path.Combine(_folder, "log"), "-w", "-o",
            $"-p {_port} -k {_folder} -c listen_addresses=127.0.0.1 {(durable ? "" : "-c fsync=off -c synchronous_commit=off ")}-c max_connections=200", "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    const string FolderPrefix = "vorlith-pg-";

    /// <summary>
    /// Folders of earlier runs whose server is no longer running: a test process may be ended before its own clean-up
    /// has deleted one. A folder younger than ten minutes may belong to a run that is starting, so it stays.
    /// </summary>
    static void RemoveStaleFolders()
    {
        foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), FolderPrefix + "*"))
        {
            if (File.Exists(Path.Combine(dir, "data", "postmaster.pid")) || Directory.GetLastWriteTimeUtc(dir) > DateTime.UtcNow.AddMinutes(-10)) continue;
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone else's, or busy: left alone.
            }
        }
    }

    /// <summary>A new, empty database; its connection string.</summary>
    public string CreateDatabase()
    {
        var name = "t" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            command.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    /// <summary>Runs a statement as the superuser on the server's own database, e.g. to close another database to connections.</summary>
    public void Admin(string sql)
    {
        using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    string ConnectionString(string database) => $"Host=127.0.0.1;Port={_port};Username=postgres;Database={database};Pooling=true;Maximum Pool Size=50";

    public void Dispose()
    {
        try
        {
            RunAsOwner("pg_ctl", "-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop");
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed by the next run.
        }
    }

    void RunAsOwner(string tool, params string[] args)
    {
        var path = Path.Combine(_bin, tool);
        if (_runAs is null) Run(path, args);
        else Run("runuser", ["-u", _runAs, "--", path, .. args]);
    }

    static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {errors}{output.Result}");
    }

    /// <summary>initdb on PATH, else the newest of Debian's /usr/lib/postgresql/N/bin.</summary>
    static string FindBinaries()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "initdb"))) return dir;
        var debian = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderByDescending(d => d, StringComparer.Ordinal).FirstOrDefault()
            : null;
        return debian ?? throw new InvalidOperationException("PostgreSQL's initdb is not installed (Debian: apt-get install postgresql; .ci/run does this)");
    }

    static bool UserExists(string name) => File.ReadLines("/etc/passwd").Any(line => line.StartsWith(name + ":", StringComparison.Ordinal));

    /// <summary>A loopback port nothing listens on: bound once by the system, then released.</summary>
    internal static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

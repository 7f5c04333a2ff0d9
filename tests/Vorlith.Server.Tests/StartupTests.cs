/*
 * Checks how the server starts: bad settings and damaged databases are refused with a one-line
 * StartRefused, the SQLite files are kept private to their owner, a live database can be backed
 * up, and the listening address can come from the environment. Refusal and RunningServer work
 * inside the test process; Start and Run launch the server assembly as a child process, where exit
 * code and output streams can be checked. The tests work in _dataDir, which differs for each test
 * because xunit builds a new instance every time, and Dispose removes it.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using Dapper;
using Microsoft.Data.Sqlite;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Tests;

/// <summary>What the server does before it serves: its settings, its database file, its backups.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Only a name; the folder is not created here, so a test can assert that a refused start did
    /// not create it either.
    /// </summary>
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vorlith-start-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and Windows will
        // not delete an open file. This empties the pools of the whole process, including those of
        // tests running alongside.
        SqliteConnection.ClearAllPools();
        // A refused start may leave no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    string Database => SqliteFile.PathIn(_dataDir);

    /// <summary>
    /// Puts working defaults first and the test's arguments after them. For a repeated command-line
    /// key the last value wins, which is how the urls row below replaces the address given here.
    /// Assert.Throws accepts exactly StartRefused, not a derived type.
    /// </summary>
    static StartRefused Refusal(params string[] args) =>
        Assert.Throws<StartRefused>(() => ServerApp.Create(["--urls", "http://127.0.0.1:0", "--AdminToken", "t", .. args]));

    /// <summary>
    /// Each row holds a setting, its value and the beginning of the message. Text that does not
    /// parse is quoted, while a number outside the range is not. "1e3" is refused although it
    /// equals 1000, because whole numbers take no exponent, and in a list only the bad entry is
    /// named.
    /// </summary>
    [Theory]
    [InlineData("RequestTimeoutSeconds", "ten", "Setting RequestTimeoutSeconds: \"ten\" is not a whole number; it must be 1 to 3600")]
    [InlineData("EventsPerMinutePerAddress", "-3", "Setting EventsPerMinutePerAddress: -3 is out of range; it must be 1 to 2147483647")]
    [InlineData("MaxConcurrentRequests", "0", "Setting MaxConcurrentRequests: 0 is out of range; it must be 1 to 100000")]
    [InlineData("MaxConnections", "-1", "Setting MaxConnections: -1 is out of range; it must be 0 to 2147483647")]
    [InlineData("KeepAliveTimeoutSeconds", "1e3", "Setting KeepAliveTimeoutSeconds: \"1e3\" is not a whole number")]
    [InlineData("MinSecondsBetweenScores", "NaN", "Setting MinSecondsBetweenScores: \"NaN\" is not a number; it must be 0 to 86400")]
    [InlineData("MinSecondsBetweenScores", "-0.5", "Setting MinSecondsBetweenScores: -0.5 is out of range")]
    [InlineData("ForwardedProxies", "10.0.0.1, proxy", "Setting ForwardedProxies: \"proxy\" is not an IP address")]
    [InlineData("urls", "https://127.0.0.1:0", "Listening on https needs a certificate")]
    public void A_bad_setting_stops_the_start_with_one_line_naming_it_and_its_range(string name, string value, string line)
    {
        var refused = Refusal("--DataDir", _dataDir, "--" + name, value);
        Assert.StartsWith(line, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        // Settings are checked before the data folder is made, so a typing error leaves nothing on
        // disk.
        Assert.False(Directory.Exists(_dataDir));
    }

    [Fact]
    public void PostgreSQL_is_refused_without_the_one_admin_token_of_every_instance()
    {
        // Does not go through Refusal, which would supply the very AdminToken whose absence is
        // tested.
        var refused = Assert.Throws<StartRefused>(() => ServerApp.Create(["--urls", "http://127.0.0.1:0", "--DataDir", _dataDir,
            "--PostgresConnection", "Host=127.0.0.1;Port=9;Database=nowhere"]));
        Assert.Equal("Setting AdminToken: it must be set when PostgresConnection is, to the same token on every instance", refused.Message);
    }

    /// <summary>The same database damaged three ways: nothing in it, its header, and twenty pages in its middle.</summary>
    public static TheoryData<string> Damages => new() { "empty", "header", "pages" };

    [Theory, MemberData(nameof(Damages))]
    public async Task A_damaged_database_is_refused_with_its_name_and_left_as_it_is(string damage)
    {
        await using (var server = await RunningServer.Start("sqlite", "--DataDir", _dataDir))
        {
            using var connection = server.Open();
            // The recursion adds a row while i is below 20000, so i runs from 0 to 20000 and
            // 20,001 events are inserted, enough to spread the file over many pages.
            connection.Execute(
                """
                WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < 20000)
                INSERT INTO events (received_at, day, type, data, level, score, num_stars, num_moves, value, old_level, new_level,
                    coins, operation, item_type, device_id, device_name, device_type, app_version, difficulty, game_mode)
                SELECT i, '2026-12-24', 'cleared', '{}', 0, i, 0, 0, 0, 0, 0, 0, '', '', 'device-' || i, 'a name of some length', 'Desktop', '2.1.0', 'Easy', 'Endless' FROM n
                """);
        }
        // Closing the last connection makes SQLite move its write-ahead log into the main file.
        // Otherwise the damage below could miss data that is still in the log.
        SqliteConnection.ClearAllPools();
        // The "pages" case overwrites bytes 81,920 to 163,840, that is 20 pages of 4096 from page
        // offset 20. The file must reach beyond that, or the write would lengthen it instead of
        // damaging its middle.
        Assert.True(new FileInfo(Database).Length > 40 * 4096);
        using (var file = new FileStream(Database, FileMode.Open, FileAccess.Write))
        {
            var garbage = new byte[20 * 4096];
            // The fixed seed gives the same garbage in each run, so a failure can be repeated.
            new Random(7).NextBytes(garbage);
            switch (damage)
            {
                case "empty":
                    // SQLite itself opens a zero-length file as a new, empty database, so the
                    // refusal has to come from the server's own check.
                    file.SetLength(0);
                    break;
                case "header":
                    // The first 100 bytes are SQLite's file header; the pages after it stay
                    // intact.
                    file.Write(garbage, 0, 100);
                    break;
                default:
                    file.Position = 20 * 4096;
                    file.Write(garbage);
                    break;
            }
        }
        // Taken after the damage and before the start, so the comparison below shows whether the
        // refused start changed a byte.
        var before = SHA256.HashData(File.ReadAllBytes(Database));

        var refused = Refusal("--DataDir", _dataDir);
        Assert.Contains(Database, refused.Message);
        Assert.Contains("will not write into it", refused.Message);
        Assert.Contains("Move it away", refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(Database)));
        // A log with content would also be a write to the database, since SQLite applies it at the
        // next opening. A missing or empty one is accepted.
        Assert.False(File.Exists(Database + "-wal") && new FileInfo(Database + "-wal").Length > 0);
    }

    [Fact]
    public async Task The_database_and_its_folder_are_the_owners_alone_even_when_they_were_not()
    {
        // Windows has no Unix file modes, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        await using (var server = await RunningServer.Start("sqlite", "--DataDir", _dataDir))
        {
            // Writes an event so that there is database activity before the modes are read.
            await server.Post("/api/vorlith/app-event", EventTests.Message("cleared", new LogData()));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_dataDir));
            // The log files exist while a connection is open; another test's clearing of the pools may close them all.
            foreach (var file in new[] { Database, Database + "-wal", Database + "-shm" }.Where(f => f == Database || File.Exists(f)))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        SqliteConnection.ClearAllPools();
        // Octal 644 is 6*64 + 4*8 + 4 = 420: the owner reads and writes, the others read. The next
        // start has to take the others' access away again.
        File.SetUnixFileMode(Database, (UnixFileMode)Convert.ToInt32("644", 8));
        await using (await RunningServer.Start("sqlite", "--DataDir", _dataDir))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Database));
    }

    [Fact]
    public async Task A_backup_of_the_live_database_holds_everything_acknowledged_and_is_the_owners_alone()
    {
        await using var server = await RunningServer.Start("sqlite", "--DataDir", _dataDir);
        // Each event is awaited and must give 204 before the backup begins, so the copy has to
        // hold all 20.
        for (var i = 0; i < 20; i++)
            Assert.Equal(HttpStatusCode.NoContent, (await server.Post("/api/vorlith/app-event", EventTests.Message("cleared", new LogData { value = i }))).StatusCode);
        var target = Path.Combine(_dataDir, "copy.db");

        // Runs the backup in a second process while this server still has the database open.
        var (code, output, errors) = await Run(null, "backup", target, "--DataDir", _dataDir);
        Assert.Equal((0, ""), (code, errors));
        Assert.StartsWith($"Backed up {Database} to {target}", output);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        // Read-only, so the check cannot alter the copy, and unpooled, so the file is released at
        // once.
        using (var copy = new SqliteConnection($"Data Source={target};Mode=ReadOnly;Pooling=False"))
            Assert.Equal(20, copy.QuerySingle<long>("SELECT COUNT(*) FROM events"));

        (code, _, errors) = await Run(null, "backup", target, "--DataDir", _dataDir);
        // The target now exists, so the same command must fail and not overwrite the earlier
        // backup.
        Assert.Equal(2, code);
        Assert.Equal($"{target} exists already; a backup goes to a new file", errors.Trim());
    }

    [Fact]
    public async Task As_a_process_a_refused_start_is_one_line_and_a_non_zero_exit()
    {
        var (code, output, errors) = await Run(null, "--DataDir", _dataDir, "--RequestTimeoutSeconds", "ten");
        Assert.Equal(2, code);
        // The same text as the in-process message for this setting, now on standard error; Trim
        // removes the line ending.
        Assert.Equal("Setting RequestTimeoutSeconds: \"ten\" is not a whole number; it must be 1 to 3600", errors.Trim());
        Assert.Equal("", output);
    }

    [Fact]
    public async Task ASPNETCORE_URLS_says_where_the_server_listens()
    {
        // The client needs the port in advance; with port 0 it would have to be read from the
        // child's output.
        var port = PostgresServer.FreePort();
        var url = $"http://127.0.0.1:{port}";
        using var server = Start(new() { ["ASPNETCORE_URLS"] = url }, "--DataDir", _dataDir, "--AdminToken", "t");
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            HttpStatusCode? status = null;
            // Tries up to 300 times with 100 ms after each refused connection, about 30 seconds of
            // waiting, and gives up early if the process has exited. The status then stays null
            // and the assertion below fails.
            for (var i = 0; i < 300 && status is null && !server.HasExited; i++)
            {
                try
                {
                    status = (await client.GetAsync(url + "/config.easy.json")).StatusCode;
                }
                catch (HttpRequestException)
                {
                    await Task.Delay(100); // not listening yet
                }
            }
            Assert.Equal(HttpStatusCode.OK, status);
        }
        finally
        {
            // Runs even when an assertion fails, so no server outlives the test; waiting for the
            // exit lets go of its files before Dispose deletes the folder.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    /// <summary>The server's own executable, as an operator runs it.</summary>
    static Process Start(Dictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(ServerApp).Assembly.Location);
        // ArgumentList quotes each argument by itself, so paths with spaces arrive whole.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment.Remove("ASPNETCORE_URLS"); // only a test's own may say
        foreach (var (name, value) in environment ?? []) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Begins reading both streams before it waits: a child that fills an unread pipe blocks and
    /// would never exit. A child still running after a minute ends the wait with a
    /// TimeoutException.
    /// </summary>
    static async Task<(int code, string output, string errors)> Run(Dictionary<string, string>? environment, params string[] args)
    {
        using var process = Start(environment, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        return (process.ExitCode, await output, await errors);
    }
}

/*
 * Checks what the server keeps from outsiders and how it treats clients that misbehave. Most tests
 * start a server with the settings they need, send requests and then look at the reply, the
 * captured log or the database. Slow clients are played through RawHttp, because an ordinary
 * client does not let a test leave a request half sent. The last two tests guard consistency
 * instead: that migrations can run again without effect, and that the lists of event number fields
 * agree.
 */
using System.Net;
using System.Text;
using Dapper;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Tests;

public class SecurityTests
{
    [Fact]
    public async Task The_admin_token_never_reaches_the_log()
    {
        // At Trace the log holds the most detail, which makes a leaked token most likely to show.
        await using var server = await RunningServer.Start("sqlite", "--Logging:LogLevel:Default", "Trace");
        await ConfigTests.Upload(server, "easy", """{"boardWidth": 7, "boardHeight": 7}""");
        await server.Send(HttpMethod.Put, "/api/vorlith/admin/config/easy", """{"boardWidth": 1}""", RunningServer.Token);
        // The wrong token contains the right one, so logging a rejected token would be caught as
        // well.
        await server.Send(HttpMethod.Put, "/api/vorlith/admin/config/easy", "{}", RunningServer.Token + "-almost");
        // Without this the next check would pass on a log that captured nothing.
        Assert.NotEmpty(server.Log);
        Assert.DoesNotContain(server.Log, line => line.Contains(RunningServer.Token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_made_admin_token_is_kept_for_the_owner_only_and_its_path_logged_not_it()
    {
        await using var server = await RunningServer.Start("sqlite", "--AdminToken", "");
        var path = Path.Combine(server.DataDir, "admin-token");
        // Read from the file the server wrote, as the test has no other way to know what must not
        // be in the log.
        var token = File.ReadAllText(path);
        Assert.True(token.Length >= 40);
        // Windows has no Unix file modes, and asking for them there throws.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Contains(server.Log, line => line.Contains(path, StringComparison.Ordinal));
        Assert.DoesNotContain(server.Log, line => line.Contains(token, StringComparison.Ordinal));
        // Shows that the token in the file is the one the server really accepts.
        Assert.Equal(HttpStatusCode.Created, (await server.Send(HttpMethod.Put, "/api/vorlith/admin/config/hard", """{"boardWidth": 7, "boardHeight": 7}""", token)).StatusCode);
    }

    [Fact]
    public async Task Cross_origin_requests_get_no_permission()
    {
        await using var server = await RunningServer.Start("sqlite");
        var get = new HttpRequestMessage(HttpMethod.Get, "/config.easy.json");
        get.Headers.Add("Origin", "https://elsewhere.example");
        Assert.False((await server.Client.SendAsync(get)).Headers.Contains("Access-Control-Allow-Origin"));
        // What a browser asks before it sends a PUT from another origin. Without a good status and
        // the allowing header it does not send the PUT.
        var preflight = new HttpRequestMessage(HttpMethod.Options, "/api/vorlith/admin/config/easy");
        preflight.Headers.Add("Origin", "https://elsewhere.example");
        preflight.Headers.Add("Access-Control-Request-Method", "PUT");
        var reply = await server.Client.SendAsync(preflight);
        Assert.False(reply.IsSuccessStatusCode);
        Assert.False(reply.Headers.Contains("Access-Control-Allow-Origin"));
    }

    [Fact]
    public async Task A_client_sending_a_byte_a_second_is_cut_off_and_nothing_is_stored()
    {
        // One byte a second is far below the 100 demanded, so the cut should come soon after the
        // two seconds of grace.
        await using var server = await RunningServer.Start("sqlite", "--MinBodyBytesPerSecond", "100", "--SlowBodyGraceSeconds", "2");
        var body = Encoding.UTF8.GetBytes(EventTests.Message("cleared", new LogData { value = 9 }));
        using var slow = new RawHttp(server.BaseUrl);
        slow.Send(RawHttp.Head("POST", "/api/vorlith/app-event", body.Length));
        var sent = 0;
        // Ends when a send fails, or after 11 bytes, so that a server that never cuts off cannot
        // hold up the test.
        while (sent < body.Length && slow.TrySendByte(body[sent]))
        {
            sent++;
            Thread.Sleep(1000);
            if (sent > 10) break;
        }
        var reply = slow.ReadReply();
        // The connection may close before a reply can be read, so an empty reply counts as a cut
        // just as a 408 does.
        Assert.True(reply == "" || reply.StartsWith("HTTP/1.1 408", StringComparison.Ordinal), reply);
        // The body was never complete, so the empty table below is due to the cut.
        Assert.True(sent < body.Length);
        Assert.Equal(0, server.Count("events"));
    }

    [Fact]
    public async Task A_client_that_never_finishes_its_headers_is_cut_off()
    {
        await using var server = await RunningServer.Start("sqlite", "--RequestHeadersTimeoutSeconds", "1");
        using var slow = new RawHttp(server.BaseUrl);
        // The blank line that ends the headers is left out, so the server goes on waiting until
        // its one second is over.
        slow.Send("GET /config.easy.json HTTP/1.1\r\nHost: 127.0.0.1\r\n");
        var reply = slow.ReadReply();
        Assert.True(reply == "" || reply.StartsWith("HTTP/1.1 408", StringComparison.Ordinal), reply);
    }

    /// <summary>
    /// An unknown path gives 404 and a known path with the wrong method 405; either way the body
    /// has to carry a reason.
    /// </summary>
    [Theory]
    [InlineData("GET", "/nothing/here", HttpStatusCode.NotFound)]
    [InlineData("GET", "/api/vorlith/app-event", HttpStatusCode.MethodNotAllowed)]
    [InlineData("DELETE", "/config.easy.json", HttpStatusCode.MethodNotAllowed)]
    public async Task Paths_and_methods_the_server_does_not_have_are_refused_with_a_reason(string method, string path, HttpStatusCode expected)
    {
        await using var server = await RunningServer.Start("sqlite");
        var reply = await server.Send(new HttpMethod(method), path);
        Assert.Equal(expected, reply.StatusCode);
        Assert.NotEmpty(await ConfigTests.Reason(reply));
    }

    [Fact]
    public async Task The_page_escapes_what_came_from_outside()
    {
        await using var server = await RunningServer.Start("sqlite");
        const string hostile = "<script>alert('x')</script><img src=x onerror=alert(1)>";
        await server.Post("/api/vorlith/app-event", EventTests.Message("cleared", new LogData(), appVersion: hostile));
        var page = await server.Operator.GetAsync("/");
        var html = await page.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script>alert", html);
        Assert.DoesNotContain("<img src=x", html);
        // Shows that the version does appear on the page; otherwise the two checks above would
        // pass on a page that left it out.
        Assert.Contains("&lt;script&gt;", html);
        // Single also fails the test if the header is sent twice.
        Assert.Contains("script-src 'self'", page.Headers.GetValues("Content-Security-Policy").Single());
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Migrations_run_once_and_a_second_start_finds_the_schema_current(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        await ConfigTests.Upload(server, "easy", """{"boardWidth": 7, "boardHeight": 7}""");
        // Starting the server has migrated already, so this second run must find nothing to do and
        // leave the upload in place.
        server.Database.Migrate();
        using var connection = server.Open();
        var scripts = Database.MigrationScriptsOf(server.Database.IsPostgres);
        Assert.Equal(scripts, connection.QuerySingle<long>("SELECT COUNT(*) FROM schemaversions"));
        Assert.Equal(1, connection.QuerySingle<long>("SELECT COUNT(*) FROM config_uploads"));
    }

    [Fact]
    public void Every_number_field_of_the_games_event_data_has_a_column_and_a_range()
    {
        // Written out by hand in sorted order, so a new number field fails here until someone adds
        // it.
        Assert.Equal(["coins", "level", "new_level", "num_moves", "num_stars", "old_level", "score", "value"], EventStore.NumberFields.Order());
        // A field that is stored but has no range, or has a range but is not stored, makes the
        // lists differ.
        Assert.Equal(EventStore.NumberFields.Order(), Vorlith.Server.Features.AppEventForm.RangedFields.Order());
    }
}

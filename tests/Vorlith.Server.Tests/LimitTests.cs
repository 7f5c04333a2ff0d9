/*
 * Checks the connection limits, the request gate, the address keys and the access code limit,
 * mostly against a running server. The connection test opens plain sockets from several loopback
 * addresses, because the server counts connections per address as well as in all. The gate test
 * holds requests open by sending only part of their bodies, and waits on the gate's counters
 * between steps so that the order is certain.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Vorlith.Server.Http;

namespace Vorlith.Server.Tests;

/// <summary>Floods of connections and requests: the server holds what its limits say and goes on answering the others.</summary>
public class LimitTests
{
    /// <summary>Connections from one loopback address (any of 127.0.0.0/8 is this machine) that send nothing.</summary>
    static List<TcpClient> Idle(RunningServer server, string from, int count)
    {
        var port = new Uri(server.BaseUrl).Port;
        var clients = new List<TcpClient>(count);
        for (var i = 0; i < count; i++)
        {
            // Binding the local end to the given address makes the server see it as the client's
            // address; port 0 lets the system choose the port. A successful Connect does not show
            // that the server keeps the connection, which is why Answered asks on each. The caller
            // disposes the clients.
            var client = new TcpClient(new IPEndPoint(IPAddress.Parse(from), 0));
            client.Connect(IPAddress.Loopback, port);
            clients.Add(client);
        }
        return clients;
    }

    /// <summary>How many of the connections the server still holds: each asks once, and a closed one gets no answer.</summary>
    static int Answered(IEnumerable<TcpClient> clients) => clients.Count(client =>
    {
        // A closed connection shows either as a read of 0 bytes or as an IOException, and both
        // count as not held. The request does not ask for the connection to be closed, so those
        // that are answered stay open and go on counting against the limits.
        try
        {
            var stream = client.GetStream();
            stream.ReadTimeout = 30_000;
            stream.Write("GET /config.easy.json HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"u8);
            var buffer = new byte[16];
            return stream.Read(buffer) > 0;
        }
        catch (IOException)
        {
            return false;
        }
    });

    static async Task<string> Ask(RunningServer server, string from)
    {
        // "Connection: close" gives the place back after the answer, so asking does not use up the
        // limit for later steps. The result is the status line, or "" if the server closed without
        // one.
        using var client = Idle(server, from, 1)[0];
        var stream = client.GetStream();
        stream.ReadTimeout = 30_000;
        await stream.WriteAsync("GET /config.easy.json HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"u8.ToArray());
        using var reader = new StreamReader(stream);
        try
        {
            return await reader.ReadLineAsync() ?? "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    [Fact]
    public async Task Thousands_of_idle_connections_are_held_only_up_to_the_limits_and_others_are_still_answered()
    {
        // The long keep-alive time keeps the idle connections from being closed for idleness while
        // they are counted.
        await using var server = await RunningServer.Start("sqlite",
            "--MaxConnections", "500", "--MaxConnectionsPerAddress", "200", "--KeepAliveTimeoutSeconds", "300");
        var flood = Idle(server, "127.0.0.1", 2000);
        try
        {
            // Of 2000 connections from one address 200 stay; the total is then still below 500, so
            // another address is answered.
            Assert.Equal(200, Answered(flood));
            Assert.Equal("HTTP/1.1 200 OK", await Ask(server, "127.0.0.2"));

            // Spread over addresses, the flood meets the limit in all: the rest are closed, and the process lives on.
            var spread = new[] { "127.0.0.3", "127.0.0.4" }.SelectMany(from => Idle(server, from, 200)).ToList();
            flood.AddRange(spread);
            // Each new address is within its own limit of 200, but only 500 - 200 = 300 places are
            // left for their 400 connections.
            Assert.Equal(300, Answered(spread));
            Assert.Equal(500, server.Services.GetRequiredService<ConnectionLimits>().Open);
            // This address has no connections of its own; it is refused by the total alone.
            Assert.Equal("", await Ask(server, "127.0.0.5"));
        }
        finally
        {
            foreach (var client in flood) client.Dispose();
        }
        var limits = server.Services.GetRequiredService<ConnectionLimits>();
        // The server notices the closed sockets in its own time, so the count has to fall before a
        // new connection can be expected to get in.
        SpinWait.SpinUntil(() => limits.Open == 0, TimeSpan.FromSeconds(30));
        Assert.Equal("HTTP/1.1 200 OK", await Ask(server, "127.0.0.5"));
    }

    [Fact]
    public async Task Requests_beyond_the_running_and_the_queued_get_503_with_retry_after()
    {
        // One request may run and one may wait, so the third is refused. The long body and request
        // times keep the two unfinished posts from being cut off meanwhile.
        await using var server = await RunningServer.Start("sqlite",
            "--MaxConcurrentRequests", "1", "--RequestQueueLimit", "1", "--SlowBodyGraceSeconds", "120", "--RequestTimeoutSeconds", "120");
        var gate = server.Services.GetRequiredService<RequestGate>();
        var body = EventTests.Message("cleared", new LogData());
        // Each holds its turn while its body is on the way.
        using var running = new RawHttp(server.BaseUrl);
        // The length is counted in characters and the body is sent as UTF-8, so the two agree only
        // while the message is ASCII.
        running.Send(RawHttp.Head("POST", "/api/vorlith/app-event", body.Length) + body[..10]);
        // The second post is sent only once the first has its turn, and the third request only
        // once the second is queued; otherwise any of them might be the one refused.
        Assert.True(SpinWait.SpinUntil(() => gate.Running == 1, TimeSpan.FromSeconds(30)));
        using var waiting = new RawHttp(server.BaseUrl);
        waiting.Send(RawHttp.Head("POST", "/api/vorlith/app-event", body.Length) + body[..10]);
        Assert.True(SpinWait.SpinUntil(() => gate.Waiting == 1, TimeSpan.FromSeconds(30)));

        var refused = await server.Client.GetAsync("/config.easy.json");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(RequestGate.RetryAfterSeconds), refused.Headers.RetryAfter?.Delta);
        Assert.NotEmpty(await ConfigTests.Reason(refused));

        // Completing the first body frees the turn for the waiting request, whose remaining body
        // is then read.
        running.Send(body[10..]);
        Assert.StartsWith("HTTP/1.1 204", running.ReadReply());
        waiting.Send(body[10..]);
        Assert.StartsWith("HTTP/1.1 204", waiting.ReadReply());
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/config.easy.json")).StatusCode);
        Assert.Equal(2, server.Count("events"));
    }

    /// <summary>
    /// An IPv4 address written as IPv6 gets the same key as the plain one. Other IPv6 addresses
    /// keep their first 64 bits: 2001:db8:1:2::1 and 2001:db8:1:2:ffff:ffff:ffff:ffff share a key,
    /// while 2001:db8:1:3::1 has another. Changing the last 64 bits therefore gains a client no new
    /// allowance.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    [InlineData("::1", "::/64")]
    public void An_address_counts_as_itself_and_an_IPv6_address_as_its_64(string address, string key)
    {
        Assert.Equal(key, RateLimits.Key(IPAddress.Parse(address)));
    }

    [Fact]
    public async Task A_player_gets_a_few_access_codes_a_minute_and_holds_one()
    {
        await using var server = await RunningServer.Start("sqlite", "--AccessCodesPerMinutePerPlayer", "3");
        var (_, token) = await PlayerTests.SignIn(server);
        var (_, other) = await PlayerTests.SignIn(server);
        var codes = new List<HttpStatusCode>();
        // Three codes are allowed, so the fourth request gets 429; the other player's allowance is
        // untouched by it.
        for (var i = 0; i < 4; i++) codes.Add((await server.Post("/api/vorlith/players/me/code", "{}", token)).StatusCode);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
        Assert.Equal(HttpStatusCode.OK, (await server.Post("/api/vorlith/players/me/code", "{}", other)).StatusCode);
        // One row per player: the first player's three successful requests leave a single code,
        // and the other player has one.
        Assert.Equal(2, server.Count("access_codes"));
    }
}

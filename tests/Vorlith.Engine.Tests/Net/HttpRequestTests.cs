/*
 * Exercises HttpRequest against small servers on the loopback address, which record what they
 * receive and answer with prepared bytes. Each request gives an HttpOperation, and Done waits for
 * its completion before a test reads the result. An outcome is a success, an HTTP error (a reply
 * with a bad status) or a network error (no usable reply). Failures are reported in the
 * operation's flags and error text, not thrown, and leave Text empty.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public class HttpRequestTests
{
    /// <summary>
    /// Bounds a wait that should be short: a request that hangs fails its test after this time, and
    /// one that completes is not slowed.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The await would rethrow if Completion had failed, so every test of an error that passes
    /// through here also shows that the task itself ends normally.
    /// </summary>
    static async Task<HttpOperation> Done(HttpOperation op)
    {
        await op.Completion.WaitAsync(Patience);
        Assert.True(op.IsDone);
        return op;
    }

    [Fact]
    public async Task A_200_reply_gives_its_body()
    {
        // The name has a letter outside ASCII, so the comparison of Text below also checks that
        // the body is decoded as UTF-8.
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", """{"minNumMatches":5,"name":"Zoë"}"""));

        var op = await Done(HttpRequest.Get(server.Url("/config.easy.json")));

        Assert.False(op.IsNetworkError || op.IsHttpError, op.Error);
        Assert.Equal(200, op.ResponseCode);
        Assert.Equal("", op.Error);
        Assert.Equal("""{"minNumMatches":5,"name":"Zoë"}""", op.Text);
        Assert.Equal("GET /config.easy.json", server.Requests[0].Method + " " + server.Requests[0].Path);
    }

    /// <summary>
    /// The error text is the status line alone; the body of an error page must not reach the caller
    /// through Text.
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public async Task An_error_status_is_an_http_error_with_the_status_line(int code, string reason)
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(code, reason, "secret page"));

        var op = await Done(HttpRequest.Get(server.Url("/missing")));

        Assert.True(op.IsHttpError);
        Assert.False(op.IsNetworkError);
        Assert.Equal(code, op.ResponseCode);
        Assert.Equal($"HTTP/1.1 {code} {reason}", op.Error);
        Assert.Equal("", op.Text);
    }

    /// <summary>
    /// Nothing listens on the port, so there is no reply to take a status from and the code stays
    /// 0.
    /// </summary>
    [Fact]
    public async Task A_refused_connection_is_a_network_error()
    {
        var op = await Done(HttpRequest.Get($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/x"));

        Assert.True(op.IsNetworkError);
        Assert.False(op.IsHttpError);
        Assert.Equal(0, op.ResponseCode);
        Assert.NotEqual("", op.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no Content-Length: the limit must hold while streaming
    public async Task A_reply_larger_than_the_limit_is_refused(bool withLength)
    {
        // 5,000 bytes against a limit of 4,096. With a length the header alone gives the size
        // away; without one the bytes must be counted as they arrive.
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", new string('x', 5000), withLength));

        var op = await Done(HttpRequest.Get(server.Url("/big"), maxReplyBytes: 4096));

        Assert.True(op.IsNetworkError);
        Assert.Contains("too large", op.Error, StringComparison.Ordinal);
        Assert.Equal("", op.Text);
    }

    /// <summary>
    /// The limit is inclusive. With no length given, the client learns that nothing follows the
    /// 4,096th byte only when the stream ends.
    /// </summary>
    [Fact]
    public async Task A_reply_of_exactly_the_limit_is_accepted()
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", new string('x', 4096), withLength: false));

        var op = await Done(HttpRequest.Get(server.Url("/big"), maxReplyBytes: 4096));

        Assert.False(op.IsNetworkError, op.Error);
        Assert.Equal(4096, op.Text.Length);
    }

    [Fact]
    public async Task Post_delivers_the_body_and_the_header()
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(201, "Created", "ok"));
        const string body = """{"type":"coins","data":"{\"value\":5}"}""";

        // .NET keeps Content-Type with the content and refuses it among the request headers, so
        // this name needs another path than the custom header in the next test. The escaped quotes
        // in the body must arrive unchanged.
        var op = await Done(HttpRequest.Post(server.Url("/api/vorlith/app-event"), body, "Content-Type", "application/json"));

        Assert.False(op.IsNetworkError || op.IsHttpError, op.Error);
        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal(body, received.Body);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
    }

    [Fact]
    public async Task Post_with_a_custom_request_header_sends_it()
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", ""));

        await Done(HttpRequest.Post(server.Url("/"), "x", "X-Vorlith-Key", "abc"));

        Assert.Equal("abc", Assert.Single(server.Requests).Headers["X-Vorlith-Key"]);
    }

    /// <summary>
    /// Being an absolute address is not enough: on Unix, .NET reads /etc/passwd as a file URI, so
    /// the scheme has to be checked. The operation is complete on return, hence no await.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("http://")]
    [InlineData("javascript:alert(1)")]
    public void A_url_that_is_not_http_fails_at_once(string url)
    {
        var op = HttpRequest.Get(url);

        Assert.True(op.IsDone);
        Assert.True(op.Completion.IsCompletedSuccessfully);
        Assert.True(op.IsNetworkError);
        Assert.NotEqual("", op.Error);
    }

    /// <summary>
    /// A space is not allowed in a header name. The request must fail before anything is sent, so
    /// the server sees nothing.
    /// </summary>
    [Fact]
    public async Task An_invalid_header_name_is_a_network_error_not_an_exception()
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", ""));

        var op = await Done(HttpRequest.Post(server.Url("/"), "x", "Bad Name", "v"));

        Assert.True(op.IsNetworkError);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_when_the_time_out_has_passed()
    {
        await using var server = new LoopbackHttpServer(_ => (byte[]?)null);
        // This clock moves only when told to, so the five seconds pass without waiting and can be
        // split to a single tick of 100 ns.
        var time = new FakeTimeProvider();

        var request = HttpRequest.Get(server.Url("/slow"), TimeSpan.FromSeconds(5), time: time);
        // Makes sure the request is under way before the clock moves; otherwise the test could
        // time out a request that was never sent.
        await server.NextRequest();
        time.Advance(TimeSpan.FromSeconds(5) - TimeSpan.FromTicks(1));
        Assert.False(request.IsDone);
        time.Advance(TimeSpan.FromTicks(1));
        // Moving the clock sets off the time-out, but the operation may finish on another thread a
        // little later, so the test waits for it.
        var op = await Done(request);

        Assert.True(op.IsNetworkError);
        Assert.Equal("Request timeout", op.Error);
    }

    /// <summary>
    /// Writes the reply as raw bytes to add a Location header. The body looks like a config, so a
    /// redirect taken for a success would show in Text.
    /// </summary>
    static byte[] Redirect(int code, string location) =>
        System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 {code} Moved\r\nLocation: {location}\r\nConnection: close\r\nContent-Length: 27\r\n\r\n{{\"boardWidth\":5,\"x\":\"moved\"}}");

    /// <summary>
    /// Codes below 200 are interim replies, after which the client goes on waiting for the final
    /// one. The connection may then end as a network error, so either kind of failure passes.
    /// </summary>
    [Theory]
    [InlineData(302, "Found")]
    [InlineData(399, "Odd")]
    [InlineData(304, "Not Modified")]
    [InlineData(100, "Continue")]
    [InlineData(199, "Odd")]
    public async Task A_status_outside_2xx_is_an_http_error_even_with_a_body(int code, string reason)
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(code, reason, """{"boardWidth":5}"""));

        var op = await Done(HttpRequest.Get(server.Url("/config.easy.json")));

        Assert.True(op.IsHttpError || op.IsNetworkError, "a " + code + " reply passed as a success");
        Assert.Equal("", op.Text);
    }

    [Fact]
    public async Task A_redirect_on_the_same_host_is_followed()
    {
        // Answers by path, so the recorded requests show both steps in order, and Text comes from
        // the second.
        await using var server = new LoopbackHttpServer(r => r.Path == "/old"
            ? Redirect(302, "/new")
            : LoopbackHttpServer.Reply(200, "OK", "moved here"));

        var op = await Done(HttpRequest.Get(server.Url("/old")));

        Assert.False(op.IsHttpError || op.IsNetworkError, op.Error);
        Assert.Equal("moved here", op.Text);
        Assert.Equal(["/old", "/new"], server.Requests.Select(r => r.Path));
    }

    [Fact]
    public async Task A_redirect_to_another_host_is_not_followed()
    {
        await using var other = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", """{"boardWidth":5}"""));
        // Same machine, another name: a host is compared by name, as a certificate would be.
        var elsewhere = other.Url("/config.easy.json").Replace("127.0.0.1", "localhost", StringComparison.Ordinal);
        await using var server = new LoopbackHttpServer(_ => Redirect(302, elsewhere));

        var op = await Done(HttpRequest.Get(server.Url("/config.easy.json")));

        // The refused redirect is itself the result, with its own code 302, and the other server
        // must not have been contacted at all.
        Assert.True(op.IsHttpError);
        Assert.Equal(302, op.ResponseCode);
        Assert.Equal("", op.Text);
        Assert.Empty(other.Requests);
    }

    [Fact]
    public async Task A_redirect_loop_ends_as_an_http_error()
    {
        await using var server = new LoopbackHttpServer(_ => Redirect(307, "/again"));

        var op = await Done(HttpRequest.Get(server.Url("/start")));

        Assert.True(op.IsHttpError);
        // The first request plus MaxRedirects followed ones; the redirect that comes after those
        // is returned as the error.
        Assert.Equal(HttpRequest.MaxRedirects + 1, server.Requests.Count);
    }

    [Theory]
    [InlineData("https://a.example/x", "https://a.example/y", true)]
    [InlineData("https://a.example/x", "https://A.EXAMPLE:8443/y", true)]
    [InlineData("https://a.example/x", "http://a.example/y", false)]
    [InlineData("https://a.example/x", "https://b.example/y", false)]
    [InlineData("http://127.0.0.1:5000/x", "https://127.0.0.1:5001/y", true)]
    [InlineData("http://127.0.0.1:5000/x", "http://localhost:5000/y", false)]
    [InlineData("https://a.example/x", "ftp://a.example/y", false)]
    public void Redirects_stay_on_the_host_and_never_drop_to_plain_http(string from, string to, bool allowed)
    {
        Assert.Equal(allowed, HttpRequest.RedirectAllowed(new Uri(from), new Uri(to)));
    }

    /// <summary>
    /// Plain http is accepted for this machine alone, as the loopback tests above rely on.
    /// Addresses of a private network count as another machine too. The refusal comes on return,
    /// before any connection.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/config.easy.json")]
    [InlineData("http://192.168.1.10/x")]
    [InlineData("http://10.0.0.1:8080/x")]
    public void Plain_http_to_another_machine_fails_at_once(string url)
    {
        var op = HttpRequest.Get(url);

        Assert.True(op.IsDone);
        Assert.True(op.IsNetworkError);
        Assert.Contains("https", op.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_reply_that_is_not_valid_utf8_is_refused()
    {
        // 0xC3 opens a two-byte character whose second byte must lie in 0x80 to 0xBF, and 0x28
        // does not. A lenient decoder would put a replacement character there and pass on altered
        // text; here the whole reply is refused.
        var body = new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' };
        var head = System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Length: {body.Length}\r\n\r\n");
        await using var server = new LoopbackHttpServer(_ => [.. head, .. body]);

        var op = await Done(HttpRequest.Get(server.Url("/config.easy.json")));

        Assert.True(op.IsNetworkError);
        Assert.Contains("UTF-8", op.Error, StringComparison.Ordinal);
        Assert.Equal("", op.Text);
    }
}

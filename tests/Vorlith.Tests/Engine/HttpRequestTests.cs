/*
 * Checks how HttpRequest reports replies and failures through the fields of an HttpOperation. A
 * typical test starts a LoopbackHttpServer with a reply function, sends a Get or Post to it,
 * passes the operation through Done, then reads the operation's fields and, for what was sent, the
 * server's Requests. Outcomes fall into three kinds: success, an HTTP error when an error status
 * came back, and a network error when no usable reply did, which covers oversized replies,
 * timeouts and rejected input.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public class HttpRequestTests
{
    /// <summary>
    /// Far longer than the 300 ms timeout tested below, so that request's own timeout ends it well
    /// before this one would.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static async Task<HttpOperation> Done(HttpOperation op)
    {
        // WaitAsync throws a TimeoutException when the operation hangs, so the test fails instead
        // of stalling the run.
        await op.Completion.WaitAsync(Patience);
        Assert.True(op.IsDone);
        return op;
    }

    [Fact]
    public async Task A_200_reply_gives_its_body()
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", """{"minNumMatches":5,"name":"Zoë"}"""));

        var op = await Done(HttpRequest.Get(server.Url("/config.easy.json")));

        Assert.False(op.IsNetworkError || op.IsHttpError, op.Error);
        Assert.Equal(200, op.ResponseCode);
        Assert.Equal("", op.Error);
        // The ë lies outside ASCII, so a body decoded with the wrong character set would not
        // match.
        Assert.Equal("""{"minNumMatches":5,"name":"Zoë"}""", op.Text);
        Assert.Equal("GET /config.easy.json", server.Requests[0].Method + " " + server.Requests[0].Path);
    }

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
        // The server did send a body, but an error status must leave Text empty, so a caller
        // cannot take an error page for data.
        Assert.Equal("", op.Text);
    }

    [Fact]
    public async Task A_refused_connection_is_a_network_error()
    {
        var op = await Done(HttpRequest.Get($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/x"));

        Assert.True(op.IsNetworkError);
        Assert.False(op.IsHttpError);
        // With no reply there is no status, and 0 stands for that.
        Assert.Equal(0, op.ResponseCode);
        Assert.NotEqual("", op.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no Content-Length: the limit must hold while streaming
    public async Task A_reply_larger_than_the_limit_is_refused(bool withLength)
    {
        // 5000 characters against a limit of 4096; withLength false takes the announced size away,
        // so only counting what arrives can stop it.
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", new string('x', 5000), withLength));

        var op = await Done(HttpRequest.Get(server.Url("/big"), maxReplyBytes: 4096));

        Assert.True(op.IsNetworkError);
        Assert.Contains("too large", op.Error, StringComparison.Ordinal);
        Assert.Equal("", op.Text);
    }

    [Fact]
    public async Task A_reply_of_exactly_the_limit_is_accepted()
    {
        // The limit is inclusive: 4096 of 4096 bytes passes, so a check that used "at least"
        // instead of "more than" would fail here.
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", new string('x', 4096), withLength: false));

        var op = await Done(HttpRequest.Get(server.Url("/big"), maxReplyBytes: 4096));

        Assert.False(op.IsNetworkError, op.Error);
        Assert.Equal(4096, op.Text.Length);
    }

    [Fact]
    public async Task Post_delivers_the_body_and_the_header()
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(201, "Created", "ok"));
        // The data field holds JSON inside a JSON string; the raw literal keeps its backslashes,
        // so the comparison below shows the body is sent without being escaped again.
        const string body = """{"type":"coins","data":"{\"value\":5}"}""";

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
        // Nothing is awaited here: the operation must already be finished when Get returns.
        var op = HttpRequest.Get(url);

        Assert.True(op.IsDone);
        // The task itself ends without an exception; the failure is told only by the operation's
        // fields.
        Assert.True(op.Completion.IsCompletedSuccessfully);
        Assert.True(op.IsNetworkError);
        Assert.NotEqual("", op.Error);
    }

    [Fact]
    public async Task An_invalid_header_name_is_a_network_error_not_an_exception()
    {
        await using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(200, "OK", ""));

        var op = await Done(HttpRequest.Post(server.Url("/"), "x", "Bad Name", "v"));

        Assert.True(op.IsNetworkError);
        // The space makes the header name invalid, and the request must fail before anything
        // reaches the server.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out()
    {
        // A null reply leaves the request unanswered, so only the 300 ms timeout can end it.
        await using var server = new LoopbackHttpServer(_ => null);

        var op = await Done(HttpRequest.Get(server.Url("/slow"), TimeSpan.FromMilliseconds(300)));

        Assert.True(op.IsNetworkError);
        Assert.Equal("Request timeout", op.Error);
    }
}

using System.Text;
using CsCheck;
using Vorlith.Engine;
using Xunit.Abstractions;

namespace Vorlith.Tests.Reliability;

/// <summary>Damaged and hostile raw replies from a real server on this machine.</summary>
[Trait("Category", "Reliability")]
[Collection(ReliabilityCollection.Name)]
public sealed class HttpFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Http_replies_succeed_only_when_whole_2xx_and_valid_and_never_throw()
    {
        const string body = """{"boardWidth": 9, "boardHeight": 9, "minNumMatches": 6}""";
        var seeds = new[]
        {
            $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}",
            $"HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n{body.Length:x}\r\n{body}\r\n0\r\n\r\n",
            $"HTTP/1.1 302 Found\r\nLocation: /config.hard.json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}",
        };
        byte[] reply = [];
        await using var server = new LoopbackHttpServer(_ => reply);
        var inputs = Mutations.Budget(200);

        var done = 0L;
        // One request at a time against one server, so each reply is the one under test.
        Mutations.Of(seeds).Sample(bytes =>
        {
            reply = bytes;
            // The server keeps every request it took; at scale they would fill the memory.
            lock (server.Requests) server.Requests.Clear();
            var op = HttpRequest.Get(server.Url("/config.easy.json"), TimeSpan.FromSeconds(5), maxReplyBytes: 64 * 1024);
            Assert.True(op.Completion.Wait(TimeSpan.FromSeconds(30)), "a request never finished");
            var status = StatusOf(bytes);
            if (!op.IsNetworkError && !op.IsHttpError)
            {
                Assert.InRange(op.ResponseCode, 200, 299);
                Assert.True(status is -1 or (>= 200 and < 300), "success from a reply whose status is " + status);
                Assert.True(Encoding.UTF8.GetByteCount(op.Text) <= 64 * 1024);
            }
            else Assert.Equal("", op.Text);
            Interlocked.Increment(ref done);
        }, iter: inputs, threads: 1, print: Fuzz.Print);
        output.WriteLine(Fuzz.Report("HTTP replies", done));
    }

    /// <summary>The status code of a raw reply's first line, or -1.</summary>
    static int StatusOf(byte[] reply)
    {
        var text = Encoding.Latin1.GetString(reply, 0, Math.Min(reply.Length, 64));
        var parts = text.Split(' ', 3);
        return parts.Length >= 2 && parts[0].StartsWith("HTTP/", StringComparison.Ordinal) && int.TryParse(parts[1], out var code) ? code : -1;
    }
}

using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorlith.Tests;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 with an OS-chosen port: one request per connection, answered
/// with the raw bytes the handler returns (null: never answer). Raw bytes let a test send replies a
/// friendly server would not.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, string Body);

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly TcpListener _listener;
    readonly Func<Received, Task<byte[]?>> _handler;
    readonly CancellationTokenSource _stop = new();
    readonly SemaphoreSlim _arrived = new(0);
    readonly Task _loop;

    /// <summary>Listens on <paramref name="port"/>, or on one the OS picks when it is 0.</summary>
    public LoopbackHttpServer(Func<Received, byte[]?> handler, int port = 0) : this(r => Task.FromResult(handler(r)), port) { }

    /// <summary>A server whose replies may wait, e.g. for a gate the test opens.</summary>
    public LoopbackHttpServer(Func<Received, Task<byte[]?>> handler, int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _handler = handler;
        _listener.Start();
        _loop = AcceptLoop();
    }

    public List<Received> Requests { get; } = [];

    /// <summary>Waits until the next request not yet waited for has come in; fails the test when none does.</summary>
    public async Task NextRequest() => Assert.True(await _arrived.WaitAsync(Patience), "no request came");

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public static byte[] Reply(int code, string reason, string body, bool withLength = true)
    {
        var head = $"HTTP/1.1 {code} {reason}\r\nConnection: close\r\n" + (withLength ? $"Content-Length: {Encoding.UTF8.GetByteCount(body)}\r\n" : "") + "\r\n";
        return Encoding.UTF8.GetBytes(head + body);
    }

    /// <summary>A port nothing listens on: bound once by the OS, then released.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Serve(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or SocketException or ObjectDisposedException)
        {
            // Stopped: a pending accept ends with whichever of these the timing gives.
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            lock (Requests) Requests.Add(request);
            _arrived.Release();
            var reply = await _handler(request);
            if (reply is null)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { });
                return;
            }
            try
            {
                await stream.WriteAsync(reply, _stop.Token);
            }
            catch (IOException)
            {
                // The client may hang up on a reply it refuses.
            }
        }
    }

    static async Task<Received> ReadRequest(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(bytes) && await stream.ReadAsync(one) == 1) bytes.Add(one[0]);
        var lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1).Where(l => l.Contains(':'))
            .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        return new Received(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _loop;
        _stop.Dispose();
    }
}

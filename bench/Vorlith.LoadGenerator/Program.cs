using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

// A load generator that shares nothing with the load tool: no HttpClient, no game records. It keeps
// --connections sockets open and posts one event a request on each, as fast as the server answers, the bodies
// written out here by hand for --devices devices, until --requests have been answered. It prints one line:
// "<answered 2xx> of <sent> in <seconds> s: <2xx per second> 2xx/s, p50 <ms> ms, p99 <ms> ms".
var url = new Uri(Option("--url", "http://127.0.0.1:5080"));
var connections = int.Parse(Option("--connections", "64"), CultureInfo.InvariantCulture);
var requests = int.Parse(Option("--requests", "40000"), CultureInfo.InvariantCulture);
var devices = int.Parse(Option("--devices", "500"), CultureInfo.InvariantCulture);

var bodies = Enumerable.Range(0, devices).Select(d => Request(url, Guid.NewGuid().ToString("D"), d)).ToArray();
var latencies = new double[requests];
int next = -1, succeeded = 0;
var clock = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, connections).Select(_ => Task.Run(Connection)));
clock.Stop();
var answered = latencies.Where(l => l > 0).Order().ToArray();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{succeeded} of {requests} in {clock.Elapsed.TotalSeconds:0.00} s: {succeeded / clock.Elapsed.TotalSeconds:0} 2xx/s, p50 {Percentile(0.5):0.0} ms, p99 {Percentile(0.99):0.0} ms"));
return succeeded == requests ? 0 : 1;

async Task Connection()
{
    using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    await socket.ConnectAsync(url.Host, url.Port);
    var reader = new Reply(socket);
    while (true)
    {
        var i = Interlocked.Increment(ref next);
        if (i >= requests) return;
        var started = Stopwatch.GetTimestamp();
        await socket.SendAsync(bodies[i % devices]);
        var status = await reader.Read();
        latencies[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (status is >= 200 and < 300) Interlocked.Increment(ref succeeded);
    }
}

double Percentile(double fraction) => answered.Length == 0 ? double.NaN : answered[Math.Min(answered.Length - 1, (int)Math.Ceiling(fraction * answered.Length) - 1)];

// The game's event message, its data an escaped JSON text, as the game writes it.
static byte[] Request(Uri url, string device, int sequence)
{
    var data = $"{{\\\"level\\\":0,\\\"score\\\":{sequence},\\\"num_stars\\\":0,\\\"num_moves\\\":0,\\\"value\\\":9,\\\"old_level\\\":0,\\\"new_level\\\":0,\\\"coins\\\":0,\\\"operation\\\":\\\"\\\",\\\"type\\\":\\\"\\\"}}";
    var body = $"{{\"type\":\"scored\",\"data\":\"{data}\",\"device_id\":\"{device}\",\"device_name\":\"\",\"device_type\":\"Desktop\",\"app_version\":\"2.1.0\",\"difficulty\":\"Easy\",\"game_mode\":\"Endless\"}}";
    var length = Encoding.UTF8.GetByteCount(body);
    return Encoding.UTF8.GetBytes($"POST /api/vorlith/app-event HTTP/1.1\r\nHost: {url.Authority}\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n\r\n{body}");
}

string Option(string name, string fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}

/// <summary>Reads one HTTP/1.1 reply off a kept-alive connection: its status line, headers and Content-Length body.</summary>
sealed class Reply(Socket socket)
{
    readonly byte[] _buffer = new byte[64 * 1024];
    int _start, _end;

    public async Task<int> Read()
    {
        int headerEnd;
        while ((headerEnd = IndexOfBlankLine()) < 0) await Fill();
        var head = Encoding.ASCII.GetString(_buffer, _start, headerEnd - _start);
        var status = int.Parse(head.AsSpan(9, 3), CultureInfo.InvariantCulture);
        var length = 0;
        foreach (var line in head.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line.AsSpan(15).Trim(), CultureInfo.InvariantCulture);
        _start = headerEnd + 4;
        while (_end - _start < length) await Fill();
        _start += length;
        return status;
    }

    int IndexOfBlankLine()
    {
        var at = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n\r\n"u8);
        return at < 0 ? -1 : _start + at;
    }

    async Task Fill()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        var read = await socket.ReceiveAsync(_buffer.AsMemory(_end));
        if (read == 0) throw new IOException("the server closed the connection");
        _end += read;
    }
}

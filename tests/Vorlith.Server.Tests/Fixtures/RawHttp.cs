using System.Net.Sockets;
using System.Text;

namespace Vorlith.Server.Tests;

/// <summary>HTTP spoken over a bare socket, for clients a friendly library would not be: huge announced bodies, a byte a second.</summary>
public sealed class RawHttp : IDisposable
{
    readonly TcpClient _client = new();
    readonly NetworkStream _stream;

    public RawHttp(string baseUrl)
    {
        var uri = new Uri(baseUrl);
        _client.Connect(uri.Host, uri.Port);
        _stream = _client.GetStream();
        _stream.ReadTimeout = 30_000;
    }

    public void Send(string text) => Send(Encoding.UTF8.GetBytes(text));

    public void Send(byte[] bytes) => _stream.Write(bytes);

    /// <summary>Writes one byte; false once the server has closed the connection.</summary>
    public bool TrySendByte(byte value)
    {
        try
        {
            _stream.WriteByte(value);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public static string Head(string method, string path, long contentLength) =>
        $"{method} {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {contentLength}\r\n\r\n";

    /// <summary>What the server answered, until it closed the connection or sent a whole response head; "" when it closed without a word.</summary>
    public string ReadReply()
    {
        var reply = new StringBuilder();
        var buffer = new byte[4096];
        try
        {
            int read;
            while ((read = _stream.Read(buffer)) > 0)
            {
                reply.Append(Encoding.UTF8.GetString(buffer, 0, read));
                if (reply.ToString().Contains("\r\n\r\n", StringComparison.Ordinal)) break;
            }
        }
        catch (IOException)
        {
            // Reset by the server: what was read is the reply.
        }
        return reply.ToString();
    }

    public void Dispose() => _client.Dispose();
}

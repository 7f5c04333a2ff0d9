using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vorlith.ServerLoad;

/// <summary>
/// Connections that never send a byte, opened from many loopback addresses (127.0.1.1 and on, as many connections
/// from each as the server holds from one address), while another client asks the server for its configuration.
/// </summary>
public static class IdleFlood
{
    public sealed record Result(int Opened, int Refused, int HeldByServer, bool AnsweredDuring, bool AnsweredAfter, TimeSpan Elapsed);

    public static async Task<Result> Run(string baseUrl, int connections, int perAddress)
    {
        var port = new Uri(baseUrl).Port;
        var clock = Stopwatch.StartNew();
        var open = new List<Socket>(connections);
        var refused = 0;
        try
        {
            for (var i = 0; i < connections; i++)
            {
                var from = new IPAddress([127, 0, (byte)(1 + i / perAddress / 250), (byte)(1 + i / perAddress % 250)]);
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(IPAddress.Loopback, port);
                    open.Add(socket);
                }
                catch (SocketException)
                {
                    refused++;
                    socket.Dispose();
                }
            }
            // Those the server closed at once read as ended; the rest it holds.
            await Task.Delay(1000);
            var held = open.Count(s => !(s.Poll(0, SelectMode.SelectRead) && s.Available == 0));
            var during = await Answers(baseUrl);
            foreach (var socket in open) socket.Dispose();
            open.Clear();
            var after = false;
            for (var i = 0; i < 100 && !after; i++)
            {
                after = await Answers(baseUrl);
                if (!after) await Task.Delay(100);
            }
            return new Result(connections - refused, refused, held, during, after, clock.Elapsed);
        }
        finally
        {
            foreach (var socket in open) socket.Dispose();
        }
    }

    static async Task<bool> Answers(string baseUrl)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            return (await client.GetAsync(baseUrl + "/config.easy.json")).StatusCode == HttpStatusCode.OK;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}

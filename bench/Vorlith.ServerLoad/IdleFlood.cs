using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vorlith.ServerLoad;

/// <summary>
/// Connections that never send a byte, opened from many loopback addresses (127.0.1.1 and on, as many connections
/// from each as the server holds from one address), while another client asks the server for its configuration.
/// They are opened by child processes of this tool, at most <see cref="PerProcess"/> each, since a process here may
/// hold no more than 20,000 descriptors.
/// </summary>
public static class IdleFlood
{
    public const int PerProcess = 10_000;
    public const string PartOption = "--idle-part";

    public sealed record Result(int Opened, int Refused, int HeldByServer, bool AnsweredDuring, bool AnsweredAfter, TimeSpan Elapsed);

    public static async Task<Result> Run(string baseUrl, int connections, int perAddress)
    {
        var clock = Stopwatch.StartNew();
        var parts = new List<Process>();
        try
        {
            for (var first = 0; first < connections; first += PerProcess)
                parts.Add(StartPart(baseUrl, first, Math.Min(PerProcess, connections - first), perAddress));
            // Each part says how many it opened and how many the server still holds once all are open.
            var counts = await Task.WhenAll(parts.Select(async p => (await p.StandardOutput.ReadLineAsync() ?? "0 0 0").Split(' ').Select(int.Parse).ToArray()));
            var during = await Answers(baseUrl);
            foreach (var part in parts) part.StandardInput.Close();
            foreach (var part in parts) await part.WaitForExitAsync();
            var after = false;
            for (var i = 0; i < 100 && !after; i++)
            {
                after = await Answers(baseUrl);
                if (!after) await Task.Delay(100);
            }
            return new Result(counts.Sum(c => c[0]), counts.Sum(c => c[1]), counts.Sum(c => c[2]), during, after, clock.Elapsed);
        }
        finally
        {
            foreach (var part in parts.Where(p => !p.HasExited)) part.Kill();
        }
    }

    static Process StartPart(string baseUrl, int first, int count, int perAddress)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true };
        foreach (var arg in (string[])[typeof(IdleFlood).Assembly.Location, PartOption, baseUrl, $"{first}", $"{count}", $"{perAddress}"])
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>
    /// A child's part: opens connections <paramref name="first"/> on, waits a second, prints "opened refused held",
    /// and keeps them open until its input closes.
    /// </summary>
    public static async Task Part(string baseUrl, int first, int count, int perAddress)
    {
        var port = new Uri(baseUrl).Port;
        var open = new List<Socket>(count);
        var refused = 0;
        for (var i = first; i < first + count; i++)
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{open.Count} {refused} {held}"));
        await Console.In.ReadToEndAsync();
        foreach (var socket in open) socket.Dispose();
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

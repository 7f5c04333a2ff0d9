/*
 * Checks that events a server acknowledged outlive the process that took them. The test starts the
 * server processes, puts an in-process proxy over their addresses and points a LoadRun at the
 * proxy, so the load does not know which instance answers it. It waits for the first
 * acknowledgements, kills one instance, lets the run finish and then asks a survivor which
 * acknowledged events are missing. That order matters: the kill has to fall inside the run, and
 * the comparison has to follow its end.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vorlith.ServerLoad;
using Yarp.ReverseProxy.Configuration;

namespace Vorlith.Server.Tests;

/// <summary>Three server processes on one PostgreSQL behind a reverse proxy (YARP), one of them killed under load.</summary>
public class ProxiedScaleOutTests
{
    /// <summary>A round-robin proxy on a free loopback port that stops sending to an instance whose connections fail.</summary>
    static async Task<WebApplication> Proxy(IEnumerable<string> instances)
    {
        var builder = WebApplication.CreateBuilder();
        // Port 0 lets the system pick a free port, so the address is known only once the proxy has
        // started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddReverseProxy().LoadFromMemory(
            [new RouteConfig { RouteId = "all", ClusterId = "servers", Match = new RouteMatch { Path = "{**rest}" } }],
            [
                new ClusterConfig
                {
                    // An instance marked unhealthy stays out for ten minutes, so the killed one
                    // does not get requests back in the meantime.
                    ClusterId = "servers",
                    LoadBalancingPolicy = "RoundRobin",
                    Destinations = instances.Select((url, i) => (url, i)).ToDictionary(d => "instance" + d.i, d => new DestinationConfig { Address = d.url }),
                    HealthCheck = new HealthCheckConfig { Passive = new PassiveHealthCheckConfig { Enabled = true, ReactivationPeriod = TimeSpan.FromMinutes(10) } },
                },
            ]);
        var proxy = builder.Build();
        proxy.MapReverseProxy();
        await proxy.StartAsync();
        return proxy;
    }

    [Fact]
    public async Task Killing_one_of_three_instances_mid_load_loses_no_acknowledged_event_and_the_others_carry_on()
    {
        var database = PostgresServer.Instance.CreateDatabase();
        // ToList fixes the names: a lazy query would make new GUIDs on each pass, and the cleanup
        // would look for other directories.
        var dataDirs = Enumerable.Range(0, 3).Select(_ => Path.Combine(Path.GetTempPath(), "vorlith-proxied-" + Guid.NewGuid().ToString("N")[..12])).ToList();
        var instances = await Task.WhenAll(dataDirs.Select(dir => ServerProcess.Start(dir, database, settings: ["--AdminToken", RunningServer.Token])));
        try
        {
            await using var proxy = await Proxy(instances.Select(i => i.Url));
            var url = proxy.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var load = new LoadRun(url, devices: 60, concurrency: 12, batch: 5);
            // Not awaited yet, so that the kill can fall inside it. The loop also stops when the
            // run ends early, which keeps a failing run from hanging the test.
            var run = load.Run(6000);
            while (!run.IsCompleted && load.Acknowledged < 1000) await Task.Delay(10);
            instances[1].Kill();
            var atKill = load.Acknowledged;
            var result = await run;

            // With 1000 acknowledged at the kill, the run must end with at least 4000: the
            // survivors took over, not just finished what was under way.
            Assert.True(result.Succeeded >= atKill + 3000, $"{result}; {atKill} at the kill");
            Assert.Empty(instances[0].Missing(result.Acknowledged));
            using var client = new HttpClient();
            foreach (var survivor in new[] { instances[0], instances[2] })
                Assert.Equal("ok\n", await client.GetStringAsync(survivor.Url + "/healthz"));
        }
        finally
        {
            // Instances go before their directories, since a process that still holds files can
            // block the delete.
            foreach (var instance in instances) instance.Dispose();
            foreach (var dir in dataDirs.Where(Directory.Exists)) Directory.Delete(dir, recursive: true);
        }
    }
}

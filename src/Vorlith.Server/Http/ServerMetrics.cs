/*
 * Creates the server's counters and histograms on one meter, which ServerApp subscribes to by name
 * so that /metrics can export them. ServerApp registers the class as a singleton, and callers
 * record through its properties. The gauge of waiting events differs: it exists only once
 * ObserveWaiting has been given a callback to read.
 */
using System.Diagnostics.Metrics;

namespace Vorlith.Server.Http;

/// <summary>
/// The server's own instruments, beside ASP.NET Core's (requests, their duration, connections) and the runtime's;
/// all of them are served in Prometheus's format on /metrics.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    /// <summary>
    /// ServerApp passes this constant to AddMeter, which matches by name; a meter whose name is not
    /// listed there is not exported.
    /// </summary>
    public const string MeterName = "Vorlith.Server";

    readonly Meter _meter = new(MeterName);

    public ServerMetrics()
    {
        EventsStored = _meter.CreateCounter<long>("vorlith.events.stored", "{event}", "Events stored anew");
        EventsDuplicate = _meter.CreateCounter<long>("vorlith.events.duplicates", "{event}", "Events whose id their device had sent before");
        EventsRefused = _meter.CreateCounter<long>("vorlith.events.refused", "{event}", "Events not of the game's form or out of range");
        CommitSize = _meter.CreateHistogram<int>("vorlith.events.commit.size", "{event}", "Events written by one transaction");
        // The unit is seconds, so callers record fractions: 250 ms is 0.25, not 250.
        CommitDuration = _meter.CreateHistogram<double>("vorlith.events.commit.duration", "s", "Time to write and commit one transaction of events");
        CheckDuration = _meter.CreateHistogram<double>("vorlith.verification.duration", "s", "Time to check one request's events or configuration file against the game's rules");
        StorageErrors = _meter.CreateCounter<long>("vorlith.storage.errors", "{error}", "Requests that failed because storage did not answer");
    }

    public Counter<long> EventsStored { get; }
    public Counter<long> EventsDuplicate { get; }
    public Counter<long> EventsRefused { get; }
    public Histogram<int> CommitSize { get; }
    public Histogram<double> CommitDuration { get; }
    public Histogram<double> CheckDuration { get; }
    public Counter<long> StorageErrors { get; }

    /// <summary>Events waiting for their transaction, read when metrics are collected.</summary>
    public void ObserveWaiting(Func<int> waiting) =>
        _meter.CreateObservableGauge("vorlith.events.waiting", waiting, "{event}", "Events waiting for their transaction");

    /// <summary>
    /// Disposing the meter stops its instruments together, the gauge included; they have no Dispose
    /// of their own.
    /// </summary>
    public void Dispose() => _meter.Dispose();
}

using System.Diagnostics;
using System.Threading.Channels;
using Vorlith.Server.Http;

namespace Vorlith.Server.Storage;

/// <summary>
/// Group commit of the event log: events arriving while a transaction is being written wait, and the next
/// transaction takes all of them (up to <see cref="MaxEventsPerTransaction"/>), so one fsync serves many requests.
/// Each request is answered only once the transaction holding its events has committed. SQLite has one writer;
/// PostgreSQL several, as its transactions run side by side.
/// </summary>
public sealed class EventWriter : IHostedService
{
    public const int MaxEventsPerTransaction = 1000;

    readonly EventStore _store;
    readonly ServerMetrics _metrics;
    readonly StorageOutage _outage;
    readonly int _limit;
    readonly int _writers;
    readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleWriter = false });
    Task[] _running = [];
    int _waiting;

    public EventWriter(EventStore store, Database db, ServerSettings settings, ServerMetrics metrics, StorageOutage outage)
    {
        _store = store;
        _metrics = metrics;
        _outage = outage;
        metrics.ObserveWaiting(() => Waiting);
        _limit = settings.EventQueueLimit;
        _writers = db.IsPostgres ? 4 : 1;
    }

    /// <summary>Events waiting for their transaction now.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    sealed record Pending(IReadOnlyList<EventRecord> Events, TaskCompletionSource<int> Done);

    /// <summary>
    /// The number of the events stored anew, once committed (an event whose id its device sent before is not new);
    /// null at once when more than the queue's limit already wait.
    /// </summary>
    public Task<int>? Add(IReadOnlyList<EventRecord> events)
    {
        if (Interlocked.Add(ref _waiting, events.Count) > _limit)
        {
            Interlocked.Add(ref _waiting, -events.Count);
            return null;
        }
        var pending = new Pending(events, new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_queue.Writer.TryWrite(pending))
        {
            Interlocked.Add(ref _waiting, -events.Count);
            return null;
        }
        return pending.Done.Task;
    }

    async Task Write()
    {
        var batch = new List<Pending>();
        var events = new List<EventRecord>();
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            events.Clear();
            while (events.Count < MaxEventsPerTransaction && _queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                events.AddRange(pending.Events);
            }
            if (batch.Count == 0) continue;
            try
            {
                var started = Stopwatch.GetTimestamp();
                var stored = _store.Write(events);
                _metrics.CommitDuration.Record(Stopwatch.GetElapsedTime(started).TotalSeconds);
                _metrics.CommitSize.Record(events.Count);
                _metrics.EventsStored.Add(stored.Count);
                _metrics.EventsDuplicate.Add(events.Count - stored.Count);
                _outage.Answered();
                Interlocked.Add(ref _waiting, -events.Count);
                foreach (var pending in batch) pending.Done.SetResult(pending.Events.Count(stored.Contains));
            }
            catch (Exception e)
            {
                Interlocked.Add(ref _waiting, -events.Count);
                foreach (var pending in batch) pending.Done.SetException(e);
            }
        }
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _running = Enumerable.Range(0, _writers).Select(_ => Task.Run(Write, CancellationToken.None)).ToArray();
        return Task.CompletedTask;
    }

    /// <summary>Writes what is waiting, then stops.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_running).WaitAsync(cancellationToken);
    }
}

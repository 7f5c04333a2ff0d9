using System.Threading.Channels;

namespace Vorlith.Server.Features;

/// <summary>
/// Plays replays on workers of their own, off the request threads: a bounded queue (a full one is refused at once)
/// and a few workers, each replay bounded in operations, bytes and time by <see cref="Limits"/>.
/// </summary>
public sealed class ReplayVerifier : BackgroundService
{
    public const int QueueLength = 64;

    readonly Channel<Job> _queue = Channel.CreateBounded<Job>(new BoundedChannelOptions(QueueLength) { FullMode = BoundedChannelFullMode.Wait });
    readonly int _workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    readonly ILogger<ReplayVerifier> _log;

    public ReplayVerifier(TimeProvider time, ILogger<ReplayVerifier> log)
    {
        Limits = ReplayLimits.Default(time);
        _log = log;
    }

    public ReplayLimits Limits { get; }

    sealed record Job(Replay Replay, Configuration Config, TaskCompletionSource<ReplayVerdict> Verdict);

    /// <summary>The verdict to come; null when the queue is full.</summary>
    public Task<ReplayVerdict>? Enqueue(Replay replay, Configuration config)
    {
        var verdict = new TaskCompletionSource<ReplayVerdict>(TaskCreationOptions.RunContinuationsAsynchronously);
        return _queue.Writer.TryWrite(new Job(replay, config, verdict)) ? verdict.Task : null;
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(Enumerable.Range(0, _workers).Select(_ => Task.Run(() => Work(stoppingToken), stoppingToken)));

    ReplayVerdict Verify(Job job)
    {
        try
        {
            return ReplayPlayer.Verify(job.Replay, job.Config, null, Limits);
        }
        catch (Exception e)
        {
            // A fault of the rules must not take the worker down, nor let the score through.
            _log.LogError(e, "A replay failed to play");
            return ReplayVerdict.Refused("the replay could not be played");
        }
    }

    async Task Work(CancellationToken stop)
    {
        try
        {
            await foreach (var job in _queue.Reader.ReadAllAsync(stop)) job.Verdict.TrySetResult(Verify(job));
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        // What is still queued at shutdown is answered, not left waiting.
        while (_queue.Reader.TryRead(out var left)) left.Verdict.TrySetResult(ReplayVerdict.Refused("the server is stopping"));
    }
}

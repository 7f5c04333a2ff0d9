using Microsoft.Extensions.Time.Testing;

namespace Vorlith.Tests;

/// <summary>
/// A fake clock for what pauses between tries (the send queues): the test waits until a pause has begun, then lets
/// it pass at once, so no test sleeps through a retry and none races one.
/// </summary>
public sealed class PauseClock : FakeTimeProvider
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    // The longest pause of a send queue.
    public static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(1);

    readonly SemaphoreSlim _begun = new(0);

    public PauseClock() : base(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)) { }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = base.CreateTimer(callback, state, dueTime, period);
        _begun.Release();
        return timer;
    }

    /// <summary>True once the next pause not yet waited for has begun; false when none begins within the patience.</summary>
    public Task<bool> NextPause() => _begun.WaitAsync(Patience);

    /// <summary>Waits until the next pause not yet waited for has begun; fails the test when none does.</summary>
    public async Task PauseBegun() => Assert.True(await NextPause(), "nothing paused");

    /// <summary>Waits for the next pause and lets it pass.</summary>
    public async Task PassPause()
    {
        await PauseBegun();
        Advance(LongestPause);
    }
}

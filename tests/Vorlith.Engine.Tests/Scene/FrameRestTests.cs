/*
 * Checks when the host may rest between frames while nothing on screen changes, and what must cut
 * a rest short. Each test loads a scene holding one TimerProbe, lets scripted time pass and judges
 * the rests the headless clock has listed. The probe's routine notes when its timed wait began and
 * ended, which shows whether a rest made a timer late.
 */
using System.Collections;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests.Engine;

/// <summary>Notes the game time at which a timed wait of its routine ended, and can ask for an early wake.</summary>
sealed class TimerProbe : Component
{
    public float WaitSeconds { get; set; }
    public float? WakeWithin { get; set; }
    public double StartedAt { get; private set; }
    public double? EndedAt { get; private set; }

    protected internal override void Start()
    {
        StartedAt = GameHost.Current.TimeSinceStart;
        StartRoutine(Body());
    }

    protected internal override void Update()
    {
        // Asked again in each Update, so the bound holds for whichever rest follows that frame.
        if (WakeWithin is { } seconds) Time.WakeWithin(seconds);
    }

    IEnumerator Body()
    {
        yield return Wait.Seconds(WaitSeconds);
        EndedAt = GameHost.Current.TimeSinceStart;
    }
}

public sealed class FrameRestTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly TestHost _host = new(frameSeconds: Frame);

    public void Dispose() => _host.Dispose();

    List<float> Rests => _host.Backend.Clock.Rests;

    /// <summary>
    /// The two settings are made after Load has returned. The routine reads WaitSeconds once, when
    /// Start begins it, so they must be in place before the first frame runs.
    /// </summary>
    TimerProbe Probe(float waitSeconds, float? wakeWithin = null)
    {
        TimerProbe? probe = null;
        _host.Load("still", _ => probe = new GameObject("probe").AddComponent<TimerProbe>());
        probe!.WaitSeconds = waitSeconds;
        probe.WakeWithin = wakeWithin;
        return probe;
    }

    [Fact]
    public void A_still_picture_rests_only_after_settling_and_never_longer_than_the_cap()
    {
        Probe(waitSeconds: 100);

        // Stops two frames short of the settling time, when no rest may have happened yet; the
        // further two seconds go well past it.
        _host.Seconds(FrameRest.SettleSeconds - 2 * Frame);
        Assert.Empty(Rests);
        _host.Seconds(2);

        Assert.NotEmpty(Rests);
        Assert.All(Rests, r => Assert.InRange(r, Frame / 2, FrameRest.LongestRest));
    }

    [Theory]
    [InlineData(0.7f, null)]
    [InlineData(1.3f, null)]
    [InlineData(2.05f, null)]
    [InlineData(100f, 0.05f)]
    public void A_rest_ends_by_the_next_timer_so_it_fires_on_time(float waitSeconds, float? wakeWithin)
    {
        _host.Backend.Clock.RestsTakeTime = true;
        var probe = Probe(waitSeconds, wakeWithin);

        // The short waits stop the run when they end. The 100 s row stops once the host's time
        // passes 3 s, with its wait still open, so only its rest lengths are judged below.
        _host.FramesUntil(() => probe.EndedAt is not null || _host.Host.TimeSinceStart > 3, maxFrames: 10_000);

        if (wakeWithin is { } bound) Assert.All(Rests, r => Assert.True(r <= bound, r + " s is past the asked wake"));
        else
        {
            Assert.NotEmpty(Rests);
            // The frame that ends the wait runs at or after its time, and no later than one frame past it.
            Assert.InRange(probe.EndedAt!.Value - probe.StartedAt, waitSeconds, waitSeconds + Frame + 1e-4);
        }
    }

    public static TheoryData<string, Action<ScriptedInput>> Inputs => new()
    {
        { "pointer moved", i => i.MoveTo(new(10, 10)) },
        { "pointer pressed", i => i.Press() },
        { "wheel turned", i => i.Scroll(1) },
        { "key pressed", i => i.PressKey(Key.Left) },
        { "text typed", i => i.Type("a") },
        { "gamepad button pressed", i => i.PressPad(PadButton.A) },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Input_ends_resting_until_the_picture_has_settled_again(string what, Action<ScriptedInput> give)
    {
        Probe(waitSeconds: 100);
        _host.Seconds(1);
        Assert.NotEmpty(Rests);
        // Resting has begun by now, so a count that stays the same after the input shows that the
        // input stopped it.
        var before = Rests.Count;

        give(_host.Input);
        _host.Frames();
        // Together with the frame that takes in the input, this still ends short of a full
        // settling time, so a single new rest is a failure.
        _host.Seconds(FrameRest.SettleSeconds - 2 * Frame);

        Assert.True(before == Rests.Count, what + " did not stop the rests");
    }
}

/*
 * Checks on which frame a routine resumes after each kind of yield, and that it ends with its
 * owner or its own exception. RoutineProbe picks an iterator by scenario name, starts it in frame
 * 0 and collects marks such as "b@30" for the test to compare. Idle only lends an owner to
 * routines that a test starts from outside a frame. Several tests also require the host's routine
 * count to return to zero, so finished or orphaned routines are not kept.
 */
using System.Collections;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

/// <summary>Starts one named routine in its first Update (frame 0) and notes "mark@frame" as it runs.</summary>
sealed class RoutineProbe : Component
{
    readonly TaskCompletionSource _task = new();

    public string Scenario { get; set; } = "";
    public List<string> Marks { get; } = [];
    public Routine? Running { get; private set; }

    void Mark(string what) => Marks.Add(what + "@" + Time.FrameCount);

    protected internal override void Update()
    {
        // StartRoutine runs the body up to its first yield before it returns, which is why the
        // first mark always carries frame 0.
        if (Time.FrameCount == 0) Running = StartRoutine(Body());
        // Completed in the Update of frame 2. The waiting routine resumes in that same frame,
        // giving b@2, so waits are looked at after this Update.
        if (Time.FrameCount == 2) _task.SetResult();
    }

    /// <summary>
    /// Not an iterator itself: it builds the chosen one when called, so an unknown name throws
    /// inside StartRoutine's argument and not at a later step.
    /// </summary>
    IEnumerator Body() => Scenario switch
    {
        "yield null" => Twice(),
        "wait 0.5 s" => WaitThen(Wait.Seconds(0.5f)),
        "wait 0 s" => WaitThen(Wait.Seconds(0f)),
        "wait until frame 3" => WaitThen(Wait.Until(() => Time.FrameCount >= 3)),
        "wait for a task" => WaitThen(Wait.For(_task.Task)),
        "nested iterator" => Outer(Inner("i")),
        "yield a started routine" => OuterOfRoutine(),
        "start a routine inside" => StartsAnother(),
        "destroys its own object" => DestroysItself(),
        _ => throw new ArgumentException(Scenario),
    };

    IEnumerator Twice()
    {
        Mark("a");
        yield return null;
        Mark("b");
        yield return null;
        Mark("c");
    }

    IEnumerator WaitThen(WaitInstruction wait)
    {
        Mark("a");
        yield return wait;
        Mark("b");
    }

    IEnumerator Inner(string name)
    {
        Mark(name + "1");
        yield return null;
        Mark(name + "2");
    }

    IEnumerator Outer(object inner)
    {
        Mark("a");
        // A yielded iterator runs as part of this routine: i1 comes in frame 0, and i2 and b both
        // in frame 1, with no extra frame between its end and the next step here.
        yield return inner;
        Mark("b");
    }

    IEnumerator OuterOfRoutine()
    {
        Mark("a");
        yield return null;
        Mark("b");
        // Yielding a started routine waits for its end: i1@1 at once, then i2@2 and c@2 in the
        // same frame.
        yield return StartRoutine(Inner("i"));
        Mark("c");
    }

    IEnumerator StartsAnother()
    {
        Mark("a");
        // Started but not yielded, so this routine goes on to a2 in the same frame as soon as the
        // inner one reaches its first yield.
        StartRoutine(Inner("i"));
        Mark("a2");
        yield return null;
        Mark("b");
    }

    IEnumerator DestroysItself()
    {
        while (true)
        {
            Mark("a");
            // The loop has no end of its own; only the owner's destruction in frame 1 stops it, so
            // there is no a@2.
            if (Time.FrameCount == 1) GameObject.Destroy();
            yield return null;
        }
    }
}

sealed class Idle : Component;

public sealed class RoutineTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    RoutineProbe Probe(string scenario)
    {
        var probe = new GameObject("Probe").AddComponent<RoutineProbe>();
        // Must be set before the first frame, as the probe reads it only once, in its Update of
        // frame 0.
        probe.Scenario = scenario;
        return probe;
    }

    [Theory]
    [InlineData("yield null", "a@0 b@1 c@2")]
    [InlineData("wait 0.5 s", "a@0 b@30")]
    [InlineData("wait 0 s", "a@0 b@1")]
    [InlineData("wait until frame 3", "a@0 b@3")]
    [InlineData("wait for a task", "a@0 b@2")]
    [InlineData("nested iterator", "a@0 i1@0 i2@1 b@1")]
    [InlineData("yield a started routine", "a@0 b@1 i1@1 i2@2 c@2")]
    [InlineData("start a routine inside", "a@0 i1@0 a2@0 i2@1 b@1")]
    [InlineData("destroys its own object", "a@0 a@1")]
    public void Routines_resume_on_the_expected_frames(string scenario, string expected)
    {
        var probe = Probe(scenario);
        // Long enough for the slowest scenario, which resumes on frame 30, and for a wrongly
        // surviving routine to leave further marks.
        _host.Frames(40);
        Assert.Equal(expected, string.Join(" ", probe.Marks));
        Assert.Equal(0, _host.Host.Routines.Count);
    }

    /// <summary>
    /// The last row is shorter than a frame: 0.01 s is less than 1/60 s, so it ends on the very
    /// first frame, number 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 60, 30)]
    [InlineData(0.1f, 60, 6)]
    [InlineData(0.25f, 60, 15)]
    [InlineData(1f, 30, 30)]
    [InlineData(0.01f, 60, 1)]
    public void A_timed_wait_ends_on_the_first_frame_at_or_after_its_time(float seconds, int fps, int frames)
    {
        using var host = new TestHost(frameSeconds: 1f / fps);
        var owner = new GameObject("Owner").AddComponent<Idle>();
        // Starts at -1 because 0 is a real result, so a wait that never ends cannot pass for one
        // that ended on frame 0.
        var ended = -1;
        owner.StartRoutine(WaitThenNote(seconds, () => ended = Time.FrameCount));
        host.Frames(frames + 5);
        // Started before the first frame, so frame n (counted from 0) is n + 1 frame times later.
        Assert.Equal(frames - 1, ended);
    }

    static IEnumerator WaitThenNote(float seconds, Action note)
    {
        yield return Wait.Seconds(seconds);
        note();
    }

    [Fact]
    public void A_routine_stops_with_its_object_destroyed_by_another_component()
    {
        var probe = Probe("yield null");
        // The killer's Update of frame 1 comes before routines resume in that frame, so the probe
        // never reaches b@1.
        new GameObject("Killer").AddComponent<Recorder>().OnUpdate = _ => { if (Time.FrameCount == 1) probe.GameObject.Destroy(); };
        _host.Frames(5);
        Assert.Equal("a@0", string.Join(" ", probe.Marks));
        Assert.True(probe.Running!.IsDone);
        Assert.Equal(0, _host.Host.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        var owner = new GameObject("Owner").AddComponent<Idle>();
        var routine = owner.StartRoutine(Fails());
        // The exception is thrown at the step after the first yield and must stay inside the host,
        // or this call would throw.
        _host.Frames(3);
        Assert.True(routine.IsDone);
        Assert.Contains(_host.CapturedLog.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Routine of Idle failed", StringComparison.Ordinal));
    }

    static IEnumerator Fails()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}

using System.Collections;

namespace Vorlith.Engine;

/// <summary>What a frame routine can yield besides null (the next frame) or another routine or iterator (run it to its end).</summary>
public abstract class WaitInstruction
{
    internal abstract void Begin(double now);
    internal abstract bool IsOver(double now);

    /// <summary>When the wait ends by itself; infinity for one that ends on a condition, checked every frame.</summary>
    internal virtual double EndsAt => double.PositiveInfinity;
}

public static class Wait
{
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds);
    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition);
    public static WaitInstruction For(Task task) => new WaitUntil(() => task.IsCompleted);

    sealed class WaitSeconds(float seconds) : WaitInstruction
    {
        double _end;
        internal override void Begin(double now) => _end = now + seconds;
        internal override bool IsOver(double now) => now >= _end - 1e-9;
        internal override double EndsAt => _end;
    }

    sealed class WaitUntil(Func<bool> condition) : WaitInstruction
    {
        internal override void Begin(double now) { }
        internal override bool IsOver(double now) => condition();
    }
}

/// <summary>A running frame routine. It is stopped with its owner's object.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;
    int _suspendedInFrame = -1;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Waits for a routine that has finished, and did not start waiting in this frame.</summary>
    internal bool CanGoOnAfterRoutine(int frame) => !IsDone && Waiting is Routine { IsDone: true } && _suspendedInFrame != frame;

    /// <summary>Advances until the next yield that must wait. A routine never resumes in the frame it yielded in.</summary>
    internal void Step(double now, int frame)
    {
        while (!IsDone)
        {
            if (Waiting != null && (_suspendedInFrame == frame || !WaitIsOver(now))) return;
            Waiting = null;
            if (Frames.Count == 0)
            {
                IsDone = true;
                return;
            }
            var top = Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error("Routine of " + Owner.GetType().Name + " failed: " + e);
                IsDone = true;
                return;
            }
            if (!moved)
            {
                Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitInstruction w:
                    w.Begin(now);
                    Suspend(w, frame);
                    return;
                case IEnumerator nested:
                    Frames.Push(nested);
                    break;
                case Routine { IsDone: true }:
                    break;
                case Routine other:
                    Suspend(other, frame);
                    return;
                default:
                    Suspend(NextFrame, frame);
                    return;
            }
        }
    }

    void Suspend(object waiting, int frame)
    {
        Waiting = waiting;
        _suspendedInFrame = frame;
    }

    internal double WaitEndsAt => Waiting is WaitInstruction w ? w.EndsAt : double.PositiveInfinity;

    bool WaitIsOver(double now) => Waiting switch
    {
        WaitInstruction w => w.IsOver(now),
        Routine r => r.IsDone,
        _ => true,
    };

    /// <summary>Marks a plain yield: over on the next frame's step.</summary>
    static readonly object NextFrame = new();
}

/// <summary>Runs routines once per frame, after the components' Update.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = [];
    int _frame;

    internal void BeginFrame() => _frame++;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner);
        routine.Frames.Push(steps);
        routine.Step(GameHost.Current.TimeSinceStart, _frame);
        if (!routine.IsDone) _routines.Add(routine);
        return routine;
    }

    internal void StopOwnedBy(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StepAll(double now)
    {
        // Routines started during this walk are appended and wait for the next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++) StepOne(_routines[i], now);
        // A routine waiting for one that finished this frame goes on at once, as a nested iterator would.
        for (var again = true; again;)
        {
            again = false;
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (!r.CanGoOnAfterRoutine(_frame)) continue;
                StepOne(r, now);
                again = true;
            }
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    void StepOne(Routine r, double now)
    {
        if (r.Owner.IsDestroyed) r.Stop();
        if (!r.IsDone) r.Step(now, _frame);
    }

    /// <summary>Seconds from <paramref name="now"/> until the first timed wait of a routine ends; infinity when none waits on a time.</summary>
    internal double SecondsToNextTimer(double now)
    {
        var first = double.PositiveInfinity;
        foreach (var r in _routines)
            if (!r.IsDone) first = Math.Min(first, r.WaitEndsAt);
        return first - now;
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    public int Count => _routines.Count;
}

using System.Collections;

namespace Vorlith.Engine;

/// <summary>What a frame routine can yield besides null (the next frame) or another routine or iterator (run it to its end).</summary>
public abstract class WaitInstruction
{
    internal abstract void Begin(double now);
    internal abstract bool IsOver(double now);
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

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Advances until the next yield that must wait; false once finished.</summary>
    internal void Step(double now)
    {
        while (!IsDone)
        {
            if (Waiting != null && !WaitIsOver(now)) return;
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
                case null:
                    Waiting = NextFrame;
                    return;
                case WaitInstruction w:
                    // Every wait lasts at least until the next frame.
                    w.Begin(now);
                    Waiting = w;
                    return;
                case IEnumerator nested:
                    Frames.Push(nested);
                    break;
                case Routine other:
                    Waiting = other;
                    if (!other.IsDone) return;
                    break;
                default:
                    Waiting = NextFrame;
                    return;
            }
        }
    }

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

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner);
        routine.Frames.Push(steps);
        routine.Step(GameHost.Current.TimeSinceStart);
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
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Owner.IsDestroyed) r.Stop();
            if (!r.IsDone) r.Step(now);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    public int Count => _routines.Count;
}

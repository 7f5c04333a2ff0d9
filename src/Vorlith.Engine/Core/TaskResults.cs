namespace Vorlith.Engine;

/// <summary>The two places where a task's result is taken without await; blocking on a task is banned elsewhere.</summary>
public static class TaskResults
{
    /// <summary>
    /// Start-up work run beside the window's opening. The main thread cannot go on without it, and it has no
    /// synchronisation context for the work to need, so the wait cannot deadlock.
    /// </summary>
    public static T Join<T>(Task<T> task)
    {
#pragma warning disable RS0030 // The wait this class exists for.
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>The result of a task that has finished (a routine waited for it with Wait.For): reading it does not block.</summary>
    public static T OfCompleted<T>(Task<T> task)
    {
        if (!task.IsCompleted) throw new InvalidOperationException("The task has not finished; wait for it first.");
#pragma warning disable RS0030 // Complete: Result returns at once.
        return task.Result;
#pragma warning restore RS0030
    }
}

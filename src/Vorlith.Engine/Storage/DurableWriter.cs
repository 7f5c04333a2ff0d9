namespace Vorlith.Engine;

/// <summary>What stopped the writer: the folder it could not write to and why. Shown to the player once.</summary>
public sealed record WriteFailure(string Folder, string Cause);

/// <summary>
/// The one background thread that puts files on disk, so the frame never waits for a disk. Writes and deletes
/// run in the order asked; a file asked for again before its turn is written once, with the newest content.
/// Each write goes through <see cref="AtomicFile"/>. A write that fails (no space, no permission) is tried
/// again each second and whenever more work comes, and the first failure is handed to the main thread once;
/// what is already on disk is never touched by a failed write. Reads see the newest state asked for, even
/// before it reaches the disk, through <see cref="TryGetPending"/>.
/// </summary>
public sealed class DurableWriter : IDisposable
{
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    /// <summary>A write of <see cref="Content"/>, or a delete when it is null.</summary>
    sealed class Job(string path, byte[]? content, Action<string?>? done)
    {
        public readonly string Path = path;
        public byte[]? Content = content;
        public Action<string?>? Done = done;
        public bool FailureReported;
    }

    readonly object _gate = new();
    readonly List<Job> _queue = [];
    readonly Queue<(Action<string?> Done, string? Error)> _finished = new();
    readonly Thread _thread;
    Job? _inFlight;
    bool _waitingToRetry, _stopping, _wake;
    WriteFailure? _unreported;

    public DurableWriter()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Vorlith durable writer" };
        // The thread's own lines go to the log file only; what callers see comes through Pump on their thread.
        using (ExecutionContext.SuppressFlow()) _thread.Start();
    }

    bool _failing;

    /// <summary>True from a failed write until a write works again.</summary>
    public bool Failing
    {
        get { lock (_gate) return _failing; }
    }

    /// <summary>
    /// Queues <paramref name="content"/> for <paramref name="path"/>. <paramref name="done"/> runs on the main
    /// thread (in <see cref="Pump"/>) with null once the file is on disk, or with the error the first time it fails.
    /// </summary>
    public void Write(string path, byte[] content, Action<string?>? done = null) => Enqueue(path, content, done);

    /// <summary>Queues the delete of <paramref name="path"/> with its backup, in order with the writes.</summary>
    public void Delete(string path, Action<string?>? done = null) => Enqueue(path, null, done);

    /// <summary>The newest state asked for <paramref name="path"/> that may not be on disk yet; content null means deleted.</summary>
    public bool TryGetPending(string path, out byte[]? content)
    {
        lock (_gate)
        {
            for (var i = _queue.Count - 1; i >= 0; i--)
            {
                if (_queue[i].Path != path) continue;
                content = _queue[i].Content;
                return true;
            }
            content = null;
            return false;
        }
    }

    /// <summary>Runs the callbacks of finished jobs; the failure not yet shown to the player, once, or null.</summary>
    public WriteFailure? Pump()
    {
        while (true)
        {
            (Action<string?> Done, string? Error) next;
            lock (_gate)
            {
                if (!_finished.TryDequeue(out next))
                {
                    var failure = _unreported;
                    _unreported = null;
                    return failure;
                }
            }
            next.Done(next.Error);
        }
    }

    /// <summary>Waits until everything queued is on disk or waits for a retry, then <see cref="Pump"/>s.</summary>
    public WriteFailure? Drain()
    {
        lock (_gate)
        {
            while (_queue.Count > 0 && !_waitingToRetry) Monitor.Wait(_gate);
        }
        return Pump();
    }

    /// <summary>Drains, giving each failing job one more try, and stops the thread. Nothing is lost that a disk could take.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _wake = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        Pump();
    }

    void Enqueue(string path, byte[]? content, Action<string?>? done)
    {
        lock (_gate)
        {
            var pending = _queue.FindLastIndex(j => j.Path == path);
            // The job being written keeps its content; a newer state waits behind it.
            if (pending >= 0 && _queue[pending] != _inFlight)
            {
                _queue[pending].Content = content;
                _queue[pending].Done = done;
            }
            else _queue.Add(new Job(path, content, done));
            // New work is tried at once, also after a failure; Drain waits for that try.
            _wake = true;
            _waitingToRetry = false;
            Monitor.PulseAll(_gate);
        }
    }

    void Run()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    if (_stopping) return;
                    Monitor.Wait(_gate);
                }
                job = _inFlight = _queue[0];
                _wake = false;
            }
            var ok = job.Content is { } content ? AtomicFile.TryWrite(job.Path, content, out var error) : AtomicFile.TryDelete(job.Path, out error);
            lock (_gate)
            {
                _inFlight = null;
                if (ok) Finish(job);
                else if (Fail(job, error) && !_wake)
                {
                    // Drain does not wait for a disk that has no room; new work or the interval ends the wait.
                    _waitingToRetry = true;
                    Monitor.PulseAll(_gate);
                    Monitor.Wait(_gate, RetryInterval);
                    _waitingToRetry = false;
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    void Finish(Job job)
    {
        _queue.Remove(job);
        if (_failing) Log.Info("Writing works again: " + job.Path);
        _failing = false;
        if (job.Done is { } done) _finished.Enqueue((done, null));
    }

    /// <summary>Records a failed job; true when it stays queued to be tried again.</summary>
    bool Fail(Job job, string error)
    {
        // A newer state of the same file queued meanwhile makes this one moot; at exit there is no later try.
        var superseded = _queue.FindLastIndex(j => j.Path == job.Path) != _queue.IndexOf(job);
        var retried = !superseded && !_stopping;
        if (!retried) _queue.Remove(job);
        if (_stopping && !superseded) Log.Warning("Not written at exit: " + job.Path + ": " + error);
        if (!job.FailureReported && job.Done is { } done) _finished.Enqueue((done, error));
        job.FailureReported = true;
        if (!_failing)
        {
            Log.Warning("Cannot write " + job.Path + ": " + error + "; trying again every second and with every change");
            _unreported = new WriteFailure(Path.GetDirectoryName(job.Path) ?? job.Path, error);
        }
        _failing = true;
        return retried;
    }
}

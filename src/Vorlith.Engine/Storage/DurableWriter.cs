namespace Vorlith.Engine;

/// <summary>
/// What stopped the writer: the folder it could not write to and why. Shown to the player once. <paramref name="Lasting"/>:
/// nothing is tried again in this run (a copy that must not write), so nothing of it is kept.
/// </summary>
public sealed record WriteFailure(string Folder, string Cause, bool Lasting = false);

/// <summary>
/// The one background thread that puts files on disk, so the frame never waits for a disk. Files reach the disk in
/// the order their newest states were asked for: a file asked for again before its turn is written once, with the
/// newest content, in the newest place, so a state written after another file's never lands before it; and a
/// delete takes the place of the writes before it, so a deleted file never comes back.
/// Each write goes through <see cref="AtomicFile"/>. A write that fails (no space, no permission) leaves the
/// disk as it was and waits: it is tried again each second and as soon as a newer state of it comes, while the
/// other files go on. The first failure of a spell is handed to the main thread once. Reads see the newest
/// state asked for, even before it reaches the disk, through <see cref="TryGetPending"/>.
/// A write may hand over a snapshot with the way to make its bytes, so the serialising is done here too.
/// </summary>
public sealed class DurableWriter : IDisposable
{
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    /// <summary>A write of what <see cref="Content"/> makes, or a delete when it is null.</summary>
    sealed class Job(string path, Func<byte[]>? content, Action<string?>? done)
    {
        public readonly string Path = path;
        public Func<byte[]>? Content = content;
        public Action<string?>? Done = done;
        public bool FailureReported;
        /// <summary>Failed; waits for the next retry or a newer state.</summary>
        public bool Waiting;
    }

    readonly object _gate = new();
    readonly List<Job> _queue = [];
    readonly Queue<(Action<string?> Done, string? Error)> _finished = new();
    readonly HashSet<string> _failingPaths = [];
    /// <summary>None for a writer that keeps everything in memory.</summary>
    readonly Thread? _thread;
    Job? _inFlight;
    readonly TimeProvider _time;
    /// <summary>Set while failed files wait: when it fires, they are tried again.</summary>
    ITimer? _retry;
    bool _stopping;
    WriteFailure? _unreported;
    WriteFailure? _failure;
    /// <summary>Set under the lock when a callback or a failure waits for <see cref="Pump"/>.</summary>
    volatile bool _toHandOn;

    /// <summary>Called on the writer thread before each file, with its path; none but tests that stop it there.</summary>
    readonly Action<string>? _betweenFiles;

    /// <summary>
    /// With <paramref name="readOnly"/> (a copy that must not touch the folder) every write and delete is dropped.
    /// <paramref name="time"/> is the clock the retries run on; tests pass a fake one. <paramref name="betweenFiles"/>
    /// runs before each file is written or deleted, where a kill between two files would fall.
    /// </summary>
    public DurableWriter(bool readOnly = false, TimeProvider? time = null, Action<string>? betweenFiles = null)
        : this(readOnly, inMemory: false, time ?? TimeProvider.System) => _betweenFiles = betweenFiles;

    DurableWriter(bool readOnly, bool inMemory, TimeProvider time)
    {
        ReadOnly = readOnly;
        _time = time;
        if (inMemory) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "Vorlith durable writer" };
        // The thread's own lines go to the log file only; what callers see comes through Pump on their thread.
        using (ExecutionContext.SuppressFlow()) _thread.Start();
    }

    /// <summary>
    /// A writer that never touches the disk, for a rehearsal of the game: the newest state of each file stays queued,
    /// so reads see it, and nothing is ever written, deleted or reported.
    /// </summary>
    public static DurableWriter InMemory() => new(readOnly: true, inMemory: true, TimeProvider.System);

    /// <summary>Whether it never touches the disk: every write is dropped, or (<see cref="InMemory"/>) only kept for reads.</summary>
    public bool ReadOnly { get; }

    /// <summary>True while some file could not be written.</summary>
    public bool Failing
    {
        get { lock (_gate) return _failingPaths.Count > 0; }
    }

    /// <summary>The newest failure while some file could not be written; null once every file is written.</summary>
    public WriteFailure? Failure
    {
        get { lock (_gate) return _failingPaths.Count > 0 ? _failure : null; }
    }

    /// <summary>Tries the files that wait after a failure at once, as when space has been freed.</summary>
    public void RetryNow() => RetryWaiting();

    /// <summary>
    /// Queues <paramref name="content"/> for <paramref name="path"/>. <paramref name="done"/> runs on the main
    /// thread (in <see cref="Pump"/>) with null once the file is on disk, or with the error the first time it fails.
    /// </summary>
    public void Write(string path, byte[] content, Action<string?>? done = null) => Enqueue(path, () => content, done);

    /// <summary>
    /// As <see cref="Write(string, byte[], Action{string?})"/>, with the bytes made by <paramref name="content"/> on
    /// the writer thread (or by a read before then). It must work from a snapshot that nobody changes any more.
    /// </summary>
    public void Write(string path, Func<byte[]> content, Action<string?>? done = null) => Enqueue(path, content, done);

    /// <summary>Queues the delete of <paramref name="path"/> with its backup, in order with the writes.</summary>
    public void Delete(string path, Action<string?>? done = null) => Enqueue(path, null, done);

    /// <summary>The newest state asked for <paramref name="path"/> that may not be on disk yet; content null means deleted.</summary>
    public bool TryGetPending(string path, out byte[]? content)
    {
        var found = FindPending(path, out var make);
        content = make?.Invoke();
        return found;
    }

    /// <summary>As <see cref="TryGetPending"/> without making the bytes, which may mean serialising a whole save:
    /// <paramref name="deleted"/> when the newest state asked for is a delete.</summary>
    public bool IsPending(string path, out bool deleted)
    {
        var found = FindPending(path, out var make);
        deleted = found && make is null;
        return found;
    }

    bool FindPending(string path, out Func<byte[]>? make)
    {
        lock (_gate)
        {
            for (var i = _queue.Count - 1; i >= 0; i--)
            {
                if (_queue[i].Path != path) continue;
                make = _queue[i].Content;
                return true;
            }
        }
        make = null;
        return false;
    }

    /// <summary>Runs the callbacks of finished jobs; the failure not yet shown to the player, once, or null.</summary>
    public WriteFailure? Pump()
    {
        while (true)
        {
            (Action<string?> Done, string? Error) next;
            // Called every frame: with nothing to hand on, the writer thread's lock is not taken at all.
            if (!_toHandOn) return null;
            lock (_gate)
            {
                if (!_finished.TryDequeue(out next))
                {
                    var failure = _unreported;
                    _unreported = null;
                    _toHandOn = false;
                    return failure;
                }
            }
            next.Done(next.Error);
        }
    }

    /// <summary>Waits until everything queued is on disk or waits for a retry; <see cref="Pump"/> then hands on the outcomes.</summary>
    public void Drain()
    {
        if (_thread is null) return;
        lock (_gate)
        {
            while (_queue.Exists(j => !j.Waiting)) Monitor.Wait(_gate);
        }
    }

    /// <summary>Writes what is queued, giving each failing job one more try, and stops the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            foreach (var job in _queue) job.Waiting = false;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join();
        lock (_gate)
        {
            _retry?.Dispose();
            _retry = null;
        }
        Pump();
    }

    void Enqueue(string path, Func<byte[]>? content, Action<string?>? done)
    {
        // Only the in-memory writer, which has no thread, keeps what it is given.
        if (ReadOnly && _thread is not null) return;
        lock (_gate)
        {
            var pending = _queue.FindLastIndex(j => j.Path == path);
            var job = new Job(path, content, done);
            // The job being written keeps its content; a newer state waits behind it. One not yet begun gives way to
            // the newer state at the end of the queue, which a newer failing file's try also joins at once.
            if (pending >= 0 && _queue[pending] != _inFlight)
            {
                job.FailureReported = _queue[pending].FailureReported;
                _queue.RemoveAt(pending);
            }
            _queue.Add(job);
            Monitor.PulseAll(_gate);
        }
    }

    void Run()
    {
        while (true)
        {
            Job? job;
            lock (_gate)
            {
                while ((job = _queue.Find(j => !j.Waiting)) is null)
                {
                    if (_queue.Count == 0 && _stopping) return;
                    // New work wakes the thread, and so does the retry timer while failed files wait.
                    Monitor.Wait(_gate);
                }
                _inFlight = job;
            }
            _betweenFiles?.Invoke(job.Path);
            var ok = job.Content is { } content ? TryWrite(job.Path, content, out var error) : AtomicFile.TryDelete(job.Path, out error);
            lock (_gate)
            {
                _inFlight = null;
                if (ok) Finish(job);
                else Fail(job, error);
                Monitor.PulseAll(_gate);
            }
        }
    }

    void RetryWaiting()
    {
        lock (_gate)
        {
            _retry?.Dispose();
            _retry = null;
            foreach (var job in _queue) job.Waiting = false;
            Monitor.PulseAll(_gate);
        }
    }

    static bool TryWrite(string path, Func<byte[]> content, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = content();
        }
        catch (Exception e)
        {
            // A fault in the serialiser must not end the thread that writes every other file.
            error = "its content could not be made: " + e.Message;
            return false;
        }
        return AtomicFile.TryWrite(path, bytes, out error);
    }

    void Finish(Job job)
    {
        _queue.Remove(job);
        if (_failingPaths.Remove(job.Path) && _failingPaths.Count == 0) Log.Info("Writing works again: " + job.Path);
        if (job.Done is { } done) _finished.Enqueue((done, null));
        _toHandOn = true;
    }

    void Fail(Job job, string error)
    {
        // A newer state of the same file queued meanwhile makes this one moot; at exit there is no later try.
        var superseded = _queue.FindLastIndex(j => j.Path == job.Path) != _queue.IndexOf(job);
        if (superseded || _stopping) _queue.Remove(job);
        else
        {
            job.Waiting = true;
            // The failed files wait together: the first to fail sets when they are all tried again.
            _retry ??= _time.CreateTimer(_ => RetryWaiting(), null, RetryInterval, Timeout.InfiniteTimeSpan);
        }
        if (_stopping && !superseded) Log.Warning("Not written at exit: " + job.Path + ": " + error);
        if (!job.FailureReported && job.Done is { } done)
        {
            _finished.Enqueue((done, error));
            _toHandOn = true;
        }
        job.FailureReported = true;
        _failure = new WriteFailure(Path.GetDirectoryName(job.Path) ?? job.Path, error);
        if (_failingPaths.Add(job.Path) && _failingPaths.Count == 1)
        {
            Log.Warning("Cannot write " + job.Path + ": " + error + "; trying again every second and with every change");
            _unreported = _failure;
            _toHandOn = true;
        }
    }
}

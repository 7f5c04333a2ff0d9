using System.Text;

namespace Vorlith.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine's log. Many lines are part of the game's behaviour, so tests read them back through
/// <see cref="Capture"/>. Lines go to stderr and, once <see cref="OpenFile"/> is called, to a file through a
/// buffer that is written at least once a second, when it fills and at <see cref="Close"/>, so logging never
/// waits for a disk. A buffer that cannot be written (a full disk) is dropped and counted, never retried, so no
/// line is written twice and no failure reaches the caller. The file is rotated at <see cref="RotateBytes"/>,
/// keeping one old file as "&lt;path&gt;.1".
/// </summary>
public static class Log
{
    public const long RotateBytes = 4 * 1024 * 1024;
    const int BufferChars = 64 * 1024;

    static readonly object Gate = new();
    static readonly AsyncLocal<LogCapture?> Captured = new();
    static readonly AsyncLocal<bool> Muted = new();
    static readonly StringBuilder Buffer = new();
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    static string? _path;
    static FileStream? _file;
    static Timer? _flusher;
    static int _bufferedLines;
    static bool _openFailureTold;
    static long _dropped, _droppedTold;

    /// <summary>When false (tests), nothing is written to stderr.</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>Lines that could not be written to the file since it was opened.</summary>
    public static long DroppedLines
    {
        get { lock (Gate) return _dropped; }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (Muted.Value) return;
        var captured = Captured.Value;
        // Nobody listens (a tool's worker threads): no lock taken, nothing formatted.
        if (captured == null && !EchoToStderr && Volatile.Read(ref _file) == null) return;
        captured?.Add(new LogEntry(level, text));
        var line = level switch
        {
            LogLevel.Warning => "WARNING " + text,
            LogLevel.Error => "ERROR " + text,
            _ => text,
        };
        lock (Gate)
        {
            if (EchoToStderr) WriteStderr(line);
            if (_path is null) return;
            Buffer.Append(line).Append('\n');
            _bufferedLines++;
            if (Buffer.Length >= BufferChars) FlushLocked();
        }
    }

    /// <summary>
    /// Appends every later line to <paramref name="path"/>. A file that cannot be opened is reported on stderr;
    /// its lines are dropped and counted until it can.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            FlushLocked();
            CloseFileLocked();
            _path = path;
            _openFailureTold = false;
            TryOpenLocked();
            _flusher ??= new Timer(_ => Flush(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        }
        AppDomain.CurrentDomain.ProcessExit -= CloseOnExit;
        AppDomain.CurrentDomain.ProcessExit += CloseOnExit;
        AppDomain.CurrentDomain.UnhandledException -= FlushOnCrash;
        AppDomain.CurrentDomain.UnhandledException += FlushOnCrash;
    }

    /// <summary>Writes what is buffered.</summary>
    public static void Flush()
    {
        lock (Gate) FlushLocked();
    }

    /// <summary>Writes what is buffered and stops writing to the file; later lines go to stderr only.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            FlushLocked();
            CloseFileLocked();
            _path = null;
            _flusher?.Dispose();
            _flusher = null;
        }
    }

    static void CloseOnExit(object? sender, EventArgs e) => Close();

    static void FlushOnCrash(object? sender, UnhandledExceptionEventArgs e) => Flush();

    static void FlushLocked()
    {
        if (_path is null || Buffer.Length == 0) return;
        try
        {
            if (_file is null && !TryOpenLocked()) throw new IOException("the log file is not open");
            if (_dropped > _droppedTold)
            {
                Buffer.Insert(0, "WARNING " + (_dropped - _droppedTold) + " log lines could not be written\n");
                _droppedTold = _dropped;
            }
            var bytes = Utf8.GetBytes(Buffer.ToString());
            if (_file!.Length > 0 && _file.Length + bytes.Length > RotateBytes) RotateLocked();
            _file!.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _dropped += _bufferedLines;
            CloseFileLocked();
        }
        Buffer.Clear();
        _bufferedLines = 0;
    }

    static void RotateLocked()
    {
        CloseFileLocked();
        File.Move(_path!, _path + ".1", overwrite: true);
        if (!TryOpenLocked()) throw new IOException("the log file could not be opened again");
    }

    static bool TryOpenLocked()
    {
        try
        {
            // No buffer of the stream's own: a write that fails is dropped here, never repeated by a later flush.
            _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            _openFailureTold = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            // Tried again at every flush; said once.
            if (!_openFailureTold) WriteStderr("WARNING cannot open log file " + _path + ": " + e.Message);
            _openFailureTold = true;
            return false;
        }
    }

    static void CloseFileLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered in the stream, so nothing is lost with it.
        }
        _file = null;
    }

    static void WriteStderr(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed or full stderr must not stop the game.
        }
    }

    /// <summary>Runs <paramref name="action"/> with every line written in its logical flow dropped: work that only
    /// rehearses the game's code must not log as if it were the game.</summary>
    public static void RunMuted(Action action)
    {
        var was = Muted.Value;
        Muted.Value = true;
        try
        {
            action();
        }
        finally
        {
            Muted.Value = was;
        }
    }

    /// <summary>Collects the lines written in this logical flow until the returned scope is disposed.</summary>
    public static LogCapture Capture() => new();

    /// <remarks>Lines may arrive from background work (web requests, writes), so it is read through snapshots.</remarks>
    public sealed class LogCapture : IDisposable
    {
        readonly LogCapture? _previous = Captured.Value;
        readonly List<LogEntry> _entries = [];

        internal LogCapture() => Captured.Value = this;

        public List<LogEntry> Entries
        {
            get
            {
                lock (_entries) return [.. _entries];
            }
        }

        internal void Add(LogEntry entry)
        {
            lock (_entries) _entries.Add(entry);
        }

        /// <summary>Forgets the lines so far: <see cref="Entries"/> is a copy, so clearing it would keep them all.</summary>
        public void Clear()
        {
            lock (_entries) _entries.Clear();
        }

        public IEnumerable<string> Lines => Entries.Select(e => e.Text);
        public bool Contains(string text) => Entries.Any(e => e.Text == text);
        public bool ContainsPart(string part) => Entries.Any(e => e.Text.Contains(part, StringComparison.Ordinal));
        public void Dispose() => Captured.Value = _previous;
    }
}

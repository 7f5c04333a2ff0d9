using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Vorlith.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine's log. Many lines are part of the game's behaviour, so tests read them back through
/// <see cref="Capture"/>. A caller only copies its line into memory; one background thread writes the lines, in
/// order and each once, to stderr (within a few milliseconds, so a reader of the game's stderr sees a line soon after
/// it is logged) and, once <see cref="OpenFile"/> is called, to a file (with stderr, or at least once a second, and on
/// exit or a crash), so logging never waits for a disk or a terminal. A piece that cannot be written to the file (a full disk) is
/// dropped and counted, never retried, and no failure reaches the caller. The file is rotated at
/// <see cref="RotateBytes"/>, keeping one old file as "&lt;path&gt;.1".
/// </summary>
public static class Log
{
    public const long RotateBytes = 4 * 1024 * 1024;
    /// <summary>The writer is woken early when this much waits, and writes at most this much at a time.</summary>
    const int PieceChars = 64 * 1024;
    /// <summary>Beyond this much waiting (a stderr nobody reads), lines are dropped and counted instead of kept.</summary>
    const int MaxWaitingChars = 4 * 1024 * 1024;
    static readonly TimeSpan FileInterval = TimeSpan.FromSeconds(1);
    /// <summary>
    /// How long the writer lets lines gather before it echoes them: one write for a burst (a clear logs hundreds of
    /// lines at once) instead of one per line, and soon enough for a reader of stderr that waits for a line.
    /// </summary>
    static readonly TimeSpan EchoInterval = TimeSpan.FromMilliseconds(2);

    static readonly AsyncLocal<LogCapture?> Captured = new();
    static readonly AsyncLocal<bool> Muted = new();
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Callers: a line is appended to _waiting under Gate, which is held for nothing longer than that copy.
    static readonly object Gate = new();
    static char[] _waiting = new char[PieceChars];
    static int _waitingLength;
    /// <summary>So much waits that the writer is asked to come now rather than at its time.</summary>
    static bool _full;
    /// <summary>Where lines appended now go; changes only together with taking what waits, so each take has one place.</summary>
    static string? _path;
    static volatile bool _fileWanted;
    static bool _exiting;
    static Thread? _writer;
    /// <summary>The writer waits for a first line, not for its second to pass.</summary>
    static bool _writerIdle;
    static long _dropped;

    // Writers (the background thread, or a caller of Flush): one at a time under WriteGate, in the order they took.
    static readonly Lock WriteGate = new();
    static char[] _taken = new char[PieceChars];
    static readonly byte[] Bytes = new byte[Utf8.GetMaxByteCount(PieceChars)];
    static FileStream? _file;
    static string? _filePath;
    static long _fileLength;
    static bool _openFailureTold;
    static long _droppedTold;
    static Stream? _stderr;

    /// <summary>When false (tests), nothing is written to stderr.</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>Lines that could not be written to the file since it was opened.</summary>
    public static long DroppedLines => Interlocked.Read(ref _dropped);

    /// <summary>Whether a line written now goes anywhere; when not, an interpolated line is not even formatted.</summary>
    public static bool Listening => !Muted.Value && (EchoToStderr || _fileWanted || Captured.Value != null);

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An interpolated line, formatted into a buffer of the thread's own: no string is made unless a test captures it.</summary>
    public static void Info(ref LogLine line) => Write(LogLevel.Info, ref line);
    public static void Warning(ref LogLine line) => Write(LogLevel.Warning, ref line);
    public static void Error(ref LogLine line) => Write(LogLevel.Error, ref line);

    public static void Write(LogLevel level, string text)
    {
        if (Muted.Value) return;
        Captured.Value?.Add(new LogEntry(level, text));
        Append(level, text);
    }

    /// <summary>A line formatted elsewhere into a buffer of its own: copied, never kept.</summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (Muted.Value) return;
        Captured.Value?.Add(new LogEntry(level, text.ToString()));
        Append(level, text);
    }

    static void Write(LogLevel level, ref LogLine line)
    {
        if (!line.Enabled) return;
        Captured.Value?.Add(new LogEntry(level, line.Text.ToString()));
        Append(level, line.Text);
        line.Clear();
    }

    static void Append(LogLevel level, ReadOnlySpan<char> text)
    {
        // Nobody listens (a tool's worker threads): no lock taken.
        if (!EchoToStderr && !_fileWanted) return;
        var prefix = level switch
        {
            LogLevel.Warning => "WARNING ",
            LogLevel.Error => "ERROR ",
            LogLevel.Info => "",
        };
        var length = prefix.Length + text.Length + 1;
        bool exiting;
        lock (Gate)
        {
            if (!EchoToStderr && _path is null) return;
            if (!Reserve(length))
            {
                Interlocked.Increment(ref _dropped);
                return;
            }
            var wasEmpty = _waitingLength == 0;
            var to = _waiting.AsSpan(_waitingLength, length);
            prefix.CopyTo(to);
            text.CopyTo(to[prefix.Length..]);
            to[^1] = '\n';
            _waitingLength += length;
            _writer ??= StartWriter();
            if (!_full && _waitingLength >= PieceChars)
            {
                _full = true;
                Monitor.Pulse(Gate);
            }
            // Starts the writer's wait for more lines.
            else if (wasEmpty && _writerIdle) Monitor.Pulse(Gate);
            exiting = _exiting;
        }
        // The writer thread may not run again once the process is ending.
        if (exiting) Flush();
    }

    /// <summary>Room for <paramref name="length"/> more characters; false when that would be more than may wait.</summary>
    static bool Reserve(int length)
    {
        var needed = _waitingLength + length;
        if (needed <= _waiting.Length) return true;
        if (needed > MaxWaitingChars && _waitingLength > 0) return false;
        Array.Resize(ref _waiting, Math.Max(needed, Math.Min(2 * _waiting.Length, MaxWaitingChars)));
        return true;
    }

    static Thread StartWriter()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushForGood();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => FlushForGood();
        var thread = new Thread(WriteInTurn) { IsBackground = true, Name = "Vorlith log writer" };
        // Its own lines, if any, belong to no test's capture.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        return thread;
    }

    static void WriteInTurn()
    {
        while (true)
        {
            lock (Gate)
            {
                _writerIdle = true;
                while (_waitingLength == 0) Monitor.Wait(Gate);
                _writerIdle = false;
                if (!_full) Monitor.Wait(Gate, EchoToStderr ? EchoInterval : FileInterval);
            }
            Flush();
        }
    }

    /// <summary>Writes everything that waits, and from now on every line as it comes: the process is ending.</summary>
    static void FlushForGood()
    {
        lock (Gate) _exiting = true;
        Flush();
    }

    /// <summary>Writes every line logged so far.</summary>
    public static void Flush() => TakeAndWrite(static () => { });

    /// <summary>
    /// Appends every later line to <paramref name="path"/>. A file that cannot be opened is reported on stderr;
    /// its lines are dropped and counted until it can.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (WriteGate)
        {
            TakeAndWrite(() => SetPathLocked(path));
            _filePath = path;
            _openFailureTold = false;
            TryOpenLocked();
        }
    }

    /// <summary>Writes what waits and stops writing to the file; later lines go to stderr only.</summary>
    public static void Close() => TakeAndWrite(static () => SetPathLocked(null));

    static void SetPathLocked(string? path)
    {
        _path = path;
        _fileWanted = path is not null;
        if (path is not null) _writer ??= StartWriter();
    }

    /// <summary>
    /// Takes what waits and writes it to the place it was logged for; <paramref name="then"/> runs in the same hold of
    /// the callers' lock, so lines after it go by what it changed.
    /// </summary>
    static void TakeAndWrite(Action then)
    {
        lock (WriteGate)
        {
            string? path;
            int length;
            lock (Gate)
            {
                (_waiting, _taken) = (_taken, _waiting);
                length = _waitingLength;
                _waitingLength = 0;
                _full = false;
                path = _path;
                then();
            }
            WriteLocked(_taken.AsSpan(0, length), path);
            if (path != _path) CloseFileLocked();
        }
    }

    static void WriteLocked(ReadOnlySpan<char> lines, string? path)
    {
        if (lines.IsEmpty) return;
        if (path != _filePath)
        {
            CloseFileLocked();
            _filePath = path;
            _openFailureTold = false;
        }
        var toFile = path is not null && (_file is not null || TryOpenLocked());
        if (path is not null && !toFile) Interlocked.Add(ref _dropped, lines.Count('\n'));
        if (toFile) toFile = WriteDroppedNoticeLocked();
        var echo = EchoToStderr;
        while (!lines.IsEmpty)
        {
            var piece = NextPiece(lines);
            lines = lines[piece.Length..];
            // Only a single line longer than a piece needs more room.
            var buffer = piece.Length <= PieceChars ? Bytes : new byte[Utf8.GetMaxByteCount(piece.Length)];
            var bytes = buffer.AsSpan(0, Utf8.GetBytes(piece, buffer));
            if (toFile && !WriteFileLocked(bytes))
            {
                toFile = false;
                Interlocked.Add(ref _dropped, piece.Count('\n') + lines.Count('\n'));
            }
            if (echo) WriteStderr(bytes);
        }
    }

    /// <summary>The lines at the start of <paramref name="lines"/> that make at most <see cref="PieceChars"/>, or the first line whole.</summary>
    static ReadOnlySpan<char> NextPiece(ReadOnlySpan<char> lines)
    {
        if (lines.Length <= PieceChars) return lines;
        var end = lines[..PieceChars].LastIndexOf('\n');
        if (end < 0) end = lines.IndexOf('\n');
        return end < 0 ? lines : lines[..(end + 1)];
    }

    static bool WriteDroppedNoticeLocked()
    {
        var dropped = Interlocked.Read(ref _dropped);
        if (dropped <= _droppedTold) return true;
        var notice = Utf8.GetBytes("WARNING " + (dropped - _droppedTold) + " log lines could not be written\n");
        if (!WriteFileLocked(notice)) return false;
        _droppedTold = dropped;
        return true;
    }

    static bool WriteFileLocked(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (_fileLength > 0 && _fileLength + bytes.Length > RotateBytes) RotateLocked();
            _file!.Write(bytes);
            _fileLength += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFileLocked();
            return false;
        }
    }

    static void RotateLocked()
    {
        CloseFileLocked();
        File.Move(_filePath!, _filePath + ".1", overwrite: true);
        if (!TryOpenLocked()) throw new IOException("the log file could not be opened again");
    }

    static bool TryOpenLocked()
    {
        try
        {
            // No buffer of the stream's own: a write that fails is dropped here, never repeated by a later one. Opened
            // for reading too, so a FIFO in its place opens at once instead of holding the start until someone reads it.
            _file = new FileStream(_filePath!, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            _fileLength = _file.CanSeek ? _file.Seek(0, SeekOrigin.End) : 0;
            _openFailureTold = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            // Tried again at every write; said once.
            if (!_openFailureTold) WriteStderr(Utf8.GetBytes("WARNING cannot open log file " + _filePath + ": " + e.Message + "\n"));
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

    static void WriteStderr(ReadOnlySpan<byte> bytes)
    {
        try
        {
            _stderr ??= Console.OpenStandardError();
            _stderr.Write(bytes);
        }
        catch (IOException)
        {
            // A closed or full stderr must not stop the game.
        }
    }

    /// <summary>Runs <paramref name="action"/> with every line written in its logical flow dropped: work that only
    /// rehearses the game's code must not log as if it were the game.</summary>
    public static T RunMuted<T>(Func<T> action)
    {
        var was = Muted.Value;
        Muted.Value = true;
        try
        {
            return action();
        }
        finally
        {
            Muted.Value = was;
        }
    }

    /// <summary>Collects the lines written in this logical flow until the returned scope is disposed.</summary>
    public static LogCapture Capture() => new();

    /// <summary>A line written as an interpolated string, formatted only when somebody listens, and the same on every
    /// machine: numbers are written in the invariant culture, whatever the player's.</summary>
    [InterpolatedStringHandler]
    public ref struct LogLine
    {
        /// <summary>Each thread formats into its own buffer; a line logged while formatting another (from a ToString) takes none.</summary>
        [ThreadStatic] static char[]? t_buffer;

        DefaultInterpolatedStringHandler _text;
        char[]? _buffer;

        public LogLine(int literalLength, int formattedCount, out bool enabled)
        {
            Enabled = enabled = Listening;
            if (!enabled) return;
            _buffer = t_buffer ?? new char[256];
            t_buffer = null;
            _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture, _buffer);
        }

        internal bool Enabled { get; }
        internal readonly ReadOnlySpan<char> Text => _text.Text;

        internal void Clear()
        {
            _text.Clear();
            t_buffer = _buffer;
        }

        public void AppendLiteral(string value) => _text.AppendLiteral(value);
        public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
        public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
        public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
        public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
        public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);
        public void AppendFormatted(string? value) => _text.AppendFormatted(value);
    }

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

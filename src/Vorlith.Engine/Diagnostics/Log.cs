namespace Vorlith.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine's log. Many lines are part of the game's behaviour, so tests read them back through
/// <see cref="Capture"/>. Lines go to stderr and, once <see cref="OpenFile"/> is called, to a file.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly AsyncLocal<List<LogEntry>?> Captured = new();

    /// <summary>When false (tests), nothing is written to stderr.</summary>
    public static bool EchoToStderr { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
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
            if (EchoToStderr) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    /// <summary>Appends every later line to <paramref name="path"/>; a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine("WARNING cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    /// <summary>Collects the lines written in this logical flow until the returned scope is disposed.</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        readonly List<LogEntry>? _previous = Captured.Value;
        public List<LogEntry> Entries { get; } = [];

        internal LogCapture() => Captured.Value = Entries;

        public IEnumerable<string> Lines => Entries.Select(e => e.Text);
        public bool Contains(string text) => Entries.Any(e => e.Text == text);
        public bool ContainsPart(string part) => Entries.Any(e => e.Text.Contains(part, StringComparison.Ordinal));
        public void Dispose() => Captured.Value = _previous;
    }
}

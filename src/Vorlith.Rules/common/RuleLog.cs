using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vorlith;

public enum RuleLogLevel { Info, Warning, Error }

/// <summary>Where the rules' lines go: the host's log. Without one (a tool's worker threads) nothing is even formatted.</summary>
public interface IRuleLogSink
{
    bool Listening { get; }
    void Write(RuleLogLevel level, ReadOnlySpan<char> text);
}

/// <summary>The rules' log lines, handed to the sink the host installs, so they read exactly as the host's own.</summary>
public static class RuleLog
{
    static readonly AsyncLocal<IRuleLogSink?> Scoped = new();

    /// <summary>The host's sink, for every line not inside a <see cref="Capture"/>.</summary>
    public static IRuleLogSink? Sink { get; set; }

    static IRuleLogSink? Current => Scoped.Value ?? Sink;

    /// <summary>Whether a line written now is heard; a step that writes many can ask once.</summary>
    public static bool Listening => Current is { Listening: true };

    /// <summary>Collects the lines of this flow of work (a request being checked) until disposed, instead of the host's sink.</summary>
    public static RuleLogCapture Capture() => new(Scoped);

    public static void Info(string text) => Write(RuleLogLevel.Info, text);
    public static void Warning(string text) => Write(RuleLogLevel.Warning, text);
    public static void Error(string text) => Write(RuleLogLevel.Error, text);

    public static void Info(ref Line line) => Write(RuleLogLevel.Info, ref line);
    public static void Warning(ref Line line) => Write(RuleLogLevel.Warning, ref line);
    public static void Error(ref Line line) => Write(RuleLogLevel.Error, ref line);

    static void Write(RuleLogLevel level, string text)
    {
        if (Current is { Listening: true } sink) sink.Write(level, text);
    }

    static void Write(RuleLogLevel level, ref Line line)
    {
        if (!line.Enabled) return;
        Current?.Write(level, line.Text);
        line.Clear();
    }

    /// <summary>An interpolated line, formatted in the invariant culture into a buffer of the thread's own, and only when somebody listens.</summary>
    [InterpolatedStringHandler]
    public ref struct Line
    {
        [ThreadStatic] static char[]? t_buffer;

        DefaultInterpolatedStringHandler _text;
        char[]? _buffer;

        public Line(int literalLength, int formattedCount, out bool enabled)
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
}

/// <summary>The lines logged by one flow of work while it lasts.</summary>
public sealed class RuleLogCapture : IRuleLogSink, IDisposable
{
    readonly AsyncLocal<IRuleLogSink?> _slot;
    readonly IRuleLogSink? _previous;
    readonly List<(RuleLogLevel Level, string Text)> _entries = [];

    internal RuleLogCapture(AsyncLocal<IRuleLogSink?> slot)
    {
        _slot = slot;
        _previous = slot.Value;
        slot.Value = this;
    }

    public IReadOnlyList<(RuleLogLevel Level, string Text)> Entries => _entries;

    public bool Listening => true;

    public void Write(RuleLogLevel level, ReadOnlySpan<char> text) => _entries.Add((level, text.ToString()));

    public void Dispose() => _slot.Value = _previous;
}

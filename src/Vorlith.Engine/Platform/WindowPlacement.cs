using Vorlith.Json;

namespace Vorlith.Engine;

/// <summary>A window's place on the desktop in screen pixels: its top left corner and its size.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>How much of the window's top edge must lie on a monitor for it to count as on that monitor.</summary>
    public const int GripWidth = 120;
    public const int GripHeight = 30;

    public const long MaxFileBytes = 4096;

    /// <summary>
    /// The saved place made fit for today's monitors: no smaller than the minimum, no larger than the monitor it is
    /// on; a window whose top edge lies on no monitor (one unplugged since, a changed layout) goes to the middle of
    /// the first monitor, so the player can always reach its title bar.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<WindowPlacement> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this with { Width = Math.Max(Width, minWidth), Height = Math.Max(Height, minHeight) };
        var home = monitors.FirstOrDefault(GripOn);
        var on = home != default;
        if (!on) home = monitors[0];
        var width = Math.Clamp(Width, minWidth, Math.Max(minWidth, home.Width));
        var height = Math.Clamp(Height, minHeight, Math.Max(minHeight, home.Height));
        if (!on) return new(home.X + (home.Width - width) / 2, home.Y + (home.Height - height) / 2, width, height);
        // Shrunk to its monitor, a window that reached far past its left edge would keep a sliver of its title bar on it.
        var grip = Math.Min(GripWidth, width);
        var x = Math.Min(Math.Max(X, home.X - width + grip), home.X + home.Width - grip);
        return new(x, Y, width, height);
    }

    bool GripOn(WindowPlacement monitor)
    {
        var x0 = Math.Max(X, monitor.X);
        var x1 = Math.Min(X + Width, monitor.X + monitor.Width);
        var y0 = Math.Max(Y, monitor.Y);
        var y1 = Math.Min(Y + GripHeight, monitor.Y + monitor.Height);
        return x1 - x0 >= Math.Min(GripWidth, Width) && y1 - y0 >= GripHeight;
    }

    public string ToJson() => JsonRecords.Serialize(new Stored { x = X, y = Y, width = Width, height = Height }, EngineJson.Default.Stored, indented: false);

    /// <summary>The place in <paramref name="json"/>; null for anything that is not one (sizes must be positive).</summary>
    public static WindowPlacement? FromJson(string json) =>
        JsonRecords.TryReadStored(json, EngineJson.Default.Stored, out var stored, out _) && stored.width > 0 && stored.height > 0
            ? new WindowPlacement(stored.x, stored.y, stored.width, stored.height)
            : null;

    /// <summary>
    /// The place kept in the file at <paramref name="path"/> (or its backup), or none when there is no file or it holds
    /// no place (logged). A copy that may not write leaves a damaged file where it is.
    /// </summary>
    public static WindowPlacement? Read(string path, bool moveAside)
    {
        if (!File.Exists(path) && !File.Exists(AtomicFile.BackupPath(path))) return null;
        var text = AtomicFile.Read(path, t => FromJson(t) is not null, MaxFileBytes, moveAside);
        if (text is null) Log.Warning("\"" + Path.GetFileName(path) + "\" holds no window place; the window opens at its default size");
        return text is null ? null : FromJson(text);
    }

    internal sealed class Stored
    {
        public int x;
        public int y;
        public int width;
        public int height;
    }
}

namespace Vorlith.Engine.Raylib;

/// <summary>How the desktop window opens. Without a size the window is portrait 9:16 at about 85 % of the monitor's height; with one side only, the other follows 9:16.</summary>
public sealed record RaylibOptions(string Title = "Vorlith", int? Width = null, int? Height = null);

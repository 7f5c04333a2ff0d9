namespace Vorlith.Engine.Raylib;

/// <summary>How the desktop window opens. A size given wins; without one the window takes its <paramref name="Saved"/>
/// place of the last run (made fit for today's monitors), else portrait 9:16 at about 85 % of the monitor's height;
/// with one side only, the other follows 9:16.</summary>
public sealed record RaylibOptions(int? Width = null, int? Height = null, WindowPlacement? Saved = null);

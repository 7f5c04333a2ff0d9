namespace Vorlith.Engine.Raylib;

/// <summary>How the desktop window opens. A missing size means a portrait 9:16 window at about 85 % of the monitor's height.</summary>
public sealed record RaylibOptions(string Title = "Vorlith", int? Width = null, int? Height = null);

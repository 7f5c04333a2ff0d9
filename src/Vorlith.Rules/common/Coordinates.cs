namespace Vorlith;

/// <summary>An x, y pair of board squares.</summary>
public readonly record struct Coordinates(int x, int y);

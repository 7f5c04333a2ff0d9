using System.Numerics;

namespace Vorlith;

/// <summary>Where windows are parked when hidden: far off the screen.</summary>
public static class WindowPlaces
{
    public static readonly Vector3 Shown = Vector3.Zero;
    public static readonly Vector3 Hidden = new(-5000, -5000, 0);
    public static readonly Vector3 HiddenFar = new(-8000, -8000, 0);
}

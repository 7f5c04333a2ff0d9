namespace Vorlith.Engine;

/// <summary>Frame time of the running host: the last frame's duration and the time since start, in seconds.</summary>
public static class Time
{
    public static float DeltaTime => GameHost.Current.DeltaTime;
    public static float TimeSinceStart => (float)GameHost.Current.TimeSinceStart;
    public static int FrameCount => GameHost.Current.FrameCount;

    /// <inheritdoc cref="GameHost.WakeWithin"/>
    public static void WakeWithin(float seconds) => GameHost.Current.WakeWithin(seconds);
}

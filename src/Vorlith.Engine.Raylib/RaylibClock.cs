using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

sealed class RaylibClock : IFrameClock
{
    // A stall (window dragged, debugger break) must not jump the game ahead by seconds.
    const float MaxDelta = 0.1f;

    public float NextFrameDelta() => Math.Clamp(GetFrameTime(), 0f, MaxDelta);
}

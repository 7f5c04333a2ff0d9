using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// Frame time from raylib's clock. A rest takes the input every <see cref="PollMilliseconds"/> and returns at the first
/// sign of it, so a press made during a rest is the next frame's press, as it would have been.
/// </summary>
sealed class RaylibClock(FramePace pace, RaylibInput input) : IFrameClock
{
    // A stall (window dragged, debugger break) must not jump the game ahead by seconds; a rest is meant, and counts whole.
    const float MaxDelta = 0.1f;
    const int PollMilliseconds = 16;

    double _last = GetTime();
    double _rested;

    public float NextFrameDelta()
    {
        var now = GetTime();
        var working = (float)(now - _last - _rested);
        var delta = Math.Clamp(working, 0f, MaxDelta) + (float)_rested;
        _last = now;
        _rested = 0;
        return delta;
    }

    public void Rest(float seconds)
    {
        var start = GetTime();
        var focused = IsWindowFocused();
        var pad = Gamepad.Available;
        // The input of the frame's own end may already hold a press: that ends the rest before it begins.
        while (!InputArrived(focused, pad) && GetTime() - start < seconds)
        {
            Thread.Sleep(PollMilliseconds);
            PollInputEvents();
        }
        _rested += GetTime() - start;
        pace.Ended();
    }

    /// <summary>Anything in the last taking of the input that a frame should see; keys and characters are kept for it.</summary>
    bool InputArrived(bool focused, bool pad)
    {
        if (input.TakeQueued()) return true;
        if (GetMouseDelta() != Vector2.Zero || GetMouseWheelMoveV() != Vector2.Zero || GetTouchPointCount() > 0) return true;
        if (IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonReleased(MouseButton.Left)
            || IsMouseButtonPressed(MouseButton.Right) || IsMouseButtonPressed(MouseButton.Middle)) return true;
        if (WindowShouldClose() || IsWindowResized() || IsWindowFocused() != focused) return true;
        // A stick held over half way keeps the game awake, as it steps a piece.
        return Gamepad.Available != pad || Gamepad.Stirred();
    }
}

using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// The pace of frames that are not drawn. raylib keeps a drawn frame to the frame rate and takes the input at its end
/// (EndDrawing); a frame whose picture did not change skips that, so it waits out its share of the second and takes
/// the input here.
/// </summary>
sealed class FramePace
{
    const double FrameSeconds = 1.0 / 60;

    double _lastEnd = GetTime();

    public void Undrawn()
    {
        var left = FrameSeconds - (GetTime() - _lastEnd);
        if (left > 0) WaitTime(left);
        PollInputEvents();
        Ended();
    }

    /// <summary>After a drawn frame or a rest, from which the next undrawn frame's share is counted.</summary>
    public void Ended() => _lastEnd = GetTime();
}

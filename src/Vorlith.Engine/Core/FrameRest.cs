using System.Numerics;

namespace Vorlith.Engine;

/// <summary>
/// When the host may rest between frames. Once the picture has stayed the same, with no input, for
/// <see cref="SettleSeconds"/>, the host stops drawing and the clock waits for input, the next routine timer or
/// <see cref="LongestRest"/>, whichever comes first. Settling first keeps the short pauses inside an animation (a delay
/// before a tween, a beat between two steps) at the full frame rate; the cap bounds how late a change that nothing
/// announces is seen: a finished download, a countdown kept in an Update.
/// </summary>
public sealed class FrameRest
{
    public const float SettleSeconds = 0.5f;
    public const float LongestRest = 0.5f;

    /// <summary>The frame after a rest takes its own time too, so the rest ends that much before a timer.</summary>
    const float FrameSeconds = 1f / 60f;

    static readonly Key[] Keys = Enum.GetValues<Key>();
    static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    float _stillFor;
    Vector2 _pointer;

    /// <summary>How long to rest after a frame: 0 to go on at once.</summary>
    internal float After(float delta, bool pictureChanged, IInputSource input, double secondsToNextTimer)
    {
        var moved = input.PointerPosition != _pointer;
        _pointer = input.PointerPosition;
        if (pictureChanged || moved || Active(input))
        {
            _stillFor = 0;
            return 0;
        }
        _stillFor += delta;
        return _stillFor < SettleSeconds ? 0 : (float)Math.Clamp(secondsToNextTimer - FrameSeconds, 0, LongestRest);
    }

    /// <summary>A press, a release, a held pointer (a drag that pauses), the wheel, typing, a key or a gamepad button.</summary>
    static bool Active(IInputSource input)
    {
        if (input.PointerPressedThisFrame || input.PointerReleasedThisFrame || input.PointerHeld || input.WheelDelta != 0
            || input.TypedText.Length > 0) return true;
        foreach (var key in Keys)
            if (input.KeyPressed(key)) return true;
        foreach (var button in PadButtons)
            if (input.PadPressed(button)) return true;
        return false;
    }
}

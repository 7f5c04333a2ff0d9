/*
 * Turns the pad's buttons and left stick into one set of presses per frame. Poll, which
 * RaylibInput calls once in its own poll, rebuilds that set, and Pressed only looks in it until
 * the next one. Stirred and Available ask raylib directly and leave the set and the remembered
 * stick direction alone, so a rest can call them repeatedly between frames.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>The first gamepad's presses of a frame; the left stick pushed past half way counts as the d-pad.</summary>
sealed class Gamepad
{
    const int Pad = 0;
    const float StickThreshold = 0.5f;

    static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    readonly HashSet<PadButton> _pressed = [];
    /// <summary>
    /// The stick's direction at the last Poll, null when centred; a held stick therefore presses
    /// once, not every frame.
    /// </summary>
    PadButton? _stick;

    public bool Connected { get; private set; }

    public bool Pressed(PadButton button) => _pressed.Contains(button);

    public static bool Available => IsGamepadAvailable(Pad);

    /// <summary>A button of the game's pressed in the last taking of the input, or the stick past half way.</summary>
    public static bool Stirred()
    {
        if (!Available) return false;
        if (StickDirection() is not null) return true;
        foreach (var button in Buttons)
            if (IsGamepadButtonPressed(Pad, ToRaylib(button))) return true;
        return false;
    }

    public void Poll(bool focused)
    {
        _pressed.Clear();
        Connected = IsGamepadAvailable(Pad);
        if (!Connected)
        {
            // Forgotten, so a stick already pushed on reconnecting counts as a new press.
            _stick = null;
            return;
        }
        var stick = StickDirection();
        var stickMoved = stick != _stick;
        _stick = stick;
        // The direction is stored before this return: a stick pushed while unfocused and still
        // held gives no press when focus comes back.
        if (!focused) return;
        if (stickMoved && stick is { } direction) _pressed.Add(direction);
        foreach (var button in Buttons)
            if (IsGamepadButtonPressed(Pad, ToRaylib(button))) _pressed.Add(button);
    }

    static PadButton? StickDirection()
    {
        var x = GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
        var y = GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        // The larger axis wins and a tie goes to the vertical: (0.6, -0.6) gives Up, since
        // negative y is up.
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0 ? PadButton.Right : PadButton.Left;
        return y > 0 ? PadButton.Down : PadButton.Up;
    }

    static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.Left => GamepadButton.LeftFaceLeft,
        PadButton.Right => GamepadButton.LeftFaceRight,
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Start => GamepadButton.MiddleRight,
    };
}

using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

sealed class RaylibInput : IInputSource
{
    readonly StringBuilder _typed = new();
    readonly HashSet<KeyboardKey> _pressed = [];
    readonly List<KeyboardKey> _queuedKeys = [];
    bool _held;
    bool _wasFocused = true;
    readonly Gamepad _pad = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public bool PointerHeld => _held;
    public bool PointerIsTouch { get; private set; }
    public float WheelDelta { get; private set; }
    public string TypedText { get; private set; } = "";

    public void Poll()
    {
        // The mouse comes in window coordinates; the game works in framebuffer pixels. raylib's HiDPI mode scales the
        // mouse by sizes it takes at moments of its own (start-up, some resizes), so its scale is undone every frame.
        SetMouseScale(1, 1);
        PointerPosition = RaylibWindow.Density().ToPixels(GetMousePosition());
        WheelDelta = GetMouseWheelMove();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;

        var down = IsMouseButtonDown(MouseButton.Left);
        var focused = IsWindowFocused();
        var lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (_held)
        {
            // Losing focus mid-drag (alt-tab, a dialog) may swallow the real release, so end the drag here.
            // The button may still be down; a new press is needed to start again.
            if (!down || lostFocus)
            {
                _held = false;
                PointerReleasedThisFrame = true;
            }
        }
        else if (IsMouseButtonPressed(MouseButton.Left))
        {
            _held = true;
            PointerPressedThisFrame = true;
            // A touch screen reports its fingers as touch points as well as a mouse button.
            PointerIsTouch = GetTouchPointCount() > 0;
        }

        // raylib queues every press, so a tap released within the same frame still counts. A window without the
        // focus takes no keys: they were meant for another program.
        TakeQueued();
        _pressed.Clear();
        if (focused) _pressed.UnionWith(_queuedKeys);
        _queuedKeys.Clear();
        _pad.Poll(focused);

        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();
    }

    /// <summary>
    /// Moves raylib's queues of pressed keys and typed characters here. Its next taking of the input empties them, so a
    /// rest, which takes the input many times over, keeps them for the next frame this way. True when any came.
    /// </summary>
    public bool TakeQueued()
    {
        var any = false;
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed(), any = true) _queuedKeys.Add((KeyboardKey)k);
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed(), any = true)
            if (Rune.IsValid(c)) _typed.Append(char.ConvertFromUtf32(c));
        return any;
    }

    public bool PadPressed(PadButton button) => _pad.Pressed(button);

    public bool PadConnected => _pad.Connected;

    public bool KeyPressed(Key key)
    {
        if (!_wasFocused) return false;
        var k = ToRaylib(key);
        var pressed = Pressed(k) || (Repeats(key) && IsKeyPressedRepeat(k));
        return pressed || (key == Key.Enter && Pressed(KeyboardKey.KpEnter));
    }

    bool Pressed(KeyboardKey k) => _pressed.Contains(k) || IsKeyPressed(k);

    // Editing keys repeat while held, as in any text field.
    static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Space => KeyboardKey.Space,
        Key.One => KeyboardKey.One,
        Key.Two => KeyboardKey.Two,
        Key.Three => KeyboardKey.Three,
        Key.A => KeyboardKey.A,
        Key.B => KeyboardKey.B,
        Key.D => KeyboardKey.D,
        Key.E => KeyboardKey.E,
        Key.F => KeyboardKey.F,
        Key.H => KeyboardKey.H,
        Key.P => KeyboardKey.P,
        Key.Q => KeyboardKey.Q,
        Key.S => KeyboardKey.S,
        Key.V => KeyboardKey.V,
        Key.W => KeyboardKey.W,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
    };
}

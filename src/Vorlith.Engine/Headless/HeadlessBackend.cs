using System.Runtime.InteropServices;
using System.Numerics;

namespace Vorlith.Engine.Headless;

/// <summary>A backend with no window: a fixed screen, a fixed frame time, scripted pointer input, and a
/// renderer and audio output that only record what they were asked to do.</summary>
public sealed class HeadlessBackend
{
    public HeadlessBackend(int width = 1080, int height = 1920, float frameSeconds = 1f / 60f)
    {
        Window = new HeadlessWindow { Width = width, Height = height };
        Clock = new FixedClock(frameSeconds);
        Backend = new HostBackend(Renderer, Input, Audio, Window, Clock);
    }

    public HeadlessRenderer Renderer { get; } = new();
    public ScriptedInput Input { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public HeadlessWindow Window { get; }
    public FixedClock Clock { get; }
    public HostBackend Backend { get; }
}

/// <summary>
/// The same time every frame. A rest is recorded, and adds its length to the next frame only when
/// <see cref="RestsTakeTime"/> is set, so a test that counts frames as time goes on counting them so.
/// </summary>
public sealed class FixedClock(float seconds) : IFrameClock
{
    float _rested;

    public float Seconds { get; set; } = seconds;

    public bool RestsTakeTime { get; set; }

    /// <summary>The rests asked for, in seconds, in order.</summary>
    public List<float> Rests { get; } = [];

    public float NextFrameDelta()
    {
        var delta = Seconds + _rested;
        _rested = 0;
        return delta;
    }

    public void Rest(float seconds)
    {
        Rests.Add(seconds);
        if (RestsTakeTime) _rested += seconds;
    }
}

public sealed class HeadlessWindow : IWindow
{
    public int Width { get; set; }
    public int Height { get; set; }
    public bool CloseRequested { get; set; }
    public bool HasFocus => true;
    public bool IsFullscreen { get; private set; }
    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;
    public void SaveScreenshot(string path) { }
}

/// <summary>Keeps what was drawn in the last frame. Text is measured as <see cref="EmPerCharacter"/> per character.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    /// <summary>0.5 by default; about 0.7 is as wide as the widest bold digits of a real font.</summary>
    public float EmPerCharacter { get; set; } = 0.5f;

    public List<ImageDraw> Images { get; } = [];
    public List<TextDraw> Texts { get; } = [];
    public List<RectDraw> Rects { get; } = [];
    public List<string> TextsDrawn { get; } = [];

    // The last frame's draws, to tell whether this one's picture differs.
    readonly List<ImageDraw> _lastImages = [];
    readonly List<TextDraw> _lastTexts = [];
    readonly List<RectDraw> _lastRects = [];
    readonly List<(Vector2, Vector2, float, Color)> _lines = [], _lastLines = [];
    Color _clear, _lastClear;

    public void BeginFrame(Color clear)
    {
        Keep(Images, _lastImages);
        Keep(Texts, _lastTexts);
        Keep(Rects, _lastRects);
        Keep(_lines, _lastLines);
        (_lastClear, _clear) = (_clear, clear);
        TextsDrawn.Clear();
        _order = 0;
    }

    static void Keep<T>(List<T> frame, List<T> last)
    {
        last.Clear();
        last.AddRange(frame);
        frame.Clear();
    }

    static bool Same<T>(List<T> frame, List<T> last) where T : IEquatable<T> =>
        CollectionsMarshal.AsSpan(frame).SequenceEqual(CollectionsMarshal.AsSpan(last));

    // Counts every draw of the frame, so a test can tell what lies over what.
    int _order;

    public void DrawImage(Image image, Vector2 center, Vector2 size, float rotationDegrees, Color tint) =>
        Images.Add(new ImageDraw(image, center, size, rotationDegrees, tint, _order++));

    public void DrawRect(ScreenRect rect, Color color, float cornerRadius) => Rects.Add(new RectDraw(rect, color, _order++));

    public void DrawText(string text, Vector2 topLeft, float sizePixels, Color color, bool bold)
    {
        Texts.Add(new TextDraw(text, topLeft, sizePixels, color, bold, _order++));
        TextsDrawn.Add(text);
    }

    public float MeasureText(string text, float sizePixels, bool bold) => text.Length * sizePixels * EmPerCharacter;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => _lines.Add((from, to, thickness, color));
    public void PushClip(ScreenRect rect) { }
    public void PopClip() { }

    public bool EndFrame() =>
        _clear != _lastClear || !Same(Images, _lastImages) || !Same(Texts, _lastTexts) || !Same(Rects, _lastRects) || !Same(_lines, _lastLines);
}

/// <summary>Order: the draw's place in its frame, 0 first; a later draw lies over an earlier one.</summary>
public readonly record struct ImageDraw(Image Image, Vector2 Center, Vector2 Size, float Rotation, Color Tint, int Order = 0)
{
    public ScreenRect Bounds => new(Center.X - MathF.Abs(Size.X) / 2, Center.Y - MathF.Abs(Size.Y) / 2, MathF.Abs(Size.X), MathF.Abs(Size.Y));
}

public readonly record struct TextDraw(string Text, Vector2 TopLeft, float Size, Color Color, bool Bold, int Order = 0);
public readonly record struct RectDraw(ScreenRect Rect, Color Color, int Order = 0);

/// <summary>Pointer and keys set by a test; each change shows in the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    bool _press, _release, _held;
    float _wheel;
    string _typed = "";
    readonly HashSet<Key> _keys = [];
    bool _nextPress, _nextRelease;
    float _nextWheel;
    string _nextTyped = "";
    readonly HashSet<Key> _nextKeys = [];
    readonly HashSet<PadButton> _pads = [];
    readonly HashSet<PadButton> _nextPads = [];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPressedThisFrame => _press;
    public bool PointerReleasedThisFrame => _release;
    public bool PointerHeld => _held;

    /// <summary>Set by a test to press with a finger instead of the mouse.</summary>
    public bool PointerIsTouch { get; set; }
    public float WheelDelta => _wheel;
    public string TypedText => _typed;
    public bool KeyPressed(Key key) => _keys.Contains(key);
    public bool PadPressed(PadButton button) => _pads.Contains(button);

    /// <summary>Set by a test to plug a gamepad in or pull it out.</summary>
    public bool PadConnected { get; set; }

    public void MoveTo(Vector2 screen) => PointerPosition = screen;
    public void Press() => _nextPress = true;
    public void Release() => _nextRelease = true;
    public void Scroll(float steps) => _nextWheel += steps;
    public void Type(string text) => _nextTyped += text;
    public void PressKey(Key key) => _nextKeys.Add(key);
    public void PressPad(PadButton button) => _nextPads.Add(button);

    public void Poll()
    {
        _press = _nextPress;
        _release = _nextRelease;
        if (_press) _held = true;
        if (_release) _held = false;
        _wheel = _nextWheel;
        _typed = _nextTyped;
        _keys.Clear();
        _keys.UnionWith(_nextKeys);
        _nextPress = _nextRelease = false;
        _nextWheel = 0;
        _nextTyped = "";
        _nextKeys.Clear();
        _pads.Clear();
        _pads.UnionWith(_nextPads);
        _nextPads.Clear();
    }
}

public sealed class RecordingAudio : IAudioOutput
{
    public List<(AudioClip Clip, float Volume, float Pitch)> Played { get; } = [];
    public void Play(AudioClip clip, float volume, float pitch) => Played.Add((clip, volume, pitch));
}

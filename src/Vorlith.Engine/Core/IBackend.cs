using System.Numerics;

namespace Vorlith.Engine;

/// <summary>A rectangle in screen pixels, origin at the top left, y downwards.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public ScreenRect Intersect(ScreenRect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>Draws in screen pixels. The engine calls it in back-to-front order between BeginFrame and EndFrame.</summary>
public interface IRenderer
{
    void BeginFrame(Color clear);

    /// <summary>Draws <paramref name="image"/> stretched over a quad of <paramref name="size"/> pixels centred
    /// on <paramref name="center"/>, turned clockwise on screen by <paramref name="rotationDegrees"/>.</summary>
    void DrawImage(Image image, Vector2 center, Vector2 size, float rotationDegrees, Color tint);

    /// <summary>A filled rectangle; <paramref name="cornerRadius"/> in pixels.</summary>
    void DrawRect(ScreenRect rect, Color color, float cornerRadius);

    /// <summary>One line of text with its top left at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float sizePixels, Color color, bool bold);

    /// <summary>Width in pixels of one line of text.</summary>
    float MeasureText(string text, float sizePixels, bool bold);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void PushClip(ScreenRect rect);
    void PopClip();

    /// <summary>Ends the frame; true when its picture differs from the last frame's.</summary>
    bool EndFrame();
}

/// <summary>The raw pointer and keyboard state of the current frame.</summary>
public interface IInputSource
{
    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    Vector2 PointerPosition { get; }
    bool PointerPressedThisFrame { get; }
    bool PointerReleasedThisFrame { get; }
    bool PointerHeld { get; }

    /// <summary>Whether the press being held came from a finger on a touch screen rather than a mouse.</summary>
    bool PointerIsTouch { get; }
    float WheelDelta { get; }

    /// <summary>Characters typed since the last frame.</summary>
    string TypedText { get; }
    bool KeyPressed(Key key);

    /// <summary>A gamepad button went down this frame (the left stick counts as the d-pad).</summary>
    bool PadPressed(PadButton button);

    /// <summary>Whether a gamepad is plugged in.</summary>
    bool PadConnected { get; }

    /// <summary>Called once at the start of each frame to take the new state.</summary>
    void Poll();
}

public enum Key
{
    Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, Escape, Tab, Space, F11, F12,
    One, Two, Three, A, B, D, E, F, H, P, Q, S, V, W,
}

public enum PadButton { Up, Down, Left, Right, A, B, X, Y, LeftShoulder, RightShoulder, Start }

/// <summary>Plays PCM clips. A backend without a sound device plays nothing.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume, float pitch);
}

/// <summary>The window, or a fixed virtual screen for headless runs.</summary>
public interface IWindow
{
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }
    bool HasFocus { get; }

    /// <summary>Switches between a normal window and one filling its monitor.</summary>
    void ToggleFullscreen();

    /// <summary>Saves what is on screen to a PNG file.</summary>
    void SaveScreenshot(string path);
}

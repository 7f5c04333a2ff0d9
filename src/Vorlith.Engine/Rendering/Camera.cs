using System.Numerics;

namespace Vorlith.Engine;

/// <summary>An orthographic camera looking down -z at its object's x and y. <see cref="OrthographicSize"/> is
/// half the visible height in world units.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>World items nearer than this depth (what the player holds) are drawn just over
    /// <see cref="LiftedOver"/>, a child of a canvas, rather than under the whole canvas; while it is inactive,
    /// with the rest of the world.</summary>
    public float LiftedDepth { get; set; } = float.NegativeInfinity;

    public GameObject? LiftedOver { get; set; }

    public static Camera? Main => GameHost.Current.Scene.FindObjectOfType<Camera>();

    // One look-up of the host per use: the renderer maps every sprite through here each frame.
    static Vector2 ScreenSize
    {
        get
        {
            var window = GameHost.Current.Backend.Window;
            return new Vector2(window.Width, window.Height);
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelsPerUnitOn(ScreenSize);

    float PixelsPerUnitOn(Vector2 screen) => screen.Y / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world)
    {
        var size = ScreenSize;
        var ppu = PixelsPerUnitOn(size);
        var cam = Position;
        return new Vector2(size.X / 2 + (world.X - cam.X) * ppu, size.Y / 2 - (world.Y - cam.Y) * ppu);
    }

    /// <summary>The world point under a screen position, at z = 0; a window with no area shows only the camera's own point.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var size = ScreenSize;
        var ppu = PixelsPerUnitOn(size);
        var cam = Position;
        if (!(ppu > 0) || !float.IsFinite(ppu)) return new Vector3(cam.X, cam.Y, 0f);
        return new Vector3(cam.X + (screen.X - size.X / 2) / ppu, cam.Y - (screen.Y - size.Y / 2) / ppu, 0f);
    }
}

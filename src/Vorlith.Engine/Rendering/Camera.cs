using System.Numerics;

namespace Vorlith.Engine;

/// <summary>An orthographic camera looking down -z at its object's x and y. <see cref="OrthographicSize"/> is
/// half the visible height in world units.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    public static Camera? Main => GameHost.Current.Scene.FindObjectOfType<Camera>();

    static Vector2 ScreenSize => new(GameHost.Current.Backend.Window.Width, GameHost.Current.Backend.Window.Height);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * OrthographicSize);

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var size = ScreenSize;
        var ppu = PixelsPerUnit;
        var cam = Position;
        return new Vector2(size.X / 2 + (world.X - cam.X) * ppu, size.Y / 2 - (world.Y - cam.Y) * ppu);
    }

    /// <summary>The world point under a screen position, at z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var size = ScreenSize;
        var ppu = PixelsPerUnit;
        var cam = Position;
        return new Vector3(cam.X + (screen.X - size.X / 2) / ppu, cam.Y - (screen.Y - size.Y / 2) / ppu, 0f);
    }
}

using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The screen background; follows the camera so it covers every screen shape.</summary>
public sealed class BackgroundImage : Component
{
    public void Reposition()
    {
        if (Camera.Main is not { } camera) return;
        var window = GameHost.Current.Backend.Window;
        var r = (float)window.Height / window.Width;
        var cameraPosition = camera.Position;
        Position = new Vector3(cameraPosition.X, cameraPosition.Y, Position.Z);
        var s = r > GameLayout.TallScreenRatio ? camera.OrthographicSize * 2f / r : camera.OrthographicSize * 12.5f / 11f;
        // A desktop window may be square or wide; the picture (1 unit wide) must still span the visible width.
        s = MathF.Max(s, camera.OrthographicSize * 2f / r);
        GameObject.LocalScale = new Vector3(s, s, 1);
    }
}

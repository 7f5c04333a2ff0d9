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
        var s = r > GameManager.TallScreenRatio ? camera.OrthographicSize * 2f / r : camera.OrthographicSize * 12.5f / 11f;
        GameObject.LocalScale = new Vector3(s, s, 1);
    }
}

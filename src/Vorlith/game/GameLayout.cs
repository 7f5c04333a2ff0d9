using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The game screen's camera and arrangement: frames the board, puts the docks, the holding area, the HUD and the
/// background where the window's shape wants them, and arranges them again when the window is resized.
/// </summary>
public sealed class GameLayout(
    ScreenLayout screen,
    GameObject[] docks,
    GameObject heldPieceContainer,
    BackgroundImage backgroundImage,
    ShakeBehavior cameraShaker,
    CanvasScaler canvasScaler,
    float cameraVerticalOffset)
{
    /// <summary>16:9, height over width of a portrait screen.</summary>
    public const float TallScreenRatio = 1.7777778f;

    /// <summary>The board's size in squares, which every position here scales with.</summary>
    public int width;
    public int height;

    /// <summary>The dock backgrounds, left to right.</summary>
    public GameObject piece1Container => docks[0];
    public GameObject piece2Container => docks[1];
    public GameObject piece3Container => docks[2];

    /// <summary>The holding area's background, whose position is the area's centre.</summary>
    public readonly GameObject heldPieceContainer = heldPieceContainer;

    public Vector3 HoldingAreaPosition => heldPieceContainer.Position;

    public readonly BackgroundImage backgroundImage = backgroundImage;
    public readonly ShakeBehavior cameraShaker = cameraShaker;

    float _borderSize;

    /// <summary>The arrangement of the game screen in use, chosen by the window's shape.</summary>
    public Arrangement arrangement = new(WindowShape.Portrait, null, new Dictionary<string, Spot>());

    (int Width, int Height) _laidOutFor;

    /// <summary>The window's size differs from the one the screen was last arranged for.</summary>
    public bool WindowResized
    {
        get
        {
            var window = GameHost.Current.Backend.Window;
            return (window.Width, window.Height) != _laidOutFor && _laidOutFor != default;
        }
    }

    /// <summary>The centre of dock 0, 1 or 2: below the board in portrait, beside it in the other arrangements; any other index gives (0, 0).</summary>
    public Vector2 CalculatePiecePositionGM(int index)
    {
        var f = width / 10f;
        var side = arrangement.Side;
        var position = index switch
        {
            >= 0 and < PieceManager.NumDocks when side != null => ScreenLayout.WorldOf(side.Docks[index], width),
            0 => new Vector2(f * 1.5f - 0.5f, f * -3.5f),
            1 => new Vector2(f * 5.0f - 0.5f, f * -3.5f),
            2 => new Vector2(f * 8.5f - 0.5f, f * -3.5f),
            _ => Vector2.Zero,
        };
        Log.Info($"Calculated position: ({position.X}, {position.Y})");
        return position;
    }

    /// <summary>The centre of the holding area: above the board in portrait, with the docks in the other arrangements.</summary>
    public Vector3 CalculateHeldPiecePosition()
    {
        if (arrangement.Side is { } side) return new Vector3(ScreenLayout.WorldOf(side.Holding, width), 0);
        var f = width / 10f;
        return new Vector3(f * 5f - 0.5f, f * 1.5f + height, 0);
    }

    /// <summary>Moves the dock and holding-area backgrounds to their places, each scaled by a tenth of the board's width.</summary>
    public void SetupPieceContainers()
    {
        var f = width / 10f;
        for (var i = 0; i < docks.Length; i++)
        {
            var c = CalculatePiecePositionGM(i);
            docks[i].Position = new Vector3(c.X, c.Y, 0);
            docks[i].LocalScale = new Vector3(f, f, 1);
        }
        heldPieceContainer.Position = CalculateHeldPiecePosition();
        heldPieceContainer.LocalScale = new Vector3(f, f, 1);
        Log.Info("CONTAINER POSITIONS");
        foreach (var o in docks.Append(heldPieceContainer)) Log.Info($"{o.Position}");
    }

    /// <summary>
    /// Arranges the screen for the window's shape: camera, docks, holding area, HUD and background. A window with
    /// no area keeps the last arrangement, so nothing is divided by zero.
    /// </summary>
    public void LayOut()
    {
        var window = GameHost.Current.Backend.Window;
        if (window.Width < 1 || window.Height < 1) return;
        _laidOutFor = (window.Width, window.Height);
        arrangement = screen.For(window.Width, window.Height);
        SetupCamera();
        SetupPieceContainers();
        screen.PlaceHud(arrangement, width);
        backgroundImage.Reposition();
    }

    /// <summary>Frames the board and docks. Portrait: screens narrower than 16:9 get a larger view and a width-matched
    /// canvas. Other shapes: the view holds the arrangement's board side and HUD.</summary>
    public void SetupCamera()
    {
        _borderSize = width / 10f;
        var camera = Camera.Main;
        if (camera == null) return;
        if (arrangement.Side != null)
        {
            FrameArrangement(camera);
            return;
        }
        camera.Position = new Vector3((width - 1) * 0.5f, (height - 1) * 0.5f - cameraVerticalOffset, -10);
        var window = GameHost.Current.Backend.Window;
        var r = (float)window.Height / window.Width;
        var verticalSize = _borderSize + height;
        var horizontalSize = _borderSize + width;
        Log.Info($"SetupCamera ({width}/{height})- verticalSize = {verticalSize}, horizontalSize: {horizontalSize}");
        if (r > TallScreenRatio)
        {
            canvasScaler.MatchWidthOrHeight = 0;
            camera.OrthographicSize = MathF.Max(verticalSize, horizontalSize + (r - TallScreenRatio) * 5f);
        }
        else
        {
            canvasScaler.MatchWidthOrHeight = 1;
            camera.OrthographicSize = MathF.Max(verticalSize, horizontalSize);
        }
        HoldShakeAt(camera);
        Log.Info($"height: {height} -- width: {width} -- screen height: {window.Height} -- screen width: {window.Width} -- screen aspect ratio: {r} -- bordersize: {_borderSize} -- horizontal size: {horizontalSize} -- vertical size: {verticalSize} -- ortho size: {camera.OrthographicSize}");
    }

    void FrameArrangement(Camera camera)
    {
        var window = GameHost.Current.Backend.Window;
        var (min, max) = screen.ViewOf(arrangement);
        var low = ScreenLayout.WorldOf(min, width);
        var high = ScreenLayout.WorldOf(max, width);
        var centre = (low + high) / 2;
        var size = high - low;
        camera.Position = new Vector3(centre, -10);
        camera.OrthographicSize = MathF.Max(size.Y, size.X * window.Height / window.Width) / 2;
        canvasScaler.MatchWidthOrHeight = 1;
        HoldShakeAt(camera);
        Log.Info($"SetupCamera ({width}/{height}) {arrangement.Shape}: view {low} to {high} -- screen {window.Width} x {window.Height} -- ortho size: {camera.OrthographicSize}");
    }

    // The shake swings about the camera's new place.
    void HoldShakeAt(Camera camera)
    {
        cameraShaker.SetInitialPosition(camera.Position);
        cameraShaker.SetActive(true);
    }
}

using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The title screen's logo and its calm background, each added by the menu builder in one line.</summary>
public static class TitleDecor
{
    public const string LogoMarkName = "Logo Mark";
    public const string TitleName = "Title";

    /// <summary>Fills <paramref name="area"/> with the logo: a V of linked cells above the game's name.</summary>
    public static void AddLogo(GameObject area)
    {
        var mark = UIFactory.Image(area, LogoMarkName, new Vector2(400, 240), Pictures.LogoMark());
        mark.RaycastTarget = false;
        mark.Rect.AnchorMin = new Vector2(0, 0.5f);
        mark.Rect.AnchorMax = Vector2.One;
        mark.Rect.SizeDelta = new Vector2(0, -10);
        mark.Rect.AnchoredPosition = Vector2.Zero;
        var title = UIFactory.Label(area, TitleName, Vector2.Zero, "Vorlith", 150);
        title.Color = Palette.TextPrimary;
        title.Bold = true;
        title.Wrap = false;
        title.Rect.AnchorMin = Vector2.Zero;
        title.Rect.AnchorMax = new Vector2(1, 0.5f);
        title.Rect.SizeDelta = Vector2.Zero;
        title.Rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A few faint cells drifting up behind the upper half of the menu.</summary>
    public static DriftingCells AddDriftingCells() => new GameObject("Drifting Cells").AddComponent<DriftingCells>();
}

/// <summary>
/// Faint cells that drift slowly upwards with a gentle sway and come back in below, all on the frame clock. They
/// keep to the upper half of the view. Each frame moves one cell only, in turn: the window redraws just the box
/// around what changed, and one cell's box is small where the boxes of cells spread over the view would cover most
/// of the menu every frame.
/// </summary>
public sealed class DriftingCells : Component
{
    public const int Count = 6;
    const float Depth = 6f;
    const float Speed = 0.2f;
    const float Sway = 0.3f;

    static readonly MatchValue[] Colours = [MatchValue.Red, MatchValue.Blue, MatchValue.Green, MatchValue.Gold];

    readonly SpriteRenderer[] _cells = new SpriteRenderer[Count];
    readonly float[] _phase = new float[Count];
    readonly float[] _lane = new float[Count];
    float _time;
    int _next;

    protected override void Awake()
    {
        // Its own fixed seed: the same sky every time, and no draw from the game's generator.
        var random = new XorShift128(7);
        for (var i = 0; i < Count; i++)
        {
            var o = new GameObject("Drifting Cell", GameObject);
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Sprite = Pictures.Cell(Colours[i % Colours.Length]);
            sprite.Color = Color.White.WithAlpha(random.Range(0.08f, 0.16f));
            var size = random.Range(0.5f, 0.9f);
            o.LocalScale = new Vector3(size, size, 1);
            o.Rotation = random.Range(-20f, 20f);
            _cells[i] = sprite;
            _phase[i] = random.Range(0f, 1f);
            _lane[i] = (i + random.Range(0.1f, 0.9f)) / Count;
        }
        for (var i = 0; i < Count; i++) Place(i);
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        Place(_next);
        _next = (_next + 1) % Count;
    }

    /// <summary>Each cell climbs from the middle of the view to a little above its top, then starts again.</summary>
    void Place(int i)
    {
        if (Camera.Main is not { } camera) return;
        var window = GameHost.Current.Backend.Window;
        var halfHeight = camera.OrthographicSize;
        var halfWidth = window.Height > 0 ? halfHeight * window.Width / window.Height : halfHeight;
        var centre = camera.Position;
        var bottom = centre.Y - 0.6f;
        var climb = halfHeight + 1.6f;
        var t = (_phase[i] + _time * Speed / climb) % 1f;
        var x = centre.X - halfWidth + 2 * halfWidth * _lane[i] + Sway * MathF.Sin((_time + i) * 0.7f);
        _cells[i].GameObject.Position = new Vector3(x, bottom + t * climb, Depth);
    }
}

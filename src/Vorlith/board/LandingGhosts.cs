using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Where a piece in hand would land: on each square it would take, a bold copy of its cell between the tiles and the
/// cells, its picture half seen inside a bright rim and, in colour-blind mode, its icon. Ghosts are kept for the next
/// drag frame; one without pictures is not drawn, as switching objects off and on would allocate on every frame.
/// </summary>
sealed class LandingGhosts(GameObject board)
{
    const float Depth = 0.5f;
    const float FillAlpha = 0.55f;

    readonly List<(SpriteRenderer Fill, SpriteRenderer Rim, SpriteRenderer Icon)> _ghosts = [];
    readonly Sprite _rim = Pictures.CellGlow();

    public void Show(Piece piece)
    {
        var icons = AppState.IsOn(AppState.ColorBlindModeKey);
        for (var i = 0; i < piece.cells.Count; i++)
        {
            var cell = piece.cells[i];
            var (x, y) = Squares.Of(cell);
            var (fill, rim, icon) = Ghost(i);
            fill.Sprite = cell.sr?.Sprite;
            rim.Sprite = _rim;
            icon.Sprite = icons ? cell.icon?.GetComponent<SpriteRenderer>()?.Sprite : null;
            fill.GameObject.Position = new Vector3(x, y, Depth);
        }
        HideFrom(piece.cells.Count);
    }

    /// <summary>Makes ghosts for pieces of up to <paramref name="cells"/> cells ahead of the first drag.</summary>
    public void Prepare(int cells) => Ghost(cells - 1);

    public void HideFrom(int first)
    {
        for (var i = first; i < _ghosts.Count; i++)
        {
            var (fill, rim, icon) = _ghosts[i];
            fill.Sprite = rim.Sprite = icon.Sprite = null;
        }
    }

    /// <summary>The pool covers the largest configurable piece; a larger one from a level file grows it.</summary>
    (SpriteRenderer Fill, SpriteRenderer Rim, SpriteRenderer Icon) Ghost(int i)
    {
        while (_ghosts.Count <= i)
        {
            var o = new GameObject("Landing Shadow", board);
            var fill = o.AddComponent<SpriteRenderer>();
            fill.Color = Color.White.WithAlpha(FillAlpha);
            _ghosts.Add((fill, Part(o, "Rim", 2), Part(o, "Icon", 1)));
        }
        return _ghosts[i];
    }

    static SpriteRenderer Part(GameObject ghost, string name, int order)
    {
        var sr = new GameObject(name, ghost).AddComponent<SpriteRenderer>();
        sr.SortingOrder = order;
        return sr;
    }
}

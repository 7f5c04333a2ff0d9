using System.Collections;
using System.Drawing;
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The playing field: tiles and the cells on them. Square (x, y) is centred on world (x, y);
/// background at z 4, tiles 2, grid lines 1, cells 0.
/// </summary>
public sealed class Board : Component, IBonusSquares
{
    public int width;
    public int height;
    public float backgroundBaseHeightFactor = 1f;
    public float backgroundBaseWidthFactor = 1f;
    public Func<GameObject> tileTemplate = Tile.Template;
    public Func<GameObject> gridLineTemplate = GridLineTemplate;
    public GameObject? background;
    public Tile[,] m_allTiles = new Tile[0, 0];
    public Cell?[,] m_allCells = new Cell?[0, 0];

    /// <summary>The game whose pitch variation the pops take; set by the game scene's builder.</summary>
    public GameManager? game;

    GameManager Game => game ?? throw new InvalidOperationException("The game scene's builder sets the game");

    public void Init(int w, int h)
    {
        width = w;
        height = h;
        m_allTiles = new Tile[w, h];
        m_allCells = new Cell?[w, h];

        if (background != null)
        {
            background.Position = new Vector3(w * 0.5f - 0.5f, h * 0.5f - 0.5f, 4);
            background.LocalScale = new Vector3(backgroundBaseWidthFactor * w / 10f, backgroundBaseHeightFactor * h / 10f, 1);
        }

        for (var r = 0; r <= h; r++)
        {
            var line = gridLineTemplate();
            line.SetParent(GameObject);
            line.Position = new Vector3(w * 0.5f - 0.5f, r - 0.5f, 1);
            line.LocalScale = new Vector3(w, 1, 1);
        }
        for (var c = 0; c <= w; c++)
        {
            var line = gridLineTemplate();
            line.SetParent(GameObject);
            line.Position = new Vector3(c - 0.5f, h * 0.5f - 0.5f, 1);
            line.LocalScale = new Vector3(h, 1, 1);
            line.Rotation = 90;
        }

        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var o = tileTemplate();
                o.Name = $"Tile ({x}, {y})";
                o.SetParent(GameObject);
                o.Position = new Vector3(x, y, 2);
                var tile = o.GetComponent<Tile>()!;
                m_allTiles[x, y] = tile;
                tile.Init(x, y, this);
            }
        }
        // Made with the board, so no drag frame has to make one.
        Landing.Prepare(ConfigurationFile.MaxPieceSize);
    }

    /// <summary>The grid-line template: one unit long along its own x axis.</summary>
    public static GameObject GridLineTemplate()
    {
        var o = new GameObject("Grid Line");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Pictures.GridLine();
        sr.Color = Palette.GridLine;
        return o;
    }

    public Cell? GetCellAt(int x, int y) => m_allCells[x, y];

    public Tile GetTile(int x, int y) => m_allTiles[x, y];

    public bool IsWithinBounds(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    /// <summary>Truncates the rectangle's corners toward zero and highlights that inclusive range.</summary>
    public void HighlightOn(RectangleF r) => HighlightOn((int)r.Left, (int)r.Top, (int)r.Right, (int)r.Bottom);

    /// <summary>Counts the calls that light or put out highlights, so a preview can tell that what it showed was changed.</summary>
    public int HighlightChanges { get; private set; }

    public void HighlightOn(int bottomLeftX, int bottomLeftY, int topRightX, int topRightY)
    {
        HighlightChanges++;
        for (var x = bottomLeftX; x <= topRightX; x++)
        {
            for (var y = bottomLeftY; y <= topRightY; y++)
            {
                if (!IsWithinBounds(x, y)) continue;
                m_allTiles[x, y].SetGlowing(true);
                if (m_allCells[x, y] is { } cell) cell.isGlowing = true;
            }
        }
    }

    public void HighlightOn(int x, int y) => HighlightOn(x, y, x, y);

    public void HighlightOff()
    {
        HighlightChanges++;
        foreach (var tile in m_allTiles) tile.SetGlowing(false);
        foreach (var cell in m_allCells) cell?.SetGlowing(false);
        HideLanding();
    }

    LandingGhosts? _landing;
    LandingGhosts Landing => _landing ??= new LandingGhosts(GameObject);

    /// <summary>A bold copy of each of the piece's cells on the square it would take, between the tiles and the cells.</summary>
    public void ShowLanding(Piece piece) => Landing.Show(piece);

    public void HideLanding() => Landing.HideFrom(0);

    /// <summary>Moves each cell onto the square under it; the emptied piece is the caller's to delete.</summary>
    public void Place(Piece piece)
    {
        var squares = piece.cells.Select(Squares.Of).ToList();
        var cells = piece.cells.ToList();
        // The rules wrote the placement's lines already.
        for (var i = 0; i < cells.Count; i++) Put(cells[i], squares[i].x, squares[i].y);
        StartRoutine(Settle(cells));
    }

    public const float SettleSeconds = 0.15f;
    const float SettleDip = 0.12f;

    /// <summary>The placed cells dip a little and come back to full size, as if pressed into the board. A cell that pops
    /// meanwhile is left to its pop.</summary>
    IEnumerator Settle(List<Cell> cells)
    {
        for (var elapsed = 0f; elapsed < SettleSeconds;)
        {
            elapsed += Time.DeltaTime;
            var t = MathF.Min(elapsed / SettleSeconds, 1f);
            var scale = t >= 1f ? 1f : 1f - SettleDip * MathF.Sin(MathF.PI * t);
            foreach (var cell in cells)
                if (!cell.IsDestroyed && IsWithinBounds(cell.xIndex, cell.yIndex) && m_allCells[cell.xIndex, cell.yIndex] == cell) cell.SetScale(scale);
            yield return null;
        }
    }

    /// <summary>Does not look at what the square holds: callers make sure it is free.</summary>
    public void PlaceCell(Cell? cell, int x, int y)
    {
        Log.Info($"Placing Cell at ({x}, {y}): {cell?.matchValue}");
        if (cell == null)
        {
            Log.Warning("Trying to place a null Cell");
            return;
        }
        if (!IsWithinBounds(x, y))
        {
            Log.Warning($"({x}, {y}) is out of bounds of the board.");
            return;
        }
        Log.Info($"PlaceCell ({x}, {y})");
        Put(cell, x, y);
    }

    void Put(Cell cell, int x, int y)
    {
        cell.GameObject.SetParent(GameObject);
        cell.Position = new Vector3(x, y, 0);
        cell.m_isDraggable = false;
        cell.xIndex = x;
        cell.yIndex = y;
        m_allCells[x, y] = cell;
    }

    /// <summary>The tiles and cells as the rules hold them, column by column; a square they leave empty is emptied.</summary>
    public void Show(BoardCells cells)
    {
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                m_allTiles[x, y].SetStatus(cells.Closed[x, y] ? TileStatus.Closed : TileStatus.Open);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var tag = cells.Tags[x, y];
                if (m_allCells[x, y] is { } shown && tag != null && shown.matchValue == cells.Colors[x, y] && shown.GetText() == tag) continue;
                ClearCellNow(x, y);
                if (tag == null) continue;
                var cell = CellFactory.Instance.GenerateCell(cells.Colors[x, y]);
                if (tag.Length > 0) cell.SetText(tag);
                PlaceCell(cell, x, y);
            }
        }
    }

    /// <summary>Destroys every cell; tiles and their status stay.</summary>
    public void Clear()
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                m_allCells[x, y]?.GameObject.Destroy();
                m_allCells[x, y] = null;
            }
        }
    }

    public void ClearCellNow(int x, int y)
    {
        var cell = m_allCells[x, y];
        if (cell is null) return;
        if (cell.IsDestroyed) LogMissing(x, y);
        else cell.GameObject.Destroy();
        m_allCells[x, y] = null;
    }

    /// <summary>
    /// Frees the squares of a clear at once; each cell pops after its delay and is gone half a second later. The pops'
    /// sounds are drawn now, in pop order.
    /// </summary>
    public void Pop(IReadOnlyList<CellPop> pops)
    {
        foreach (var pop in pops)
        {
            if (m_allCells[pop.x, pop.y] is not { } cell) continue;
            m_allCells[pop.x, pop.y] = null;
            var sound = SoundManager.Instance.PreparePop(1f, Game.cellPopPitchVariation);
            StartRoutine(PopRoutine(pop, cell, sound));
        }
    }

    IEnumerator PopRoutine(CellPop pop, Cell cell, PreparedSound sound)
    {
        yield return Wait.Seconds(pop.delay);
        if (cell.IsDestroyed)
        {
            LogMissing(pop.x, pop.y);
            yield break;
        }
        SoundManager.Instance.Play(sound);
        cell.PlayBreakEffect();
        var elapsed = 0f;
        while (elapsed < CellPopAnimation.ShrinkSeconds)
        {
            elapsed += Time.DeltaTime;
            cell.SetScale(CellPopAnimation.ShrinkScale(elapsed));
            yield return null;
        }
        CellFactory.Instance.Recycle(cell);
    }

    static void LogMissing(int x, int y) => Log.Info($"The scene object of the cell at ({x}, {y}) is missing");

    public bool HasCellWithTag(int x, int y) => m_allCells[x, y] is { } cell && !string.IsNullOrEmpty(cell.GetText());

    public MatchValue[,] GetMatchValueGrid()
    {
        var grid = new MatchValue[width, height];
        FillMatchValueGrid(grid);
        return grid;
    }

    /// <summary><see cref="GetMatchValueGrid"/> into a grid of the board's size.</summary>
    public void FillMatchValueGrid(MatchValue[,] grid)
    {
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                grid[x, y] = m_allCells[x, y]?.matchValue ?? MatchValue.None;
    }

    /// <summary>Each square's tag text, "" for an untagged cell, null where no cell lies.</summary>
    public string?[,] GetTagGrid()
    {
        var tags = new string?[width, height];
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                tags[x, y] = m_allCells[x, y]?.GetText();
        return tags;
    }

    public int[,] FindAllConnectedCellsOfMatchValue(MatchValue matchValue) =>
        Utils.FindAllConnectedCellsOfMatchValue(GetMatchValueGrid(), matchValue);

    /// <summary>Destroys every tile and cell and empties both matrices.</summary>
    public void Delete()
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                Log.Info($"Destroying {x}, {y}");
                m_allCells[x, y]?.GameObject.Destroy();
                m_allCells[x, y] = null;
                m_allTiles[x, y]?.GameObject.Destroy();
            }
        }
        m_allTiles = new Tile[0, 0];
        m_allCells = new Cell?[0, 0];
        width = 0;
        height = 0;
    }

    /// <summary>A bomb removes the square's cell at once; refused off the board and on a tagged cell.</summary>
    public bool BombClearCellAt(int x, int y)
    {
        if (!IsWithinBounds(x, y) || HasCellWithTag(x, y)) return false;
        ClearCellNow(x, y);
        return true;
    }

    /// <summary>
    /// Applies a dropped item's effect to every tile of its area, column by column; the count of tiles that took it.
    /// An orientator does nothing here.
    /// </summary>
    public int ReleaseBonusItem(BonusItem bonusItem)
    {
        var kind = BonusItemKinds.Of(bonusItem.bonusItemFullType);
        var n = 0;
        foreach (var (x, y) in BonusItemManager.Instance.GetBonusItemArea(bonusItem).Tiles())
            if (kind.Effect.OnSquare(kind, this, x, y)) n++;
        return n;
    }

    bool IBonusSquares.Clear(int x, int y) => BombClearCellAt(x, y);

    bool IBonusSquares.Paint(int x, int y, MatchValue colour) => BucketFillCellAt(x, y, colour);

    /// <summary>A bucket puts a new cell of its colour on the square, empty or not; refused like a bomb.</summary>
    public bool BucketFillCellAt(int x, int y, MatchValue mv)
    {
        if (!IsWithinBounds(x, y) || HasCellWithTag(x, y)) return false;
        var cell = CellFactory.Instance.GenerateCell(mv);
        ClearCellNow(x, y);
        PlaceCell(cell, x, y);
        return true;
    }
}

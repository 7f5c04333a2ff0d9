using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// A shape of cells the player drags. Its origin is the centre of square (0, 0); each cell sits at
/// (xIndex, yIndex) in the piece's own units, so at scale s a square is s world units wide.
/// </summary>
public sealed class Piece : Component
{
    public int index;
    public bool isHeld;
    public Vector3 startPos;
    /// <summary>The pointer's offset, in screen pixels, from the centre of the cell it took the piece by.</summary>
    public float posX;
    public float posY;
    /// <summary>The cell the pointer took the piece by, which stays under it.</summary>
    internal Cell? Grabbed { get; set; }
    public float scale = 1f;
    public List<Cell> cells = [];
    public bool isDraggable;
    public bool isFlashing;
    public bool isGreyedOut;
    /// <summary>In the player's hand: between the pointer going down on one of its cells and its release.</summary>
    public bool isDragged;

    /// <summary>The piece template: an empty object that takes cells as children.</summary>
    public static Piece Template(Vector3 position)
    {
        var o = new GameObject("Piece") { LocalPosition = position };
        return o.AddComponent<Piece>();
    }

    protected override void Update()
    {
        if (!isFlashing) return;
        var s = scale + 0.05f * MathF.Sin(-5f * (float)Time.TimeSinceStart);
        GameObject.LocalScale = new Vector3(s, s, 1);
    }

    public void Init(int idx)
    {
        index = idx;
        cells = [];
    }

    public void AddCell(Cell cell, Coordinates coordinates)
    {
        cell.SetCoords(coordinates.x, coordinates.y);
        cells.Add(cell);
        cell.m_isDraggable = true;
        cell.piece = this;
        cell.GameObject.SetParent(GameObject);
        cell.GameObject.LocalScale = Vector3.One;
        cell.LocalPosition = new Vector3(coordinates.x, coordinates.y, 0);
    }

    /// <summary>Stopping puts the display scale back.</summary>
    public void SetFlashing(bool flashing)
    {
        isFlashing = flashing;
        if (!flashing) GameObject.LocalScale = new Vector3(scale, scale, GameObject.LocalScale.Z);
    }

    public void SetIsDraggable(bool draggable)
    {
        isDraggable = draggable;
        foreach (var cell in cells) cell.SetIsDraggable(draggable);
    }

    /// <summary>Takes the colours of <paramref name="painted"/>, cell for cell; shape, position and scale stay.</summary>
    public void Paint(GamePiece painted)
    {
        var old = cells;
        cells = [];
        for (var i = 0; i < old.Count; i++)
        {
            var cell = old[i];
            Log.Info($"Cloning {cell.Name} at {cell.xIndex}, {cell.yIndex}");
            AddCell(CellFactory.Instance.GenerateCell(painted.Cells[i].colour), new Coordinates(cell.xIndex, cell.yIndex));
        }
        foreach (var cell in old) cell.GameObject.Destroy();
    }

    /// <summary>1 + the largest xIndex; an empty piece is 1 wide.</summary>
    public int GetWidth() => 1 + Largest(cell => cell.xIndex);

    public int GetHeight() => 1 + Largest(cell => cell.yIndex);

    // A loop, not LINQ: placing, centring and the end-of-game test ask for the size many times a move.
    int Largest(Func<Cell, int> index)
    {
        if (cells.Count == 0) return 0;
        var largest = int.MinValue;
        foreach (var cell in cells) largest = Math.Max(largest, index(cell));
        return largest;
    }

    public int GetMaxWidthHeight() => Math.Max(GetWidth(), GetHeight());

    public float GetScale() => scale;

    /// <summary>Long pieces get a smaller scale so every dock holds its piece.</summary>
    public void ScaleToDock()
    {
        float w = GameManager.Instance.Layout.width;
        scale = GetMaxWidthHeight() < 4 ? 0.075f * w : 0.05f * w;
        Log.Info($"Piece.ScaleToDock() -> {scale}");
        GameObject.LocalScale = new Vector3(scale, scale, 1);
    }

    public void ScaleToHoldingArea() => ScaleToDock();

    public void ScaleToBoard()
    {
        scale = 1f;
        GameObject.LocalScale = new Vector3(1, 1, 0);
    }

    /// <summary>Puts the centre of the bounding box on (x, y).</summary>
    public void CenterOn(float x, float y, float z)
    {
        Log.Info($"CenterOn XY: ({x}, {y}) - {scale}");
        Position = new Vector3(x - scale * (GetWidth() - 1) * 0.5f, y - scale * (GetHeight() - 1) * 0.5f, z);
        Log.Info($"CenterOn TP: ({Position.X}, {Position.Y})");
    }

    public void CenterOn(Vector3 v) => CenterOn(v.X, v.Y, v.Z);

    public void CenterOn(Vector2 v) => CenterOn(v.X, v.Y, -1);

    /// <summary>Centres horizontally on x with the bottom edge of the lowest row on y.</summary>
    public void BottomCenterOn(float x, float y, float z)
    {
        Log.Info($"BCenterOn XY: ({x}, {y})");
        Position = new Vector3(x - scale * (GetWidth() - 1) * 0.5f, y + scale * 0.5f, z);
        Log.Info($"BCenterOn TP: ({Position.X}, {Position.Y})");
    }

    public void BottomCenterOn(Vector3 v) => BottomCenterOn(v.X, v.Y, v.Z);

    public void BottomCenterOn(Vector2 v) => BottomCenterOn(v.X, v.Y, -1);

    /// <summary>Fades the cells' sprites; the cells' own grey-out flags stay as they are.</summary>
    public void GreyOut()
    {
        isGreyedOut = true;
        foreach (var cell in cells) cell.SetAlpha(0.3f);
    }

    public void ResetGreyOut()
    {
        isGreyedOut = false;
        foreach (var cell in cells) cell.SetAlpha(1f);
    }

    /// <summary>Hands the drop to the game driver with where the piece now lies; a piece sent to a dock or the holding
    /// area glides there from where it was let go.</summary>
    public void Released()
    {
        var from = Position;
        var fromScale = GameObject.LocalScale;
        GameManager.Instance.Moves.PieceReleased(this, from.X, from.Y);
        if (!IsDestroyed && Position != from) Glide.From(GameObject, from, fromScale);
    }

    /// <summary>The cell whose centre lies nearest <paramref name="world"/>; null for a piece without cells.</summary>
    public Cell? NearestCell(Vector3 world)
    {
        Cell? nearest = null;
        var best = float.MaxValue;
        foreach (var cell in cells)
        {
            var d = Vector2.DistanceSquared(new Vector2(cell.Position.X, cell.Position.Y), new Vector2(world.X, world.Y));
            if (d >= best) continue;
            best = d;
            nearest = cell;
        }
        return nearest;
    }

    /// <summary>Some cell lies less than 1.5 world units from (x, y).</summary>
    public bool IsCloseTo(float x, float y)
    {
        var point = new Vector2(x, y);
        foreach (var cell in cells)
        {
            var p = cell.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), point) < 1.5f) return true;
        }
        return false;
    }

    /// <summary>Moves the cells onto the squares of <paramref name="turned"/>, the same piece turned; the caller re-centres it.</summary>
    public void Turn(GamePiece turned)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            var (x, y, _) = turned.Cells[i];
            cells[i].SetCoords(x, y);
            cells[i].LocalPosition = new Vector3(x, y, cells[i].LocalPosition.Z);
        }
    }

    public bool HasCellAtPosition(int x, int y) => cells.Any(c => c.xIndex == x && c.yIndex == y);

    /// <summary>The same cell positions as they are, without turning or shifting.</summary>
    public bool HasSameShape(Piece otherPiece) =>
        cells.Count == otherPiece.cells.Count && cells.All(c => otherPiece.HasCellAtPosition(c.xIndex, c.yIndex));
}

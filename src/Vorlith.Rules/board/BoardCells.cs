namespace Vorlith;

/// <summary>
/// The board as the rules hold it: each square's cell colour and tag text ("" for an untagged cell, null where no
/// cell lies), its tile status, and the occupancy the fit tests read (1 on a cell, 10 on a closed tile).
/// </summary>
public sealed class BoardCells : IBonusSquares
{
    const int CellMark = 1;
    const int ClosedMark = 10;

    public BoardCells(int width, int height)
    {
        Width = width;
        Height = height;
        Colors = new MatchValue[width, height];
        Tags = new string?[width, height];
        Closed = new bool[width, height];
        Occupancy = new Grid(width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public MatchValue[,] Colors { get; }
    public string?[,] Tags { get; }
    public bool[,] Closed { get; }
    public Grid Occupancy { get; }

    public bool IsWithinBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool HasCell(int x, int y) => Tags[x, y] != null;

    public bool HasTaggedCell(int x, int y) => !string.IsNullOrEmpty(Tags[x, y]);

    /// <summary>Puts a cell on the square, whatever lay there; a closed tile stays closed.</summary>
    public void Put(int x, int y, MatchValue colour, string tag)
    {
        Colors[x, y] = colour;
        Tags[x, y] = tag;
        Occupancy.Set(x, y, Closed[x, y] ? ClosedMark : CellMark);
    }

    public void Remove(int x, int y)
    {
        Colors[x, y] = MatchValue.None;
        Tags[x, y] = null;
        Occupancy.Set(x, y, Closed[x, y] ? ClosedMark : 0);
    }

    public void SetClosed(int x, int y, bool closed)
    {
        Closed[x, y] = closed;
        Occupancy.Set(x, y, closed ? ClosedMark : HasCell(x, y) ? CellMark : 0);
    }

    /// <summary>Takes every cell off; tiles keep their status.</summary>
    public void ClearCells()
    {
        for (var x = 0; x < Width; x++)
            for (var y = 0; y < Height; y++)
                Remove(x, y);
    }

    /// <summary>Whether the piece, its square (0, 0) on (x, y), covers only open empty squares of the board.</summary>
    public bool Fits(GamePiece piece, int x, int y) => Occupancy.FitsAt(piece.Footprint, x, y);

    /// <summary>A bomb's work: refused off the board and on a tagged cell; an empty square takes it.</summary>
    public bool Clear(int x, int y)
    {
        if (!IsWithinBounds(x, y) || HasTaggedCell(x, y)) return false;
        Remove(x, y);
        return true;
    }

    /// <summary>A bucket's work: a new cell of the colour, the square empty or not; refused like a bomb.</summary>
    public bool Paint(int x, int y, MatchValue colour)
    {
        if (!IsWithinBounds(x, y) || HasTaggedCell(x, y)) return false;
        Put(x, y, colour, "");
        return true;
    }

    /// <summary>Overwrites <paramref name="other"/>, a board of the same size, with this one.</summary>
    public void CopyInto(BoardCells other)
    {
        Array.Copy(Colors, other.Colors, Colors.Length);
        Array.Copy(Tags, other.Tags, Tags.Length);
        Array.Copy(Closed, other.Closed, Closed.Length);
        Array.Copy(Occupancy.grid, other.Occupancy.grid, Occupancy.grid.Length);
    }
}

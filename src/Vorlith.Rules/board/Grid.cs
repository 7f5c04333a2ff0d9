using System.Globalization;
using System.Text;

namespace Vorlith;

/// <summary>
/// An integer matrix [x, y] (y up) with the turns and fit tests of the end-of-game check.
/// In the grid tested against, a value above 0 blocks its square; in the grid being placed,
/// any non-zero value is an occupied square.
/// </summary>
public sealed class Grid
{
    public int width;
    public int height;
    public int[,] grid;

    public Grid(int w, int h)
    {
        width = w;
        height = h;
        grid = new int[w, h];
        SetAll(0);
    }

    Grid(int[,] values)
    {
        width = values.GetLength(0);
        height = values.GetLength(1);
        grid = values;
    }

    public int GetWidth() => width;
    public int GetHeight() => height;

    public void SetAll(int value)
    {
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                grid[x, y] = value;
    }

    /// <summary>No bounds check: the caller stays inside the grid.</summary>
    public void Set(int x, int y, int value) => grid[x, y] = value;

    /// <summary>No bounds check: the caller stays inside the grid.</summary>
    public int Get(int x, int y) => grid[x, y];

    public bool IsWithinBounds(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    public Grid FlipHorizontal() => new(IntMatrix.MirrorHorizontal(grid));
    public Grid FlipVertical() => new(IntMatrix.MirrorVertical(grid));
    public Grid RotateLeft() => new(IntMatrix.RotateCounterClockwise(grid));
    public Grid RotateRight() => new(IntMatrix.RotateClockwise(grid));

    /// <summary>Whether <paramref name="piece"/> fits with its square (0, 0) on (x, y); its empty squares may hang off the grid.</summary>
    public bool FitsAt(Grid piece, int x, int y)
    {
        for (var px = 0; px < piece.width; px++)
        {
            for (var py = 0; py < piece.height; py++)
            {
                if (piece.grid[px, py] == 0) continue;
                int tx = x + px, ty = y + py;
                if (!IsWithinBounds(tx, ty) || grid[tx, ty] > 0) return false;
            }
        }
        return true;
    }

    public bool FitsAnywhere(Grid piece)
    {
        int pw = piece.width, ph = piece.height;
        for (var x = -pw; x < width + pw; x++)
            for (var y = -ph; y < height + ph; y++)
                if (FitsAt(piece, x, y)) return true;
        return false;
    }

    public bool FitsAnywhereAnyPermutation(Grid piece) => piece.GetAllPermutations().Any(FitsAnywhere);

    public bool FitsAny(IEnumerable<Grid> pieces, bool withPermutations) =>
        pieces.Any(p => withPermutations ? FitsAnywhereAnyPermutation(p) : FitsAnywhere(p));

    /// <summary>The eight orientations, duplicates kept; the first is this very grid.</summary>
    public List<Grid> GetAllPermutations()
    {
        var flipped = FlipHorizontal();
        return
        [
            this, RotateRight(), RotateRight().RotateRight(), RotateLeft(),
            flipped, flipped.RotateRight(), flipped.RotateRight().RotateRight(), flipped.RotateLeft(),
        ];
    }

    /// <summary>Top row first, as the board is seen.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        for (var y = height - 1; y >= 0; y--)
        {
            sb.Append('[');
            for (var x = 0; x < width; x++) sb.Append(grid[x, y].ToString(CultureInfo.InvariantCulture)).Append(' ');
            sb.Append("]\n");
        }
        return sb.ToString();
    }
}

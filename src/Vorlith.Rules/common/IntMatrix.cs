namespace Vorlith;

/// <summary>
/// Turns and mirrors of an integer matrix indexed [x, y] with y pointing up. Grids and piece
/// shapes share these so both always agree on what "clockwise" means.
/// </summary>
internal static class IntMatrix
{
    public static int[,] Copy(int[,] m) => (int[,])m.Clone();

    /// <summary>A quarter turn clockwise on screen: r[y, W-1-x] = m[x, y].</summary>
    public static int[,] RotateClockwise(int[,] m)
    {
        int w = m.GetLength(0), h = m.GetLength(1);
        var r = new int[h, w];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                r[y, w - 1 - x] = m[x, y];
        return r;
    }

    /// <summary>A quarter turn anticlockwise on screen: r[H-1-y, x] = m[x, y].</summary>
    public static int[,] RotateCounterClockwise(int[,] m)
    {
        int w = m.GetLength(0), h = m.GetLength(1);
        var r = new int[h, w];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                r[h - 1 - y, x] = m[x, y];
        return r;
    }

    /// <summary>A half turn: r[W-1-x, H-1-y] = m[x, y].</summary>
    public static int[,] HalfTurn(int[,] m)
    {
        int w = m.GetLength(0), h = m.GetLength(1);
        var r = new int[w, h];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                r[w - 1 - x, h - 1 - y] = m[x, y];
        return r;
    }

    /// <summary>Mirror left-right: r[W-1-x, y] = m[x, y].</summary>
    public static int[,] MirrorHorizontal(int[,] m)
    {
        int w = m.GetLength(0), h = m.GetLength(1);
        var r = new int[w, h];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                r[w - 1 - x, y] = m[x, y];
        return r;
    }

    /// <summary>Mirror top-bottom: r[x, H-1-y] = m[x, y].</summary>
    public static int[,] MirrorVertical(int[,] m)
    {
        int w = m.GetLength(0), h = m.GetLength(1);
        var r = new int[w, h];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                r[x, h - 1 - y] = m[x, y];
        return r;
    }
}

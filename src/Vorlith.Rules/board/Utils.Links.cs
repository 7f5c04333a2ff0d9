namespace Vorlith;

/// <summary>The link search: groups of edge-connected cells of one colour, Gold joining every colour.</summary>
public static partial class Utils
{
    /// <summary>
    /// Each square of a group of at least two cells of <paramref name="matchValue"/> (its Gold
    /// cells included) holds the group's size; every other square holds 0.
    /// </summary>
    public static int[,] FindAllConnectedCellsOfMatchValue(MatchValue[,] grid, MatchValue matchValue)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var result = new int[w, h];
        FindAllConnectedCellsOfMatchValue(grid, matchValue, result, new bool[w, h], []);
        return result;
    }

    /// <summary>The same into buffers of the grid's size, which are overwritten, so a caller every frame allocates nothing.</summary>
    public static void FindAllConnectedCellsOfMatchValue(MatchValue[,] grid, MatchValue matchValue, int[,] result, bool[,] visited, List<Coordinates> group)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        Array.Clear(result);
        // Groups of one colour never share a square (Gold ones included: a Gold square next to two of them joins
        // them), so one visited map serves the whole pass.
        Array.Clear(visited);
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                // A Gold square never starts a search for another colour, so a group is found once, from its first own-colour square.
                if (visited[x, y] || grid[x, y] != matchValue) continue;
                group.Clear();
                dfs(grid, x, y, matchValue, visited, group);
                if (group.Count < 2) continue;
                foreach (var c in group) result[c.x, c.y] = group.Count;
            }
        }
    }

    /// <summary>The group holding (x, y), coloured as that square, in depth-first order (right, left, up, down).</summary>
    public static List<Coordinates> FindConnectedCellsAt(MatchValue[,] grid, int x, int y)
    {
        var connected = new List<Coordinates>();
        if (x < 0 || y < 0 || x >= grid.GetLength(0) || y >= grid.GetLength(1)) return connected;
        var visited = new bool[grid.GetLength(0), grid.GetLength(1)];
        dfs(grid, x, y, grid[x, y], visited, connected);
        return connected;
    }

    /// <summary>One recursive step; returns the number of squares collected so far.</summary>
    public static int dfs(MatchValue[,] grid, int x, int y, MatchValue value, bool[,] visited, List<Coordinates> connectedCells)
    {
        if (x < 0 || y < 0 || x >= grid.GetLength(0) || y >= grid.GetLength(1)) return connectedCells.Count;
        if (visited[x, y]) return connectedCells.Count;
        visited[x, y] = true;
        var v = grid[x, y];
        if (v == MatchValue.None || (v != value && v != MatchValue.Gold)) return connectedCells.Count;
        connectedCells.Add(new Coordinates(x, y));
        dfs(grid, x + 1, y, value, visited, connectedCells);
        dfs(grid, x - 1, y, value, visited, connectedCells);
        dfs(grid, x, y + 1, value, visited, connectedCells);
        dfs(grid, x, y - 1, value, visited, connectedCells);
        return connectedCells.Count;
    }
}

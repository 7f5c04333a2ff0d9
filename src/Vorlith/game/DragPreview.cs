namespace Vorlith;

/// <summary>
/// The buffers of the drag preview, and what it last showed. A drag previews every frame, but what it shows only
/// changes with the colours on the board with the piece laid on it, or when someone else changed the highlights;
/// so an unchanged frame keeps what is shown, and no frame allocates once the buffers have the board's size.
/// </summary>
sealed class DragPreview
{
    public static readonly MatchValue[] Colors = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    MatchValue[,] _shown = new MatchValue[0, 0];
    bool[,] _visited = new bool[0, 0];
    readonly List<Coordinates> _group = [];
    Piece? _piece;
    int _highlights = -1;

    /// <summary>The board's colours with the piece laid on it, as of the last <see cref="Unchanged"/>.</summary>
    public MatchValue[,] Grid { get; private set; } = new MatchValue[0, 0];

    /// <summary>For each of <see cref="Colors"/>, the size of the group each square is in, as of the last <see cref="FindGroups"/>.</summary>
    public int[][,] Groups { get; private set; } = [];

    /// <summary>Lays the piece on the board's colours and tells whether that, and the highlights, are what was last shown.</summary>
    public bool Unchanged(Board board, Piece piece)
    {
        if (Grid.GetLength(0) != board.width || Grid.GetLength(1) != board.height) Resize(board.width, board.height);
        board.FillMatchValueGrid(Grid);
        foreach (var cell in piece.cells)
        {
            var (x, y) = Squares.Of(cell);
            Grid[x, y] = cell.matchValue;
        }
        if (piece != _piece || board.HighlightChanges != _highlights) return false;
        var now = Grid;
        var shown = _shown;
        for (var x = 0; x < board.width; x++)
            for (var y = 0; y < board.height; y++)
                if (now[x, y] != shown[x, y]) return false;
        return true;
    }

    // Its own method: a lambda over the board in the caller would cost that one a closure on every call.
    void Resize(int width, int height)
    {
        Grid = new MatchValue[width, height];
        _shown = new MatchValue[width, height];
        _visited = new bool[width, height];
        Groups = [.. Colors.Select(_ => new int[width, height])];
        _piece = null;
    }

    public void FindGroups()
    {
        for (var i = 0; i < Colors.Length; i++) Utils.FindAllConnectedCellsOfMatchValue(Grid, Colors[i], Groups[i], _visited, _group);
    }

    /// <summary>What is on screen now is the preview of <see cref="Grid"/> for this piece.</summary>
    public void Shown(Board board, Piece piece)
    {
        Array.Copy(Grid, _shown, Grid.Length);
        _piece = piece;
        _highlights = board.HighlightChanges;
    }
}

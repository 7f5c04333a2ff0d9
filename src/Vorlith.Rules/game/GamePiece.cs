namespace Vorlith;

/// <summary>One cell of a piece: its square inside the piece and its colour.</summary>
public readonly record struct PieceCell(int x, int y, MatchValue colour);

/// <summary>The ways the orientator turns a piece.</summary>
public enum PieceTurn { RotateRight, RotateLeft, FlipHorizontal, FlipVertical }

/// <summary>
/// A piece in hand: its cells in their order (the order a save writes them in) and its footprint for the fit
/// tests. A piece never changes; a turn or a paint gives a new one.
/// </summary>
public sealed class GamePiece
{
    readonly PieceCell[] _cells;

    GamePiece(PieceCell[] cells)
    {
        _cells = cells;
        foreach (var cell in cells)
        {
            Width = Math.Max(Width, cell.x + 1);
            Height = Math.Max(Height, cell.y + 1);
        }
        // An empty piece is one square wide and high, as the scene measures it.
        Width = Math.Max(Width, 1);
        Height = Math.Max(Height, 1);
        Footprint = new Grid(Width, Height);
        foreach (var cell in cells) Footprint.Set(cell.x, cell.y, 1);
    }

    public IReadOnlyList<PieceCell> Cells => _cells;

    /// <summary>The cells for a loop that must not allocate: placements and position keys are tried by the thousand.</summary>
    public ReadOnlySpan<PieceCell> CellSpan => _cells;

    /// <summary>1 on each of its squares: the grid the end-of-game test and the fit tests use.</summary>
    public Grid Footprint { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A dealt or saved piece; a colour word that names no colour reads as None.</summary>
    public static GamePiece From(PieceData data) =>
        new([.. data.cells.Select(c => new PieceCell(c.x, c.y, Conversion.ConvertStringToMatchValue(c.matchValue)))]);

    public static GamePiece Of(params PieceCell[] cells) => new([.. cells]);

    /// <summary>The piece as a save holds it, in dock <paramref name="index"/> (-1 for the held piece).</summary>
    public PieceData ToPieceData(int index) =>
        new(index, [.. _cells.Select(c => new CellData(c.x, c.y, Conversion.ConvertMatchValueToString(c.colour)))]);

    /// <summary>The same cells, in the same order, turned or mirrored within the piece's own box.</summary>
    public GamePiece Turned(PieceTurn turn)
    {
        int w = Width, h = Height;
        return turn switch
        {
            PieceTurn.RotateRight => Moved(c => (c.y, w - 1 - c.x)),
            PieceTurn.RotateLeft => RotatedLeft(h),
            PieceTurn.FlipHorizontal => Moved(c => (w - 1 - c.x, c.y)),
            PieceTurn.FlipVertical => Moved(c => (c.x, h - 1 - c.y)),
        };
    }

    GamePiece RotatedLeft(int h)
    {
        RuleLog.Info($"Rotate Left. Height = {h}");
        return Moved(c =>
        {
            RuleLog.Info($"Cell before: ({c.x}, {c.y})");
            var to = (h - 1 - c.y, c.x);
            RuleLog.Info($"Cell after : ({to.Item1}, {to.Item2})");
            return to;
        });
    }

    GamePiece Moved(Func<PieceCell, (int x, int y)> to) =>
        new([.. _cells.Select(c => to(c) is var (x, y) ? c with { x = x, y = y } : c)]);

    /// <summary>Every cell but the Gold ones takes the colour.</summary>
    public GamePiece Painted(MatchValue colour) =>
        new([.. _cells.Select(c => c with { colour = c.colour == MatchValue.Gold ? MatchValue.Gold : colour })]);

    /// <summary>The turns that give the eight turned and mirrored forms, no turn first.</summary>
    public static readonly IReadOnlyList<PieceTurn[]> FormTurns =
    [
        [],
        [PieceTurn.RotateRight],
        [PieceTurn.RotateRight, PieceTurn.RotateRight],
        [PieceTurn.RotateLeft],
        [PieceTurn.FlipHorizontal],
        [PieceTurn.FlipHorizontal, PieceTurn.RotateRight],
        [PieceTurn.FlipHorizontal, PieceTurn.RotateRight, PieceTurn.RotateRight],
        [PieceTurn.FlipHorizontal, PieceTurn.RotateLeft],
    ];

    /// <summary>The piece after each of <see cref="FormTurns"/>, with the turns that give it.</summary>
    public IEnumerable<(PieceTurn[] turns, GamePiece form)> Orientations()
    {
        foreach (var turns in FormTurns)
        {
            var form = this;
            foreach (var turn in turns) form = form.Turned(turn);
            yield return (turns, form);
        }
    }

    /// <summary>Same cells on the same squares in the same order.</summary>
    public bool SameAs(GamePiece other) => _cells.AsSpan().SequenceEqual(other._cells);
}

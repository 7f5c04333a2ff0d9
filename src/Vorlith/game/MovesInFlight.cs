namespace Vorlith;

/// <summary>
/// Placements whose pops still show. A restart or a new level drops them, so nothing of the old board shows its
/// points in the new one.
/// </summary>
public sealed class MovesInFlight
{
    /// <summary>One placement's showing; a move is itself, however alike two are.</summary>
    public sealed class Move;

    readonly List<Move> _moves = [];

    public bool Any => _moves.Count > 0;

    public Move Start()
    {
        var move = new Move();
        _moves.Add(move);
        return move;
    }

    /// <summary>Whether the move was still showing: one dropped is not shown on.</summary>
    public bool End(Move move) => _moves.Remove(move);

    public void Clear() => _moves.Clear();
}

namespace Vorlith;

/// <summary>
/// Placements whose clear has freed its squares but whose points are not yet added. Saving waits while there is
/// one, and a restart or a new level drops them, so nothing of the old board scores into the new one.
/// </summary>
public sealed class MovesInFlight
{
    /// <summary>One placement's clear; a move is itself, however alike two clears are.</summary>
    public sealed class Move(ClearData clearData)
    {
        public readonly ClearData clearData = clearData;
    }

    readonly List<Move> _moves = [];

    public bool Any => _moves.Count > 0;

    public Move Start(ClearData clearData)
    {
        var move = new Move(clearData);
        _moves.Add(move);
        return move;
    }

    /// <summary>Whether the move was still in flight: one finished already or dropped is not ended again.</summary>
    public bool End(Move move) => _moves.Remove(move);

    public Move[] All() => [.. _moves];

    public void Clear() => _moves.Clear();
}

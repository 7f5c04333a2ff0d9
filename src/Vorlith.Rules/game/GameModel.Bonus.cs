namespace Vorlith;

// The bonus item in the slot, used on a piece in hand or dropped on the board.
public sealed partial class GameModel
{
    /// <summary>
    /// Uses the bonus item in the slot on <paramref name="target"/>. A bomb takes a piece away (and the docks are
    /// dealt again in <see cref="FinishMove"/> once empty), a bucket or tube paints it, an orientator opens on it. On
    /// the board the item works on its area, and the groups it completes are taken off without earning anything.
    /// Where it can do nothing it stays in its slot and no step follows; otherwise <see cref="FinishMove"/> runs the
    /// end-of-game test.
    /// </summary>
    public BonusUse UseBonusItem(BonusTarget target)
    {
        if (MoveInFlight) throw new InvalidOperationException("The last move is not finished");
        var kind = BonusItemKinds.Find(BonusItem) ?? throw new InvalidOperationException("The bonus item slot is empty");
        var use = target.Kind switch
        {
            BonusTargetKind.Dock => OnPiece(kind, target, target.Dock),
            BonusTargetKind.Held => OnPiece(kind, target, HeldSource),
            BonusTargetKind.Board => OnBoard(kind, target),
        };
        Recorder?.Add(ReplayOperation.UseBonusItem(target), StepsNow);
        if (!use.Used) return use;
        BonusItem = BonusItemFullType.None;
        _pending = target.Kind == BonusTargetKind.Dock && use.PieceAfter == null ? Pending.BonusItemOnDock : Pending.BonusItem;
        return use;
    }

    BonusUse OnPiece(BonusItemKind kind, BonusTarget target, int source)
    {
        if (PieceAt(source) is not { } piece)
        {
            if (source != HeldSource) throw new InvalidOperationException("Dock " + source + " is empty");
            return BonusUse.Unused(kind, target);
        }
        var after = kind.Effect.OnPiece switch
        {
            PieceEffect.Remove => null,
            PieceEffect.Paint => piece.Painted(kind.Colour),
            PieceEffect.Orient => piece,
        };
        if (after == null) ReleaseOrientator(source);
        if (kind.Effect.OnPiece == PieceEffect.Orient) Orientator = source == HeldSource ? OrientatorState.OnHeldPiece : OrientatorState.OnDock(source);
        if (source == HeldSource) Held = after;
        else _docks[source] = after;
        return new BonusUse(kind, target, true, 0, null, piece, after);
    }

    BonusUse OnBoard(BonusItemKind kind, BonusTarget target)
    {
        var taken = 0;
        foreach (var (x, y) in kind.Effect.Area(kind, target.X, target.Y, Board.Width, Board.Height).Tiles())
            if (kind.Effect.OnSquare(kind, Board, x, y)) taken++;
        if (taken == 0) return BonusUse.Unused(kind, target);
        // Paint may have linked a group anywhere in its area; the clear of a bomb finds none and costs little.
        var clear = ClearLinks(needed: true);
        return new BonusUse(kind, target, true, taken, clear, null, null);
    }
}

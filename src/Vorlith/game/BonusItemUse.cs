using Vorlith.Engine;

namespace Vorlith;

/// <summary>Bonus items in play: what a drag shows, and what a drop on a piece, the held piece or the board does.</summary>
public sealed class BonusItemUse(
    GameManager game,
    Board board,
    GameLayout layout,
    GameSaving saving,
    Moves moves,
    PieceManager pieces,
    BonusItemManager bonusItems,
    OrientationManager orientator,
    SoundManager sound)
{
    const float BoardShakeSeconds = 0.5f;
    const float PieceShakeSeconds = 1f;

    public void BonusItemHovering(BonusItem bonusItem)
    {
        board.HighlightOff();
        var area = bonusItems.GetBonusItemArea(bonusItem);
        if (!area.IsEmpty) board.HighlightOn(area.xMin, area.yMin, area.xMax, area.yMax);
        FlashTarget(bonusItem);
        if (bonusItem.bonusItemType == BonusItemType.Bucket) PreviewPaint(board, area, bonusItem.matchValue);
    }

    // The piece the drop would hit flashes alone; with none in reach, all pieces flash as possible targets.
    void FlashTarget(BonusItem bonusItem)
    {
        var pm = pieces;
        pm.SetFlashing(false);
        var p = bonusItem.Position;
        if (DockedPieceNear(p.X, p.Y) is { } docked) docked.SetFlashing(true);
        else if (pm.heldPiece is { } held && held.IsCloseTo(p.X, p.Y)) held.SetFlashing(true);
        else pm.SetFlashing(true);
    }

    /// <summary>The first docked piece, in dock order, with a cell within reach of (x, y).</summary>
    Piece? DockedPieceNear(float x, float y)
    {
        var pm = pieces;
        for (var i = 0; i < PieceManager.NumDocks; i++)
        {
            if (pm.GetPiece(i) is not { } piece) continue;
            Log.Info("Checking piece " + i);
            if (piece.IsCloseTo(x, y)) return piece;
        }
        return null;
    }

    // Lights the cells that the paint would link into clearable groups.
    void PreviewPaint(Board b, BonusItemArea area, MatchValue paint)
    {
        var grid = b.GetMatchValueGrid();
        foreach (var (x, y) in area.Tiles())
            if (b.IsWithinBounds(x, y)) grid[x, y] = paint;
        var minNumMatches = ConfigurationManager.Instance.GetGameConfig().minNumMatches;
        var groups = Moves.PreviewGroupSizes(grid);
        for (var x = 0; x < b.width; x++)
            for (var y = 0; y < b.height; y++)
                if (b.GetCellAt(x, y) != null && InClearableGroup(groups, x, y, minNumMatches)) b.HighlightOn(x, y);
    }

    static bool InClearableGroup(int[][,] groups, int x, int y, int minNumMatches)
    {
        foreach (var sizes in groups)
            if (sizes[x, y] >= minNumMatches) return true;
        return false;
    }

    /// <summary>
    /// Uses the item on the docked piece it was dropped near, else on the held piece, else on the board; a drop
    /// where it can do nothing sends it back to its slot.
    /// </summary>
    public void BonusItemReleased(BonusItem bonusItem)
    {
        board.HighlightOff();
        pieces.SetFlashing(false);
        Log.Info("BonusIteMReleased");
        var p = bonusItem.Position;
        if (DockedPieceNear(p.X, p.Y) is { } piece) Use(bonusItem, BonusTarget.OnDock(piece.index));
        else if (moves.IsOnHoldingArea(p.X, p.Y))
        {
            if (pieces.heldPiece == null) Log.Info("Bonus item dropped on the empty holding area; back to its slot");
            Use(bonusItem, BonusTarget.OnHeld);
        }
        else Use(bonusItem, BonusTarget.OnBoard(p.X, p.Y));
    }

    /// <summary>The rules decide what the item does there; the scene shows it, saves, and shows an end the rules found.</summary>
    void Use(BonusItem bonusItem, BonusTarget target)
    {
        var use = game.Model.UseBonusItem(target);
        if (!use.Used)
        {
            bonusItem.RestoreStartPos();
            return;
        }
        if (target.Kind == BonusTargetKind.Board) ShowOnBoard(bonusItem, use);
        else ShowOnPiece(target.Kind == BonusTargetKind.Held ? pieces.heldPiece! : pieces.GetPiece(target.Dock)!, use);
        bonusItems.Delete();
        var outcome = game.Model.FinishMove();
        saving.SaveState();
        moves.ShowEnd(outcome.Over);
    }

    void ShowOnBoard(BonusItem bonusItem, BonusUse use)
    {
        // The item's own squares change as the rules changed theirs; the groups it completed pop, but earn nothing.
        board.ReleaseBonusItem(bonusItem);
        if (bonusItem.bonusItemType == BonusItemType.Bomb)
        {
            sound.PlayBoom();
            layout.cameraShaker.TriggerShake(BoardShakeSeconds);
        }
        else sound.PlaySplash();
        board.Pop(use.Clear!.pops);
    }

    void ShowOnPiece(Piece piece, BonusUse use)
    {
        switch (use.Kind.Effect.OnPiece)
        {
            case PieceEffect.Remove:
                if (piece.isHeld) pieces.DeleteHeldPiece();
                else pieces.DeletePiece(piece.index);
                sound.PlayBoom();
                ShakeMainCamera();
                break;
            case PieceEffect.Paint:
                piece.Paint(use.PieceAfter!);
                sound.PlaySplash();
                break;
            case PieceEffect.Orient:
                if (piece.isHeld) Log.Info("Activiting Orientation Manager for Held Piece");
                break;
        }
        orientator.Show(game.Model.Orientator);
    }

    static void ShakeMainCamera() => Camera.Main?.GetComponent<ShakeBehavior>()?.TriggerShake(PieceShakeSeconds);

    public bool isDraggingShopItem;

    [Uncalled("nothing starts a drag from the shop")]
    public void StartDraggingShopItem()
    {
        isDraggingShopItem = true;
        pieces.SetIsDraggable(false);
    }

    [Uncalled("nothing starts a drag from the shop")]
    public void FinishDraggingShopItem()
    {
        isDraggingShopItem = false;
        pieces.SetIsDraggable(true);
    }
}

using Vorlith.Engine;

namespace Vorlith;

/// <summary>Bonus items in play: what a drag shows, and what a drop on a piece, the held piece or the board does.</summary>
public sealed class BonusItemUse(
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
        if (DockedPieceNear(p.X, p.Y) is { } piece)
        {
            BonusItemReleasedOnPiece(bonusItem, piece);
            moves.GameOverCheck();
            saving.SaveState();
            return;
        }
        if (moves.IsOnHoldingArea(p.X, p.Y))
        {
            if (BonusItemReleasedOnHeldPiece(bonusItem))
            {
                moves.GameOverCheck();
                saving.SaveState();
            }
            return;
        }
        if (board.ReleaseBonusItem(bonusItem) == 0)
        {
            bonusItem.RestoreStartPos();
            return;
        }
        if (bonusItem.bonusItemType == BonusItemType.Bomb)
        {
            sound.PlayBoom();
            layout.cameraShaker.TriggerShake(BoardShakeSeconds);
        }
        else sound.PlaySplash();
        bonusItems.Delete();
        // The groups go with their usual pops, but earn nothing: the clear's outcome is dropped.
        moves.ClearMatches();
        moves.GameOverCheck();
        saving.SaveState();
    }

    public void BonusItemReleasedOnPiece(BonusItem bonusItem, Piece piece)
    {
        var pm = pieces;
        switch (bonusItem.bonusItemType)
        {
            case BonusItemType.Bomb:
                pm.Delete(piece.index);
                sound.PlayBoom();
                ShakeMainCamera();
                pm.RefillPiecesIfNeeded();
                break;
            case BonusItemType.Bucket:
                piece.Paint(bonusItem.matchValue);
                sound.PlaySplash();
                break;
            case BonusItemType.Orientator:
                orientator.ActivateForPiece(piece.index);
                break;
        }
        bonusItems.Delete();
        saving.SaveState();
    }

    /// <summary>
    /// Uses the item on the held piece; whether it was used. With no piece held the item goes back to its slot
    /// rather than being lost for nothing.
    /// </summary>
    public bool BonusItemReleasedOnHeldPiece(BonusItem bonusItem)
    {
        var pm = pieces;
        if (pm.heldPiece is not { } held)
        {
            Log.Info("Bonus item dropped on the empty holding area; back to its slot");
            bonusItem.RestoreStartPos();
            return false;
        }
        switch (bonusItem.bonusItemType)
        {
            case BonusItemType.Bomb:
                pm.DeleteHeldPiece();
                sound.PlayBoom();
                ShakeMainCamera();
                break;
            case BonusItemType.Bucket:
                held.Paint(bonusItem.matchValue);
                sound.PlaySplash();
                break;
            case BonusItemType.Orientator:
                Log.Info("Activiting Orientation Manager for Held Piece");
                orientator.ActivateForHeldPiece();
                break;
        }
        bonusItems.Delete();
        saving.SaveState();
        return true;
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

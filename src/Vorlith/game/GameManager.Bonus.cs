using Vorlith.Engine;

namespace Vorlith;

// Bonus items: what a drag shows, and what a drop on a piece, the held piece or the board does.
public sealed partial class GameManager
{
    const float BoardShakeSeconds = 0.5f;
    const float PieceShakeSeconds = 1f;

    public void BonusItemHovering(BonusItem bonusItem)
    {
        if (board == null) return;
        board.HighlightOff();
        var area = BonusItemManager.Instance.GetBonusItemArea(bonusItem);
        if (!area.IsEmpty) board.HighlightOn(area.xMin, area.yMin, area.xMax, area.yMax);
        FlashTarget(bonusItem);
        if (bonusItem.bonusItemType == BonusItemType.Bucket) PreviewPaint(board, area, bonusItem.matchValue);
    }

    // The piece the drop would hit flashes alone; with none in reach, all pieces flash as possible targets.
    void FlashTarget(BonusItem bonusItem)
    {
        var pm = PieceManager.Instance;
        pm.SetFlashing(false);
        var p = bonusItem.Position;
        if (DockedPieceNear(p.X, p.Y) is { } docked) docked.SetFlashing(true);
        else if (pm.heldPiece is { } held && held.IsCloseTo(p.X, p.Y)) held.SetFlashing(true);
        else pm.SetFlashing(true);
    }

    /// <summary>The first docked piece, in dock order, with a cell within reach of (x, y).</summary>
    Piece? DockedPieceNear(float x, float y)
    {
        var pm = PieceManager.Instance;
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
        var groups = PreviewGroupSizes(grid);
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
        board?.HighlightOff();
        PieceManager.Instance.SetFlashing(false);
        Log.Info("BonusIteMReleased");
        var p = bonusItem.Position;
        if (DockedPieceNear(p.X, p.Y) is { } piece)
        {
            BonusItemReleasedOnPiece(bonusItem, piece);
            GameOverCheck();
            Saving.SaveState();
            return;
        }
        if (IsOnHoldingArea(p.X, p.Y))
        {
            if (BonusItemReleasedOnHeldPiece(bonusItem))
            {
                GameOverCheck();
                Saving.SaveState();
            }
            return;
        }
        if (board == null || board.ReleaseBonusItem(bonusItem) == 0)
        {
            bonusItem.RestoreStartPos();
            return;
        }
        if (bonusItem.bonusItemType == BonusItemType.Bomb)
        {
            SoundManager.Instance.PlayBoom();
            Layout.cameraShaker.TriggerShake(BoardShakeSeconds);
        }
        else SoundManager.Instance.PlaySplash();
        BonusItemManager.Instance.Delete();
        // The groups go with their usual pops, but earn nothing: the clear's outcome is dropped.
        ClearMatches();
        GameOverCheck();
        Saving.SaveState();
    }

    public void BonusItemReleasedOnPiece(BonusItem bonusItem, Piece piece)
    {
        var pm = PieceManager.Instance;
        switch (bonusItem.bonusItemType)
        {
            case BonusItemType.Bomb:
                pm.Delete(piece.index);
                SoundManager.Instance.PlayBoom();
                ShakeMainCamera();
                pm.RefillPiecesIfNeeded();
                break;
            case BonusItemType.Bucket:
                piece.Paint(bonusItem.matchValue);
                SoundManager.Instance.PlaySplash();
                break;
            case BonusItemType.Orientator:
                OrientationManager.Instance.ActivateForPiece(piece.index);
                break;
        }
        BonusItemManager.Instance.Delete();
        Saving.SaveState();
    }

    /// <summary>
    /// Uses the item on the held piece; whether it was used. With no piece held the item goes back to its slot
    /// rather than being lost for nothing.
    /// </summary>
    public bool BonusItemReleasedOnHeldPiece(BonusItem bonusItem)
    {
        var pm = PieceManager.Instance;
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
                SoundManager.Instance.PlayBoom();
                ShakeMainCamera();
                break;
            case BonusItemType.Bucket:
                held.Paint(bonusItem.matchValue);
                SoundManager.Instance.PlaySplash();
                break;
            case BonusItemType.Orientator:
                Log.Info("Activiting Orientation Manager for Held Piece");
                OrientationManager.Instance.ActivateForHeldPiece();
                break;
        }
        BonusItemManager.Instance.Delete();
        Saving.SaveState();
        return true;
    }

    static void ShakeMainCamera() => Camera.Main?.GetComponent<ShakeBehavior>()?.TriggerShake(PieceShakeSeconds);

    public void StartDraggingShopItem()
    {
        isDraggingShopItem = true;
        PieceManager.Instance.SetIsDraggable(false);
    }

    public void FinishDraggingShopItem()
    {
        isDraggingShopItem = false;
        PieceManager.Instance.SetIsDraggable(true);
    }
}

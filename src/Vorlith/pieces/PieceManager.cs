using Vorlith.Engine;

namespace Vorlith;

/// <summary>The three docks below the board and the holding area above it.</summary>
public sealed class PieceManager : Singleton<PieceManager>
{
    public const int NumDocks = 3;

    public Piece?[] pieces = new Piece?[NumDocks];
    public Piece? heldPiece;
    public Board? board;

    /// <summary>Where the docks and the holding area lie; set by the game scene's builder.</summary>
    public GameLayout? layout;

    GameLayout Layout => layout ?? throw new InvalidOperationException("The game scene's builder sets the layout");

    public void Init() => pieces = new Piece?[NumDocks];

    public Piece?[] GetPieces() => pieces;

    public Piece? GetPiece(int index) => pieces[index];

    public Piece? GetHeldPiece() => heldPiece;

    // Deals of a move whose pops still show: their pieces come once the pops are over.
    List<(int index, GamePiece piece)>? _heldDeals;

    /// <summary>From now on, dealt pieces wait for <see cref="ShowHeldDeals"/>.</summary>
    public void HoldDeals() => _heldDeals ??= [];

    public void ShowHeldDeals()
    {
        if (_heldDeals is not { } deals) return;
        _heldDeals = null;
        foreach (var (index, piece) in deals) ShowDealt(index, piece);
    }

    /// <summary>A piece the rules dealt into dock <paramref name="index"/>.</summary>
    public void ShowDealt(int index, GamePiece dealt)
    {
        if (_heldDeals != null)
        {
            _heldDeals.Add((index, dealt));
            return;
        }
        var piece = PieceFactory.Instance.GenerateFromData(dealt.ToPieceData(index));
        PutIntoDock(piece, index);
        piece.startPos = piece.Position;
        pieces[index]?.GameObject.Destroy();
        pieces[index] = piece;
    }

    public Piece? SetPiece(int index, Piece? piece)
    {
        pieces[index] = piece;
        return pieces[index];
    }

    /// <summary>Parks a docked piece; it keeps its dock index.</summary>
    public void HoldPiece(Piece piece)
    {
        pieces[piece.index] = null;
        SetHeldPiece(piece);
        HintManager.Instance.Done(HintType.HeldPieceArea, HintType.FirstLevelFive);
    }

    public void SetHeldPiece(Piece piece)
    {
        Log.Info("## SetHeldPiece: [" + piece.Name + "]");
        heldPiece = piece;
        piece.isHeld = true;
        piece.ScaleToDock();
        SetHeldPiecePosition();
    }

    public void SetHeldPiecePosition()
    {
        if (heldPiece == null) return;
        var position = Layout.HoldingAreaPosition;
        Log.Info("------------- Set Held Piece Position: [" + heldPiece.Name + "]");
        Log.Info($"{position}");
        heldPiece.CenterOn(position.X, position.Y, -1);
        heldPiece.startPos = heldPiece.Position;
        Log.Info($"{heldPiece.startPos}");
    }

    /// <summary>Only used for an empty dock.</summary>
    public void MoveHeldPieceToDock(int index)
    {
        if (heldPiece == null)
        {
            Log.Info("Trying to move empty Held piece to dock");
            return;
        }
        var piece = heldPiece;
        pieces[index] = piece;
        piece.isHeld = false;
        piece.index = index;
        PutIntoDock(piece, index);
        heldPiece = null;
    }

    /// <summary>Destroys a docked piece after it was placed.</summary>
    public void DeletePiece(int index)
    {
        pieces[index]?.GameObject.Destroy();
        pieces[index] = null;
    }

    /// <summary>Destroys a docked piece and lets the orientator go of its dock.</summary>
    public void Delete(int index)
    {
        OrientationManager.Instance.DeactivateByIndex(index);
        DeletePiece(index);
    }

    public void DeleteHeldPiece()
    {
        heldPiece?.GameObject.Destroy();
        heldPiece = null;
    }

    public void Reset()
    {
        _heldDeals = null;
        for (var i = 0; i < NumDocks; i++)
            if (pieces[i] != null) Delete(i);
        if (heldPiece != null) DeleteHeldPiece();
    }

    public void SetFlashing(bool f)
    {
        foreach (var p in AllPieces()) p.SetFlashing(f);
    }

    public void SetIsDraggable(bool draggable)
    {
        foreach (var p in AllPieces()) p.SetIsDraggable(draggable);
    }

    /// <summary>The docks and the held piece as the rules hold them; a piece that shows its piece already stays.</summary>
    public void Show(GameModel model)
    {
        for (var i = 0; i < NumDocks; i++)
        {
            var dealt = model.Docks[i];
            if (dealt != null && pieces[i] is { } shown && Shows(shown, dealt)) continue;
            if (pieces[i] != null) Delete(i);
            if (dealt != null) ShowDealt(i, dealt);
        }
        if (model.Held is { } held && heldPiece is { } shownHeld && Shows(shownHeld, held)) return;
        if (heldPiece != null) DeleteHeldPiece();
        if (model.Held != null) SetHeldPiece(PieceFactory.Instance.GenerateFromData(model.Held.ToPieceData(-1)));
    }

    static bool Shows(Piece piece, GamePiece held)
    {
        if (piece.cells.Count != held.Cells.Count) return false;
        for (var i = 0; i < held.Cells.Count; i++)
        {
            var (x, y, colour) = held.Cells[i];
            var cell = piece.cells[i];
            if (cell.xIndex != x || cell.yIndex != y || cell.matchValue != colour) return false;
        }
        return true;
    }

    /// <summary>After the docks or the holding area moved: every piece not in the player's hand goes back onto its place.</summary>
    public void ReturnToPlaces()
    {
        for (var i = 0; i < NumDocks; i++)
            if (pieces[i] is { isDragged: false } docked) docked.CenterOn(Layout.CalculatePiecePositionGM(i));
        if (heldPiece is { isDragged: false }) SetHeldPiecePosition();
    }

    /// <summary>A piece taken in hand and not used goes back where it came from: its dock, or the holding area.</summary>
    public void PutBack(Piece piece)
    {
        if (piece != heldPiece)
        {
            PutIntoDock(piece, piece.index);
            return;
        }
        piece.ScaleToHoldingArea();
        SetHeldPiecePosition();
    }

    void PutIntoDock(Piece piece, int index)
    {
        piece.ScaleToDock();
        var dock = Layout.CalculatePiecePositionGM(index);
        piece.CenterOn(dock.X, dock.Y, -1);
    }

    IEnumerable<Piece> AllPieces()
    {
        foreach (var p in pieces)
            if (p != null) yield return p;
        if (heldPiece != null) yield return heldPiece;
    }
}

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

    /// <summary>Three new pieces, one per dock; refused while any dock holds a piece.</summary>
    public void FillPieces()
    {
        Log.Info("FillPieces");
        if (pieces.Any(p => p != null))
        {
            Log.Info("Trying to fill pieces while pieces[] is not empty");
            return;
        }
        var level = ScoreManager.Instance.GetLevel();
        // The counter shows the adventure level; a tier's file may deal the hand of a later one.
        if (GameManager.Instance.IsAdventure) level = AdventureManager.Instance.Levels.HandLevel(level);
        var config = ConfigurationManager.Instance.GetGameConfig();
        for (var i = 0; i < NumDocks; i++)
        {
            var (minSize, maxSize) = config.PieceSizeRange(i);
            var piece = PieceFactory.Instance.GeneratePiece(i, minSize, maxSize, level);
            PutIntoDock(piece, i);
            piece.startPos = piece.Position;
            pieces[i] = piece;
        }
    }

    /// <summary>New pieces come only once the third dock is empty; the held piece does not count.</summary>
    public void RefillPiecesIfNeeded()
    {
        if (pieces.All(p => p == null)) FillPieces();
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

    public void SavePieces(GameState gameState)
    {
        for (var i = 0; i < NumDocks; i++)
            if (pieces[i] is { } piece) gameState.AddPiece(i, piece);
        Log.Info("SavePieces: heldPiece null?" + (heldPiece == null ? "True" : "False"));
        if (heldPiece == null)
        {
            gameState.AddHeldPiece(null);
        }
        else
        {
            gameState.AddHeldPiece(heldPiece);
            gameState.isPieceHeld = true;
        }
    }

    /// <summary>The docks and the held piece as the rules hold them.</summary>
    public void Show(GameModel model)
    {
        Reset();
        for (var i = 0; i < NumDocks; i++)
        {
            if (model.Docks[i] is not { } dealt) continue;
            var piece = PieceFactory.Instance.GenerateFromData(dealt.ToPieceData(i));
            PutIntoDock(piece, i);
            piece.startPos = piece.Position;
            pieces[i] = piece;
        }
        if (model.Held is { } held)
        {
            var piece = PieceFactory.Instance.GenerateFromData(held.ToPieceData(-1));
            SetHeldPiece(piece);
        }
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

using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Plays a game with the keys or a gamepad: takes a piece or the bonus item in hand, moves it over the board and lets go
/// of it through the same handlers a drag ends in, so every rule stays theirs. A piece in hand lies on whole squares with
/// its landing shown; the item lies on a square, or on a piece chosen with its dock's key.
/// </summary>
public sealed class KeyboardPlay(GameManager game, Board board, GameLayout layout, PieceManager pieces, BonusItemManager items,
    OrientationManager orientator, ShopManager shop) : ISceneKeys
{
    const float LiftedDepth = -5f;
    // A piece in hand floats this far up and right of the squares it would take, so their landing shows beside it.
    const float Lift = 0.3f;
    static readonly (PlayAction Action, int X, int Y)[] Steps =
        [(PlayAction.Up, 0, 1), (PlayAction.Down, 0, -1), (PlayAction.Left, -1, 0), (PlayAction.Right, 1, 0)];

    Piece? _piece;
    BonusItem? _item;
    // Where this layer last put what it holds: moved elsewhere, the mouse has taken it over.
    Vector3 _laid;
    Coordinates _square;
    bool _padWasConnected;

    public bool AnyPressed(IInputSource input) => PlayKeys.AnyPressed(input) || PadPulled(input);

    public bool Handle(IInputSource input)
    {
        ForgetWhatWasTaken();
        if (PadPulled(input))
        {
            Log.Info("Gamepad unplugged: what was in hand goes back");
            PutBack();
        }
        _padWasConnected = input.PadConnected;
        if (!game.isRunning) return false;
        if (PlayKeys.Pressed(input, PlayAction.Shop))
        {
            PutBack();
            shop.Toggle();
            return false;
        }
        if (PlayKeys.Pressed(input, PlayAction.Item))
        {
            if (_item == null) TakeItem();
            else PutBack();
            return false;
        }
        if (_item == null) ChoosePiece(input);
        if (_piece != null) Turn(input);
        if (_piece == null && _item == null) return false;
        foreach (var (action, x, y) in Steps)
            if (PlayKeys.Pressed(input, action)) Move(x, y);
        if (_item != null) AimAtPiece(input);
        if (PlayKeys.Pressed(input, PlayAction.PutBack)) PutBack();
        else if (PlayKeys.Pressed(input, PlayAction.Place)) LetGo();
        else return false;
        return true;
    }

    bool PadPulled(IInputSource input) => _padWasConnected && !input.PadConnected && (_piece != null || _item != null);

    void ForgetWhatWasTaken()
    {
        if (_piece != null && (_piece.IsDestroyed || _piece.Position != _laid)) _piece = null;
        if (_item != null && (_item.IsDestroyed || _item.Position != _laid)) _item = null;
    }

    void ChoosePiece(IInputSource input)
    {
        if (PlayKeys.Pressed(input, PlayAction.Dock1)) Take(pieces.GetPiece(0));
        else if (PlayKeys.Pressed(input, PlayAction.Dock2)) Take(pieces.GetPiece(1));
        else if (PlayKeys.Pressed(input, PlayAction.Dock3)) Take(pieces.GetPiece(2));
        else if (PlayKeys.Pressed(input, PlayAction.Hold))
        {
            if (_piece != null && _piece != pieces.heldPiece) OntoHoldingArea();
            else Take(pieces.heldPiece);
        }
        else if (PlayKeys.Pressed(input, PlayAction.NextPiece)) Take(Neighbour(1));
        else if (PlayKeys.Pressed(input, PlayAction.PreviousPiece)) Take(Neighbour(-1));
    }

    /// <summary>The next piece after the one in hand among the docks and the holding area, in that order.</summary>
    Piece? Neighbour(int step)
    {
        Piece?[] all = [.. pieces.pieces, pieces.heldPiece];
        var at = _piece == null ? (step > 0 ? -1 : all.Length) : Array.IndexOf(all, _piece);
        for (var i = 1; i <= all.Length; i++)
            if (all[((at + step * i) % all.Length + all.Length) % all.Length] is { } next) return next;
        return null;
    }

    void Take(Piece? piece)
    {
        // The mouse has it, or it is in hand already.
        if (piece == null || piece == _piece || piece.isDragged) return;
        PutBack();
        _piece = piece;
        Glide.Stop(piece.GameObject);
        piece.isDragged = true;
        piece.GameObject.LocalScale = new Vector3(1, 1, piece.GameObject.LocalScale.Z);
        _square = new Coordinates((board.width - piece.GetWidth()) / 2, (board.height - piece.GetHeight()) / 2);
        Log.Info($"Keyboard took {piece.Name} to ({_square.x}, {_square.y})");
        Lay();
    }

    void TakeItem()
    {
        if (items.GetBonusItem() is not { isDragged: false } item) return;
        PutBack();
        _item = item;
        Glide.Stop(item.GameObject);
        _square = new Coordinates(board.width / 2, board.height / 2);
        Log.Info($"Keyboard took the {item.bonusItemFullType} to ({_square.x}, {_square.y})");
        LayItem(ItemPointOn(_square));
    }

    void Move(int dx, int dy)
    {
        var (width, height) = _piece is { } piece ? (piece.GetWidth(), piece.GetHeight()) : (1, 1);
        var square = ClampedSquare(_square.x + dx, _square.y + dy, width, height);
        _square = square;
        if (_piece != null) Lay();
        else LayItem(ItemPointOn(square));
    }

    /// <summary>The piece on its square, kept whole on the board, with its landing and the groups it would clear shown.</summary>
    void Lay()
    {
        var piece = _piece!;
        _square = ClampedSquare(_square.x, _square.y, piece.GetWidth(), piece.GetHeight());
        piece.Position = new Vector3(_square.x + Lift, _square.y + Lift, LiftedDepth);
        piece.ResetGreyOut();
        game.Moves.PieceHovering(piece);
        _laid = piece.Position;
    }

    /// <summary>The square nearest (x, y) from which a shape of that size lies whole on the board.</summary>
    Coordinates ClampedSquare(int x, int y, int width, int height) =>
        new(Math.Clamp(x, 0, Math.Max(0, board.width - width)), Math.Clamp(y, 0, Math.Max(0, board.height - height)));

    /// <summary>Where the item acts on the square: a drop counts the square under the item's lower left quarter.</summary>
    static Vector2 ItemPointOn(Coordinates square) => new(square.x + 0.5f, square.y + 0.5f);

    void LayItem(Vector2 world)
    {
        _item!.HoverAt(world);
        _laid = _item.Position;
    }

    /// <summary>The item over a docked or the held piece, chosen by the key that chooses that piece.</summary>
    void AimAtPiece(IInputSource input)
    {
        var target = PlayKeys.Pressed(input, PlayAction.Dock1) ? pieces.GetPiece(0)
            : PlayKeys.Pressed(input, PlayAction.Dock2) ? pieces.GetPiece(1)
            : PlayKeys.Pressed(input, PlayAction.Dock3) ? pieces.GetPiece(2)
            : null;
        if (target is { cells.Count: > 0 }) LayItemKeepingSquare(target.cells[0].Position);
        else if (PlayKeys.Pressed(input, PlayAction.Hold)) LayItemKeepingSquare(layout.HoldingAreaPosition);
    }

    // The arrows take the item back onto the board from where it last was there.
    void LayItemKeepingSquare(Vector3 world) => LayItem(new Vector2(world.X, world.Y));

    /// <summary>The orientator's turns, on the piece it was bought for when that piece is in hand.</summary>
    void Turn(IInputSource input)
    {
        if (orientator.piece != _piece) return;
        if (PlayKeys.Pressed(input, PlayAction.TurnLeft)) orientator.RotateLeft();
        else if (PlayKeys.Pressed(input, PlayAction.TurnRight)) orientator.RotateRight();
        else if (PlayKeys.Pressed(input, PlayAction.FlipAcross)) orientator.FlipHorizontal();
        else if (PlayKeys.Pressed(input, PlayAction.FlipUpDown)) orientator.FlipVertical();
        else return;
        // The turn puts the piece back on its place; it stays in hand.
        _piece!.GameObject.LocalScale = new Vector3(1, 1, _piece.GameObject.LocalScale.Z);
        Lay();
    }

    /// <summary>A piece goes down only where its landing shows; elsewhere it stays in hand.</summary>
    void LetGo()
    {
        if (_item is { } item)
        {
            _item = null;
            item.Drop();
            return;
        }
        var piece = _piece!;
        if (!game.Moves.Fits(piece))
        {
            Log.Info("Keyboard: " + piece.Name + " does not fit there");
            return;
        }
        _piece = null;
        piece.isDragged = false;
        piece.Released();
    }

    /// <summary>The piece onto the holding area, where the drop's own rules park it or send it home.</summary>
    void OntoHoldingArea()
    {
        var piece = _piece!;
        _piece = null;
        board.HighlightOff();
        piece.isDragged = false;
        var home = layout.HoldingAreaPosition;
        piece.Position = new Vector3(home.X - (piece.GetWidth() - 1) * 0.5f, home.Y - (piece.GetHeight() - 1) * 0.5f, LiftedDepth);
        piece.Released();
    }

    /// <summary>Whatever is in hand goes back to its place, unused.</summary>
    void PutBack()
    {
        if (_item is { } item)
        {
            _item = null;
            board.HighlightOff();
            pieces.SetFlashing(false);
            item.PutBack();
        }
        if (_piece is not { } piece) return;
        _piece = null;
        board.HighlightOff();
        foreach (var cell in piece.cells) cell.SetGlowing(false);
        piece.ResetGreyOut();
        piece.isDragged = false;
        var from = piece.Position;
        var fromScale = piece.GameObject.LocalScale;
        pieces.PutBack(piece);
        Glide.From(piece.GameObject, from, fromScale);
    }
}

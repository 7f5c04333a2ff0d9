using System.Numerics;
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests;

/// <summary>
/// One step of a golden game's script, played through the pointer on the assembled game scene. Every choice is a
/// fixed rule over what the board shows, so the same game state always gives the same drag.
/// </summary>
public abstract record GoldenMove
{
    /// <summary>The dock number that stands for the holding area.</summary>
    public const int Held = -1;

    public abstract void Play(GoldenSession session);

    /// <summary>The moves this one stands for, each chosen once the one before it is played.</summary>
    public virtual IEnumerable<GoldenMove> Steps(GoldenSession session)
    {
        yield return this;
    }

    public static GoldenMove Place(int dock, Aim aim = Aim.Link) => new PlaceMove(dock, aim);
    public static GoldenMove Park(int dock) => new ParkMove(dock);
    public static GoldenMove Unpark(int dock) => new UnparkMove(dock);
    public static GoldenMove Buy(ShopOffer offer) => new BuyMove(offer);
    /// <summary>Drops the bonus item with its centre on the world point (x, y), as the bonus drop tests do.</summary>
    public static GoldenMove Use(float x, float y) => new UseOnBoardMove(x, y);
    public static GoldenMove UseOn(int dock) => new UseOnPieceMove(dock);
    public static GoldenMove Turn(string button) => new TurnMove(button);
    public static GoldenMove Wait(float seconds) => new WaitMove(seconds);
    /// <summary>Places the first docked piece that fits by <paramref name="aim"/>, again and again, until the game ends, nothing fits or the count is played.</summary>
    public static GoldenMove PlayOn(int moves, Aim aim = Aim.Link) => new PlayOnMove(moves, aim);
    /// <summary>Presses "Next level" in the window of a completed level and closes the next one's start window.</summary>
    public static GoldenMove NextLevel() => new NextLevelMove();
    /// <summary>Closes the window and starts the game again, which resumes from the save.</summary>
    public static GoldenMove Reopen() => new ReopenMove();

    internal static Piece PieceIn(TestGame game, int dock) =>
        (dock == Held ? game.Pieces.GetHeldPiece() : game.Pieces.GetPiece(dock))
        ?? throw new InvalidOperationException(DockName(dock) + " is empty");

    internal static string DockName(int dock) => dock == Held ? "the holding area" : "dock " + dock;

    /// <summary>
    /// Runs until what a drop started has settled: pops, scoring, refills, the counts and the glide home. The deal
    /// takes the level the score counter shows, so a script that went on during the count would pin its pace.
    /// </summary>
    internal static void Settle(TestGame game)
    {
        game.CountsSettled();
        game.Seconds(Glide.Seconds);
    }

    /// <summary>
    /// Drags the piece until its origin lies on <paramref name="origin"/> and lets go. The cell that takes the press is
    /// not always the one aimed at, so the pointer is corrected once by where the piece shows, as a player's eye does.
    /// </summary>
    internal static void DragOriginTo(TestGame game, Piece piece, Vector2 origin)
    {
        var first = piece.cells[0];
        var aim = origin + new Vector2(first.xIndex, first.yIndex);
        game.Press(game.ScreenPoint(first.Position));
        game.Input.MoveTo(game.ScreenPoint(new Vector3(aim, 0)));
        game.Frames(2);
        var error = origin - new Vector2(piece.Position.X, piece.Position.Y);
        game.Input.MoveTo(game.ScreenPoint(new Vector3(aim + error, 0)));
        game.Frames(2);
        game.Release();
        Settle(game);
    }

    /// <summary>Lets go with the piece's centre, by which the holding area and the docks take it, on <paramref name="centre"/>.</summary>
    internal static void DragCentreTo(TestGame game, Piece piece, Vector2 centre) =>
        DragOriginTo(game, piece, centre - new Vector2(piece.GetWidth() - 1, piece.GetHeight() - 1) * 0.5f);

    internal static void DragOnto(TestGame game, Piece piece, int x, int y)
    {
        DragOriginTo(game, piece, new Vector2(x, y));
        if (game.Pieces.pieces.Contains(piece) || game.Pieces.GetHeldPiece() == piece)
            throw new InvalidOperationException($"The piece was not placed at ({x}, {y})");
    }
}

/// <summary>A move made in the game on screen.</summary>
public abstract record GameMove : GoldenMove
{
    public sealed override void Play(GoldenSession session) => Play(session.Game);

    protected abstract void Play(TestGame game);
}

/// <summary>How a placement picks its square.</summary>
public enum Aim
{
    /// <summary>Where the piece joins the largest group of its colours (a clear if one is possible); the first such square.</summary>
    Link,
    /// <summary>The first square where it fits, scanning columns from the left and each from the bottom.</summary>
    First,
}

/// <summary>The shop's offers in the order they stand.</summary>
public enum ShopOffer { BucketGreen, BucketRed, BucketBlue, BombMedium, Orientator }

sealed record PlaceMove(int Dock, Aim Aim) : GameMove
{
    protected override void Play(TestGame game)
    {
        var piece = PieceIn(game, Dock);
        var (x, y) = Placement.Choose(game, piece, Aim) ?? throw new InvalidOperationException("The piece in " + DockName(Dock) + " fits nowhere");
        DragOnto(game, piece, x, y);
    }

    public override string ToString() => $"place {DockName(Dock)} aiming {Aim}";
}

sealed record ParkMove(int Dock) : GameMove
{
    protected override void Play(TestGame game)
    {
        var piece = PieceIn(game, Dock);
        var area = game.Game.Layout.heldPieceContainer.Position;
        DragCentreTo(game, piece, new Vector2(area.X, area.Y));
        if (game.Pieces.GetHeldPiece() != piece) throw new InvalidOperationException("The piece was not held");
    }

    public override string ToString() => $"park {DockName(Dock)}";
}

sealed record UnparkMove(int Dock) : GameMove
{
    protected override void Play(TestGame game)
    {
        var piece = PieceIn(game, Held);
        DragCentreTo(game, piece, game.Game.Layout.CalculatePiecePositionGM(Dock));
        if (game.Pieces.GetPiece(Dock) != piece) throw new InvalidOperationException("The held piece did not go to " + DockName(Dock));
    }

    public override string ToString() => $"unpark to {DockName(Dock)}";
}

sealed record BuyMove(ShopOffer Offer) : GameMove
{
    protected override void Play(TestGame game)
    {
        var shop = ShopManager.Instance;
        game.Click(shop.shopIcon!.GameObject);
        game.Click(shop.bonusItemInfos[(int)Offer].frame!.GameObject);
        game.Click(shop.buyButton!.GameObject);
        Settle(game);
        if (BonusItemManager.Instance.GetBonusItem() is null) throw new InvalidOperationException("Nothing was bought");
    }

    public override string ToString() => $"buy {Offer}";
}

sealed record UseOnBoardMove(float X, float Y) : GameMove
{
    protected override void Play(TestGame game)
    {
        var item = BonusItemManager.Instance.GetBonusItem() ?? throw new InvalidOperationException("The bonus slot is empty");
        game.DragTo(item.Position, new Vector2(X, Y));
        Settle(game);
    }

    public override string ToString() => $"use the bonus item at ({X}, {Y})";
}

sealed record UseOnPieceMove(int Dock) : GameMove
{
    protected override void Play(TestGame game)
    {
        var item = BonusItemManager.Instance.GetBonusItem() ?? throw new InvalidOperationException("The bonus slot is empty");
        var target = Dock == Held ? game.Game.Layout.heldPieceContainer.Position : PieceIn(game, Dock).cells[0].Position;
        game.DragTo(item.Position, new Vector2(target.X, target.Y));
        Settle(game);
    }

    public override string ToString() => $"use the bonus item on {DockName(Dock)}";
}

sealed record TurnMove(string Button) : GameMove
{
    protected override void Play(TestGame game)
    {
        game.Click(OrientationManager.Instance.orientationWindow!.FindChild(Button) ?? throw new InvalidOperationException("No orientator button " + Button));
        game.Frames(2);
    }

    public override string ToString() => $"turn with {Button}";
}

sealed record WaitMove(float Seconds) : GameMove
{
    protected override void Play(TestGame game) => game.Seconds(Seconds);

    public override string ToString() => $"wait {Seconds} s";
}

sealed record PlayOnMove(int Moves, Aim Aim) : GoldenMove
{
    public override void Play(GoldenSession session)
    {
        foreach (var step in Steps(session)) step.Play(session);
    }

    // A docked piece that fits goes onto the board; else the held one; else one is parked while the holding area is
    // free; else the player is stuck, and the script goes on (a purchase may still save the game).
    public override IEnumerable<GoldenMove> Steps(GoldenSession session)
    {
        var game = session.Game;
        for (var i = 0; i < Moves && game.Game.isRunning; i++)
        {
            var docks = Enumerable.Range(0, PieceManager.NumDocks).Where(d => game.Pieces.GetPiece(d) is not null).ToList();
            var held = game.Pieces.GetHeldPiece();
            if (docks.Cast<int?>().FirstOrDefault(d => Placement.Choose(game, game.Pieces.GetPiece(d!.Value)!, Aim) is not null) is { } dock)
                yield return new PlaceMove(dock, Aim);
            else if (held is not null && Placement.Choose(game, held, Aim) is not null) yield return new PlaceMove(Held, Aim);
            else if (held is null && docks.Count > 0 && game.Game.heldPieceContainerActive) yield return new ParkMove(docks[0]);
            else yield break;
        }
    }

    public override string ToString() => $"play on for {Moves} moves aiming {Aim}";
}

sealed record NextLevelMove : GameMove
{
    protected override void Play(TestGame game)
    {
        if (!AdventureGame.LevelWindows.CompletedWindowShown) throw new InvalidOperationException("No level is completed");
        game.Click(AdventureBuilder.NextLevelButtonName);
        game.Started();
        if (AdventureGame.LevelWindows.StartWindowShown) game.CloseStartWindow();
        game.Seconds(0.5f);
    }

    public override string ToString() => "next level";
}

sealed record ReopenMove : GoldenMove
{
    public override void Play(GoldenSession session) => session.Reopen();

    public override string ToString() => "close the window and open the game again";
}

/// <summary>The squares a script's placement rule picks, read off the board as the player sees it.</summary>
static class Placement
{
    static readonly MatchValue[] Links = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    /// <summary>The origin square for the piece by <paramref name="aim"/>; null where it fits nowhere.</summary>
    public static (int x, int y)? Choose(TestGame game, Piece piece, Aim aim)
    {
        var board = game.Board;
        (int x, int y)? best = null;
        var bestGroup = -1;
        for (var x = 0; x < board.width; x++)
        {
            for (var y = 0; y < board.height; y++)
            {
                if (!Fits(board, piece, x, y)) continue;
                if (aim == Aim.First) return (x, y);
                var group = LargestGroup(board, piece, x, y);
                if (group <= bestGroup) continue;
                bestGroup = group;
                best = (x, y);
            }
        }
        return best;
    }

    static bool Fits(Vorlith.Board board, Piece piece, int x, int y) => piece.cells.All(c =>
    {
        int sx = x + c.xIndex, sy = y + c.yIndex;
        return board.IsWithinBounds(sx, sy) && board.GetTile(sx, sy).status != TileStatus.Closed && board.GetCellAt(sx, sy) == null;
    });

    // The largest group of one linking colour that a piece cell would be part of.
    static int LargestGroup(Vorlith.Board board, Piece piece, int x, int y)
    {
        var colours = new MatchValue?[board.width, board.height];
        for (var i = 0; i < board.width; i++)
            for (var j = 0; j < board.height; j++)
                colours[i, j] = board.GetCellAt(i, j)?.matchValue;
        foreach (var c in piece.cells) colours[x + c.xIndex, y + c.yIndex] = c.matchValue;
        return piece.cells.Where(c => Links.Contains(c.matchValue)).Select(c => GroupSize(colours, x + c.xIndex, y + c.yIndex)).DefaultIfEmpty(0).Max();
    }

    static int GroupSize(MatchValue?[,] colours, int x, int y)
    {
        var colour = colours[x, y];
        var seen = new HashSet<(int, int)> { (x, y) };
        var open = new Stack<(int x, int y)>([(x, y)]);
        while (open.TryPop(out var square))
        {
            foreach (var (nx, ny) in new[] { (square.x + 1, square.y), (square.x - 1, square.y), (square.x, square.y + 1), (square.x, square.y - 1) })
            {
                if (nx < 0 || ny < 0 || nx >= colours.GetLength(0) || ny >= colours.GetLength(1) || colours[nx, ny] != colour || !seen.Add((nx, ny))) continue;
                open.Push((nx, ny));
            }
        }
        return seen.Count;
    }
}

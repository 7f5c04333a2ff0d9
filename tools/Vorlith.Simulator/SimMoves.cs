namespace Vorlith.Simulator;

/// <summary>What a player may do: place a piece (a dock 0 to 2, or <see cref="GameModel.HeldSource"/>) with its square (0, 0) on (X, Y), or park a docked one.</summary>
public readonly record struct SimMove(bool Hold, int Source, int X, int Y);

/// <summary>A simulated player's moves on the game's model.</summary>
public static class SimMoves
{
    /// <summary>Every placement of every piece in hand, and every park the holding area allows.</summary>
    public static IEnumerable<SimMove> Legal(GameModel game)
    {
        for (var source = 0; source <= GameModel.HeldSource; source++)
        {
            var piece = game.PieceAt(source);
            if (piece == null) continue;
            for (var x = 0; x <= game.Board.Width - piece.Width; x++)
                for (var y = 0; y <= game.Board.Height - piece.Height; y++)
                    if (game.Board.Fits(piece, x, y)) yield return new SimMove(false, source, x, y);
            if (source < GameModel.HeldSource && game.CanPark(source)) yield return new SimMove(true, source, 0, 0);
        }
    }

    /// <summary>Plays one move through both of the model's steps, as a player who waits for every pop does.</summary>
    public static void Play(GameModel game, SimMove move)
    {
        if (move.Hold)
        {
            game.Park(move.Source);
            return;
        }
        game.Place(move.Source, move.X, move.Y);
        game.FinishMove();
    }
}

/*
 * Saves a game, opens another on the same folder and checks that what LoadState brings back
 * matches what was saved. The first game is disposed before the second starts, so the state can
 * travel only through the files. Boards and pieces are turned into text for comparison, and a
 * fresh deal in both games shows that the random draws continue alike.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class SaveResumeTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A record compares by value, and strings stand in for the live objects, which change as play
    /// goes on.
    /// </summary>
    sealed record Snapshot(string Board, string Pieces, int Score, int Coins, RandomState Random, string NextPieces);

    static string BoardText(Vorlith.Board board) =>
        string.Join(";", from x in Enumerable.Range(0, board.width)
                         from y in Enumerable.Range(0, board.height)
                         select board.GetTileStatusText(x, y) + board.GetCellAt(x, y)?.matchValue);

    // The held piece's index is left out: the file keeps -1 for it, the live piece its old dock.
    static string PiecesText(PieceManager pm) =>
        string.Join("|", pm.pieces.Select(p => p == null ? "-" : p.index + ":" + CellsText(p)).Append("held:" + (pm.heldPiece is { } h ? CellsText(h) : "-")));

    static string CellsText(Piece p) => string.Join(",", p.cells.Select(c => $"{c.xIndex}{c.yIndex}{c.matchValue}"));

    static string DealAgain(TestGame game)
    {
        // Dealing changes the pieces and the random state, so this must come after both have been
        // recorded.
        game.DealAgain();
        return PiecesText(game.Pieces);
    }

    [Fact]
    public void A_saved_game_resumes_in_a_fresh_scene_with_the_same_board_pieces_score_and_draws()
    {
        Snapshot saved;
        using (var first = new TestGame(new() { DataDir = _dir.Path, Seed = 42, HintsSeen = true }).Started())
        {
            first.Arrange(state =>
            {
                // A closed tile and an extra green cell set this board apart from a newly started
                // one, which would otherwise pass for a resumed one.
                state.boardTiles = [.. state.boardTiles.Select(t => t.x == 2 && t.y == 2 ? t with { status = "closed" } : t)];
                state.boardCells.Add(new CellData(5, 1, "green", ""));
            });
            var piece = first.Pieces.GetPiece(0)!;
            var area = first.Game.Layout.heldPieceContainer!.Position;
            first.Drag(piece, new Vector2(area.X, area.Y)); // holding saves the game
            Assert.True(piece.isHeld);
            first.Arrange(state => (state.score, state.numCoins) = (480, 17));
            // Score and coins were changed after the save that holding made, so the game has to be
            // saved once more.
            first.Game.Saving.SaveState();
            // Arguments are evaluated left to right: the pieces and the random state are read
            // before DealAgain alters them.
            saved = new Snapshot(BoardText(first.Board), PiecesText(first.Pieces), 480, 17, first.Game.Model.Random!.State, DealAgain(first));
        }

        // The seed differs from the first game's 42, so equal draws can come only from the saved
        // random state.
        using var second = new TestGame(new() { DataDir = _dir.Path, Seed = 7 }).Started();
        Assert.True(second.Game.Saving.LoadState());

        Assert.Equal(saved.Board, BoardText(second.Board));
        Assert.Equal(saved.Pieces, PiecesText(second.Pieces));
        Assert.Equal(saved.Score, ScoreManager.Instance.GetScore());
        Assert.Equal(saved.Coins, CoinManager.Instance.GetCoins());
        Assert.Equal(saved.Random, second.Game.Model.Random!.State);
        Assert.Equal(saved.NextPieces, DealAgain(second));
    }

    [Fact]
    public void A_tag_beyond_ascii_is_saved_as_escapes_and_resumes_unchanged()
    {
        const string tag = "Zoë ✓";
        string file;
        using (var first = new TestGame(new() { DataDir = _dir.Path }).Started())
        {
            first.PlaceCell(3, 4, MatchValue.Blue, tag);
            first.Game.Saving.SaveState();
            file = App.Data.FullPath(SaveManager<GameState>.DataFolder + "/" + Utils.DetermineSaveGameName(first.Game.gameProperties) + ".json")!;
        }

        var bytes = File.ReadAllBytes(file);
        Assert.True(System.Text.Ascii.IsValid(bytes));
        // The file holds the escapes as plain characters, with lower-case hex digits: ë is U+00EB
        // and ✓ is U+2713.
        Assert.Contains("Zo\\u00eb \\u2713", System.Text.Encoding.ASCII.GetString(bytes));
        using var second = new TestGame(new() { DataDir = _dir.Path }).Started();
        Assert.True(second.Game.Saving.LoadState());
        Assert.Equal(tag, second.Board.GetCellAt(3, 4)?.GetText());
    }

    [Fact]
    public void Without_a_save_nothing_is_resumed()
    {
        using var game = new TestGame(new() { DataDir = _dir.Path }).Started();
        // The start routine saved the new game; without that file there is nothing to resume.
        SaveManager<GameState>.Instance.DeleteData(Utils.DetermineSaveGameName(game.Game.gameProperties));
        Assert.False(game.Game.Saving.LoadState());
    }
}

static class BoardTextExtensions
{
    /// <summary>
    /// Only closed is told apart; any other status reads as open.
    /// </summary>
    public static string GetTileStatusText(this Vorlith.Board board, int x, int y) => board.GetTile(x, y).status == TileStatus.Closed ? "#" : ".";
}

/*
 * Plays games against a loopback server that hands out the easy configuration, and checks which
 * served values take effect and when. Play starts a game and waits until the log shows the file as
 * loaded; a test then makes moves, deals pieces or reopens the Endless scene through OpenEndless.
 * A changed minimum group size counts after the next scene load, and a changed board size only for
 * a new game, since a saved game keeps its own board. The captured log grows over the whole run,
 * so WaitForEasyFile takes the total number of loads expected so far, not the number since the
 * last call.
 */
using System.Text;
using Vorlith.Engine;

namespace Vorlith.Tests.Scoring;

/// <summary>The game in play follows the configuration downloaded from a server on this machine.</summary>
public sealed class LiveConfigurationTests
{
    const string EasyLine = "Loaded easy configuration";

    /// <summary>
    /// Text given in more is pasted in before the closing brace, so it must begin with a comma and
    /// hold complete JSON properties.
    /// </summary>
    static string Easy(int minNumMatches, string more = "") =>
        "{\"boardWidth\":10,\"boardHeight\":10,\"minNumMatches\":" + minNumMatches + more + "}";

    /// <summary>Serves whatever <paramref name="easy"/> holds at the moment of the request as "config.easy.json".</summary>
    static LoopbackHttpServer Serve(Func<string> easy) => new(r => r.Path == "/config.easy.json"
        ? LoopbackHttpServer.Reply(200, "OK", easy())
        : LoopbackHttpServer.Reply(404, "Not Found", "nope"));

    static TestGame Play(LoopbackHttpServer server)
    {
        var game = TestGame.Playing(new TestGameOptions { ConfigServerUrl = server.Url(""), HintsSeen = true });
        WaitForEasyFile(game, 1);
        return game;
    }

    /// <summary>
    /// Frames have to keep running while the download is on its way, because the game logs the line
    /// from its own loop; the wait fails the test if the count is not reached.
    /// </summary>
    static void WaitForEasyFile(TestGame game, int times) =>
        Assert.True(game.FramesUntilAnswered(() => game.CapturedLog.Lines.Count(l => l == EasyLine) >= times), "the easy file never arrived");

    /// <summary>Drops a one-cell piece next to <paramref name="cells"/> - 1 red cells and says whether the row cleared.</summary>
    static bool ClearsAGroupOf(TestGame game, int cells)
    {
        // Emptying the board first keeps cells left by an earlier call from joining the group.
        game.Board.Clear();
        game.StartClear(groupSize: cells);
        game.FinishMove();
        // The row covers cell (0, 0), so an empty cell there after the move means the group was
        // cleared.
        return game.Board.GetCellAt(0, 0) == null;
    }

    [Fact]
    public async Task The_clear_uses_the_downloaded_minimum_group_size_and_a_changed_file_counts_from_the_next_scene()
    {
        var minimum = 4;
        await using var server = Serve(() => Easy(minimum));
        using var game = Play(server);

        Assert.False(ClearsAGroupOf(game, 3));
        Assert.True(ClearsAGroupOf(game, 4));
        // The three-cell move added nothing, and a group of exactly the minimum size brings 20
        // points; the same 20 comes from seven cells when the minimum is seven.
        Assert.Equal(20, ScoreManager.Instance.GetScore());

        // The server's delegate captured this variable, so the download made for the next scene
        // says 5.
        minimum = 5;
        game.Game.ToMainMenu();
        OpenEndless(game);
        // The first load is already in the log, so the second one brings the count to 2.
        WaitForEasyFile(game, 2);

        Assert.False(ClearsAGroupOf(game, 4));
        Assert.True(ClearsAGroupOf(game, 5));
    }

    [Fact]
    public async Task The_docks_are_refilled_with_the_downloaded_piece_sizes()
    {
        // Minimum and maximum are equal for each dock, which takes the chance out of the piece
        // sizes: 1, 2 and 5 in each deal.
        await using var server = Serve(() => Easy(7, ",\"pieceLeftMinSize\":1,\"pieceLeftMaxSize\":1,\"pieceMiddleMinSize\":2,\"pieceMiddleMaxSize\":2,\"pieceRightMinSize\":5,\"pieceRightMaxSize\":5"));
        using var game = Play(server);

        for (var round = 0; round < 5; round++)
        {
            game.DealAgain();
            Assert.Equal([1, 2, 5], game.Pieces.pieces.Select(p => p!.cells.Count));
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public async Task Gold_pieces_come_only_when_the_downloaded_file_switches_them_on(bool gold, int atLeast)
    {
        // Left pieces are held to one cell, so a single gold cell makes the whole piece gold.
        await using var server = Serve(() => Easy(7, ",\"enableGoldCellsInPieces\":" + (gold ? "true" : "false") + ",\"pieceLeftMinSize\":1,\"pieceLeftMaxSize\":1"));
        using var game = Play(server);

        var goldPieces = 0;
        // Gold comes by chance, so 300 deals give it room to turn up at least once; with the
        // switch off the count must be exactly zero.
        for (var round = 0; round < 300; round++)
        {
            game.DealAgain();
            if (game.Pieces.pieces[0]!.cells.All(c => c.matchValue == MatchValue.Gold)) goldPieces++;
        }

        Assert.True(gold ? goldPieces >= atLeast : goldPieces == 0, goldPieces + " Gold pieces");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(101)]
    public async Task A_minimum_group_size_below_two_or_beyond_the_board_keeps_the_built_in_seven(int minNumMatches)
    {
        await using var server = Serve(() => Easy(minNumMatches));
        using var game = Play(server);

        Assert.Equal(7, game.MinNumMatches);
        Assert.Contains(game.CapturedLog.Lines, l => l.Contains("minNumMatches " + minNumMatches, StringComparison.Ordinal) && l.Contains("keeping the built-in 7", StringComparison.Ordinal));
        // Six cells stay and seven clear, which shows that the built-in 7 governs the moves and
        // not just the reported value.
        Assert.False(ClearsAGroupOf(game, 6));
        Assert.Equal(0, ScoreManager.Instance.GetScore());
        Assert.True(ClearsAGroupOf(game, 7));
        Assert.Equal(20, ScoreManager.Instance.GetScore());
    }

    static LoopbackHttpServer ServeBoard(int size) => Serve(() => "{\"boardWidth\":" + size + ",\"boardHeight\":" + size + "}");

    /// <summary>Once the game left for the menu, opens Endless again, as its start window would.</summary>
    static void OpenEndless(TestGame game)
    {
        // The change to the menu needs frames to happen. Selecting Endless before it would be
        // undone, since the menu makes its own choice on opening.
        game.Frames(2);
        // The menu selects Adventure when it opens.
        AppState.SelectedGameType(GameType.Endless);
        game.Host.LoadScene(VorlithGame.GameScene);
        game.WithoutHint();
    }

    [Fact]
    public async Task A_served_board_size_leaves_a_saved_game_on_its_board_and_reaches_the_next_new_game()
    {
        await using var server = ServeBoard(4);
        using var game = Play(server);
        // The served file says 4 and has already arrived, yet the game in play keeps its 10
        // columns.
        Assert.Equal(10, game.Board.width);
        // Cell (8, 9) exists only on the large board, so finding it again later proves that the
        // board was not cut to 4 x 4.
        game.PlaceCell(8, 9, MatchValue.Blue);
        game.Game.Saving.SaveState();

        game.Game.ToMainMenu();
        OpenEndless(game);

        Assert.Equal((10, 10), (game.Board.width, game.Board.height));
        Assert.Equal(MatchValue.Blue, game.Board.GetCellAt(8, 9)?.matchValue);
        Assert.Equal(10, game.SavedGame()!.boardWidth);

        // Aborting gives up the saved game; without that the next start would resume it on its 10
        // x 10 board again.
        game.Game.AbortGame();
        OpenEndless(game);
        Assert.Equal((4, 4), (game.Board.width, game.Board.height));
    }

    [Fact]
    public async Task A_game_saved_on_a_served_board_resumes_on_it_in_a_run_that_has_the_built_in_size()
    {
        using var dir = new TempDirectory();
        // The block ends the first run and its server before the second run opens the same data
        // folder. That second run gets no server address, so its configured size is the built-in
        // 10 x 10.
        await using (var server = ServeBoard(4))
        {
            using var first = TestGame.Playing(new TestGameOptions { ConfigServerUrl = server.Url(""), HintsSeen = true, DataDir = dir.Path });
            WaitForEasyFile(first, 1);
            // The first game began on the built-in board, so it is dropped to let a new one start
            // at the served size.
            first.Game.AbortGame();
            OpenEndless(first);
            Assert.Equal(4, first.Board.width);
            first.PlaceCell(3, 3, MatchValue.Green);
            first.Game.Saving.SaveState();
        }

        using var second = TestGame.Playing(new TestGameOptions { HintsSeen = true, DataDir = dir.Path });

        Assert.Equal((4, 4), (second.Board.width, second.Board.height));
        Assert.Equal(MatchValue.Green, second.Board.GetCellAt(3, 3)?.matchValue);
        Assert.Contains("Saved game: kept on its 4 x 4 board; the configured 10 x 10 waits for a new game", second.CapturedLog.Lines);
    }
}

using System.Text.RegularExpressions;
using Vorlith.Json;

namespace Vorlith.WindowTests;

/// <summary>The game played from the menu to game over with the keyboard alone; the pointer rests in a corner.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class KeyboardPlayTests(XServer x)
{
    const int MaxMoves = 150;

    [SkippableFact]
    public void An_endless_game_is_played_from_the_menu_to_game_over_with_the_keyboard_alone()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var dataDir = GameProcess.NewDataDirectory(atMenu: true);
        try
        {
            var prefs = new Engine.PreferenceStore(Path.Combine(dataDir, "prefs.json"));
            prefs.SetInt(AppState.EndlessModeUnlockedKey, 1);
            prefs.SetInt(AppState.AdventureLevelStarsKey(Difficulty.Easy, 1), 2);
            // A game from the clock may end stuck with coins for a purchase, which is no game over.
            prefs.SetInt(AppState.GameSeedKey, 1);
            prefs.Save();
            using var game = GameProcess.StartOn(x, dataDir, "--WindowWidth", "540", "--WindowHeight", "960");
            game.WaitForLine("First frame drawn");

            // Enter presses Play; Tab walks the start window to Endless, then to Start.
            game.Keys("Return");
            TabTo(game, "EndlessModeButton");
            game.Keys("Return");
            TabTo(game, "StartContinueButton");
            game.Keys("Return");
            game.OpenEndlessEasy();

            var whole = new PixelBox(0, 0, 540, 960);
            string? saved = null;
            for (var moves = 0; ; moves++)
            {
                Assert.True(moves < MaxMoves, $"no game over after {MaxMoves} moves");
                // Each move is on disk before the next is chosen from it.
                saved = NewSave(game, saved, $"move {moves} was not saved");
                Assert.True(JsonRecords.TryDeserialize<GameState>(saved, RulesJson.Default.GameState, out var state, out var error), error);
                if (KeyboardMoves.Best(state) is { } move) Play(game, move);
                // The last docked piece parked in the holding area deals three new ones.
                else if (state.pieceData.Count == 1 && !state.isPieceHeld) game.Keys((state.pieceData[0].index + 1).ToString(), "h");
                else break;
            }

            // No piece fits anywhere: the game over window, its Restart button gold.
            var over = game.GrabUntil(g => GameScreen.GoldButton(g, whole).Width > 100);
            var shot = over.Save("keyboard-game-over");
            Assert.True(GameScreen.GoldButton(over, whole).Width > 100, "no game over window; see " + shot);
            // Escape on the game over window leaves it as it is; Enter presses Restart.
            var menus = game.Count("Scene loaded: MainMenuScene");
            game.Keys("Escape");
            var after = game.Grab();
            Assert.True(GameScreen.GoldButton(after, whole).Width > 100, "Escape closed the game over window; see " + after.Save("keyboard-game-over-escape"));
            Assert.Equal(menus, game.Count("Scene loaded: MainMenuScene"));
            game.Keys("Return");
            Assert.True(game.TryWaitForLine("Restart()", TimeSpan.FromSeconds(10)), "Enter did not restart the game");
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>Chooses the piece, steps it from where it came onto the board to the move's square, and places it.</summary>
    static void Play(GameProcess game, KeyboardMoves.Move move)
    {
        var taken = game.Count("Keyboard took");
        // A move is saved as it is placed; the pieces it dealt come into the docks once its pops are over (up to 2 s).
        for (var tries = 0; tries < 10 && game.Count("Keyboard took") == taken; tries++)
        {
            game.Keys(move.Key);
            game.TryWaitForCount("Keyboard took", taken + 1, TimeSpan.FromSeconds(1));
        }
        Assert.True(game.Count("Keyboard took") > taken, "the piece was not taken up");
        var at = Taken().Match(game.Lines.Last(l => l.Contains("Keyboard took", StringComparison.Ordinal)));
        var (fromX, fromY) = (int.Parse(at.Groups[1].Value), int.Parse(at.Groups[2].Value));
        var dx = move.X - fromX;
        var dy = move.Y - fromY;
        game.Keys([.. Enumerable.Repeat(dx > 0 ? "Right" : "Left", Math.Abs(dx)), .. Enumerable.Repeat(dy > 0 ? "Up" : "Down", Math.Abs(dy)), "Return"]);
    }

    static string NewSave(GameProcess game, string? before, string failure)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (SavedFiles.LoadableText(game.SavePath, RulesJson.Default.GameState) is { } text && text != before) return text;
            GameProcess.Pause(5);
        }
        Assert.Fail(failure);
        return "";
    }

    static void TabTo(GameProcess game, string control)
    {
        for (var i = 0; i < 30; i++)
        {
            var focused = game.Count("Focus on ");
            game.Keys("Tab");
            Assert.True(game.TryWaitForCount("Focus on ", focused + 1, TimeSpan.FromSeconds(10)), "Tab moved no focus");
            if (game.Lines.Last(l => l.Contains("Focus on ", StringComparison.Ordinal)).EndsWith(control, StringComparison.Ordinal)) return;
        }
        Assert.Fail("Tab never reached " + control);
    }

    [GeneratedRegex(@"Keyboard took .* to \((\d+), (\d+)\)")]
    private static partial Regex Taken();
}

/// <summary>A player's choice of move from a saved game: a piece that fits, where it links least with its colour.</summary>
static class KeyboardMoves
{
    public sealed record Move(string Key, int X, int Y);

    public static Move? Best(GameState state)
    {
        var w = state.boardWidth;
        var h = state.boardHeight;
        var colours = new string?[w, h];
        foreach (var cell in state.boardCells) colours[cell.x, cell.y] = cell.matchValue;
        foreach (var tile in state.boardTiles)
            if (tile.status == "Closed") colours[tile.x, tile.y] ??= "closed";
        List<(PieceData Piece, string Key)> hand = [.. state.pieceData.Select(p => (p, (p.index + 1).ToString()))];
        if (state.isPieceHeld) hand.Add((state.heldPieceData, "h"));
        Move? best = null;
        var fewest = int.MaxValue;
        foreach (var (piece, key) in hand)
        {
            var pw = piece.cells.Max(c => c.x) + 1;
            var ph = piece.cells.Max(c => c.y) + 1;
            for (var y = 0; y + ph <= h; y++)
                for (var x = 0; x + pw <= w; x++)
                {
                    if (piece.cells.Any(c => colours[x + c.x, y + c.y] != null)) continue;
                    var links = piece.cells.Sum(c => SameColourNeighbours(colours, x + c.x, y + c.y, c.matchValue));
                    if (links >= fewest) continue;
                    fewest = links;
                    best = new Move(key, x, y);
                }
        }
        return best;
    }

    static int SameColourNeighbours(string?[,] colours, int x, int y, string colour)
    {
        var n = 0;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int nx = x + dx, ny = y + dy;
            if (nx >= 0 && ny >= 0 && nx < colours.GetLength(0) && ny < colours.GetLength(1) && colours[nx, ny] == colour) n++;
        }
        return n;
    }
}

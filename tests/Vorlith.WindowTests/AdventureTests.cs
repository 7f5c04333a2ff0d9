/*
 * Plays an Adventure level through the real window, in two runs of the game on one data directory.
 * The first run goes from the menu to the first move and its hint, and is then killed. Between the
 * runs the save is rewritten so that one move wins, and the second run resumes it, completes the
 * level and goes on to level 2. Log lines tell when a step is reached, screen grabs show what is
 * drawn, and the files on disk confirm what was stored.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Vorlith.WindowTests;

/// <summary>Adventure Easy level 1 in the real window: from the menu to the completed level and the next one.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdventureTests(XServer x)
{
    const int Width = 540;
    const int Height = 960;
    const string StarGold = "#F5C542";

    /// <summary>A point of the 1080 x 1920 canvas, given from its centre with y up, on a 9:16 window.</summary>
    static Vector2 Canvas(float x, float y)
    {
        // At 960 pixels high the scale is 0.5, so the canvas point (0, -465) becomes (270, 480 +
        // 232.5) = (270, 712.5). The minus sign on y turns the canvas's upward axis into the
        // window's downward one.
        var scale = Height / 1920f;
        return new Vector2(Width / 2f + x * scale, Height / 2f - y * scale);
    }

    /// <summary>
    /// Clicks up to three times, giving each click four seconds, because a click may come before
    /// the button takes it. The whole log is searched, so the line must not have been written
    /// before the call, or no click is made. The last wait fails the test with the log's tail if
    /// the line never came.
    /// </summary>
    static void ClickUntil(GameProcess game, Vector2 at, string line)
    {
        for (var attempt = 0; attempt < 3 && !game.HasLine(line); attempt++)
        {
            game.Click(at);
            game.TryWaitForLine(line, TimeSpan.FromSeconds(4));
        }
        game.WaitForLine(line, TimeSpan.FromSeconds(1));
    }

    [SkippableFact]
    public void Level_one_starts_from_the_menu_counts_its_first_move_and_completes_into_level_two()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        // With atMenu no game is marked as in progress, so the menu stays up and its Play button
        // can be clicked.
        var dataDir = GameProcess.NewDataDirectory(atMenu: true);
        try
        {
            // Only the hint of the first move is still to be seen.
            var prefs = new Engine.PreferenceStore(Path.Combine(dataDir, "prefs.json"));
            prefs.SetInt(HintManager.SeenKey(HintType.AdventureFirstMoveDone), 0);
            // Must be on disk before the game starts, as the game is another process that reads
            // the file itself.
            prefs.Save();
            var size = new[] { "--WindowWidth", Width.ToString(), "--WindowHeight", Height.ToString() };
            var savePath = Path.Combine(dataDir, "data", "Adventure.Easy.1.gamestate.json");

            using (var game = GameProcess.StartOn(x, dataDir, size))
            {
                game.WaitForLine("First frame drawn");
                // On the first launch Play goes straight into Adventure Easy level 1.
                ClickUntil(game, Canvas(0, 245), "Scene loaded: GameScene");
                game.WaitForLine("--- post");

                // The prefix alone has 29 characters, so a length over 40 demands at least 12 more
                // of text after it.
                Assert.Contains(game.Lines, l => l.StartsWith("Level start window: level 1; ", StringComparison.Ordinal) && l.Length > 40);
                var start = game.GrabUntil(g => g.Find(StarGold, 40, g.Fraction(0.15f, 0.45f, 0.5f, 0.7f)).Count > 500);
                var shot = start.Save("adventure-start-window");
                // GrabUntil returns its last grab even when time ran out, so the count is checked
                // again, with the saved picture named in the message.
                Assert.True(start.Find(StarGold, 40, start.Fraction(0.15f, 0.45f, 0.5f, 0.7f)).Count > 500, "no star rows in the level start window; see " + shot);

                // Its Play button, then the first move: the left piece onto the middle of the board.
                game.Click(Canvas(0, -465));
                var board = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90);
                shot = board.Save("adventure-board");
                var squares = GameScreen.Board(board);
                var docks = GameScreen.Docks(board, squares);
                Assert.True(docks.Count == 3, $"{docks.Count} docks; the start window may still be up; see {shot}");
                // The area divided by 100 is one square of a 10 x 10 board, and a ninth of that is
                // the size passed for a docked cell: a 500 x 500 board gives 2500, then 277.
                var cells = GameScreen.Cells(board, docks[0], squares.Width * squares.Height / 100 / 9);
                Assert.True(cells.Count > 0, "no cells in the left dock; see " + shot);
                game.Drag(cells[0].Patch.Centroid, squares.Center, steps: 20);
                game.WaitForLine("ShowHintIfNeeded: AdventureFirstMoveDone", TimeSpan.FromSeconds(10));
                var hint = game.GrabUntil(g => g.Find("#F5B83D", 40, g.Fraction(0.2f, 0.55f, 0.8f, 0.75f)).Count > 2000);
                hint.Save("adventure-first-move-hint");
                // Skips to the hint's own line first, so that a window closed earlier, such as the
                // start window, cannot satisfy the check.
                Assert.Contains(game.Lines.SkipWhile(l => !l.Contains("ShowHintIfNeeded: AdventureFirstMoveDone", StringComparison.Ordinal)),
                    l => l.Contains("Closed, showing", StringComparison.Ordinal));
                // The kill flushes nothing, so two saves must be in the log before it for the file
                // to be there to rewrite.
                Assert.True(game.TryWaitForCount("Saved Data to:", 2, TimeSpan.FromSeconds(5)));
                game.Kill();
            }

            // One move from the goal: two red rows one cell short, so the one-cell red piece completes a row whether
            // it lands on the square under the pointer or two above it.
            SavedFiles.Rewrite(savePath, save =>
            {
                // Columns 0 to 5 are filled in rows 2 and 4, which leaves column 6 open in both.
                // The drop below aims at (6, 2); landing two squares higher, at (6, 4), completes
                // the other row.
                var cells = new JsonArray();
                foreach (var row in new[] { 2, 4 })
                    for (var column = 0; column < 6; column++)
                        cells.Add(new JsonObject { ["x"] = column, ["y"] = row, ["matchValue"] = "red", ["text"] = "" });
                save["boardCells"] = cells;
                foreach (var tile in save["boardTiles"]!.AsArray()) tile!["status"] = "open";
                // Only dock 0 gets the red piece, matching the rows; the green ones keep the other
                // docks filled, so three docks are still found.
                var pieces = new JsonArray();
                foreach (var (dock, colour) in new[] { (0, "red"), (1, "green"), (2, "green") })
                    pieces.Add(new JsonObject { ["index"] = dock, ["cells"] = new JsonArray(new JsonObject { ["x"] = 0, ["y"] = 0, ["matchValue"] = colour, ["text"] = "" }) });
                save["pieceData"] = pieces;
                // The target of 7 is one completed row: the six cells placed above and the one
                // dropped.
                save["goalDataList"] = new JsonArray(new JsonObject
                {
                    ["goalType"] = "clearcells",
                    ["matchValue"] = "none",
                    ["targetValue"] = 7,
                    ["currentValue"] = 0,
                    ["tag"] = "",
                });
            });

            using (var game = GameProcess.StartOn(x, dataDir, size))
            {
                // The level was in play when the game was killed, so it comes back at once.
                game.WaitForLine("Savegame loaded");
                game.WaitForLine("--- post");
                // Twelve squares now hold cells, so fewer empty tiles can be seen than the 90
                // awaited in the first run.
                var grab = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 70);
                var squares = GameScreen.Board(grab);
                var docks = GameScreen.Docks(grab, squares);
                var shot = grab.Save("adventure-resumed");
                Assert.True(docks.Count == 3, $"{docks.Count} docks; see {shot}");
                var red = GameScreen.Cells(grab, docks[0], 20).First(c => c.Colour == "red");
                game.Drag(red.Patch.Centroid, GameScreen.Square(squares, 10, 6, 2).Center, steps: 20);

                game.WaitForLine("************** LEVEL COMPLETED!! *******************", TimeSpan.FromSeconds(10));
                game.WaitForLine("Level completed window: level 1, ");
                // Takes the number between the first ", " and the next space: a line going on with
                // "1, 2 stars" would give 2.
                var earned = int.Parse(game.Lines.Last(l => l.StartsWith("Level completed window: level 1, ", StringComparison.Ordinal)).Split(", ")[1].Split(' ')[0]);
                Assert.InRange(earned, 1, 3);
                var starPixels = (ScreenGrab g) => g.Find(StarGold, 40, g.Fraction(0.1f, 0.1f, 0.9f, 0.45f)).Count;
                // The threshold grows with the result: three stars need more than 3000 gold
                // pixels, one star more than 1000.
                var done = game.GrabUntil(g => starPixels(g) > 1000 * earned);
                shot = done.Save("adventure-level-completed");
                Assert.True(starPixels(done) > 1000 * earned, $"{starPixels(done)} gold pixels for {earned} filled stars in the completed window; see {shot}");
                Assert.False(File.Exists(savePath), "the completed level's save is still there");
                // The game writes its preferences in its own time, so the value is polled for
                // rather than read once.
                var stored = WaitForPreference(dataDir, "ADVENTURE_STARS_LEVEL_easy_1");
                Assert.Equal(earned, stored);

                // Its next-level button.
                ClickUntil(game, Canvas(0, -200), "Set new level: 2");
                game.WaitForLine("Level start window: level 2; ");
                var next = game.GrabUntil(g => g.Find(StarGold, 40, g.Fraction(0.15f, 0.45f, 0.5f, 0.7f)).Count > 500);
                next.Save("adventure-level-two");
                Assert.True(game.TryWaitForCount("Adventure.Easy.2.gamestate.json", 1, TimeSpan.FromSeconds(5)), "level 2 was not saved");
                var level2 = SavedFiles.ReadGame(Path.Combine(dataDir, "data", "Adventure.Easy.2.gamestate.json"));
                // Level 2 must start afresh: no moves made and, below, no progress on its goals.
                Assert.Equal((2, 0), (level2.level, level2.goalDataCurrentMoves));
                Assert.NotEmpty(level2.goalDataList);
                Assert.All(level2.goalDataList, goal => Assert.Equal(0, goal.currentValue));
            }
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>The stored integer once the game has written it to the preference file.</summary>
    static int WaitForPreference(string dataDir, string key)
    {
        // After five seconds the loop gives up and returns what GetInt yields for a missing key;
        // the caller's comparison then decides.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            // The store is opened again on each pass, to see what the other process has written
            // since.
            var prefs = new Engine.PreferenceStore(Path.Combine(dataDir, "prefs.json"));
            if (prefs.HasKey(key) || DateTime.UtcNow > deadline) return prefs.GetInt(key);
            Thread.Sleep(100);
        }
    }
}

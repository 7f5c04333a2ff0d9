using System.Diagnostics;
using System.Numerics;
using Vorlith.Engine;
using Xunit.Abstractions;

namespace Vorlith.WindowTests;

/// <summary>
/// Kills the real game with SIGKILL at random moments of play (while a piece is dragged, just after a release, while
/// it idles) and restarts it on the same data directory: the save must always load, be the newest whole save or the
/// one before it, and the game must resume it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KillTests(XServer x, ITestOutputHelper output)
{
    const int Kills = 12;
    static readonly string[] Window = ["--WindowWidth", "540", "--WindowHeight", "960"];
    static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(2.5);

    enum Moment { DuringDrag, AfterRelease, Idle }

    [SkippableFact]
    public void Killed_at_random_moments_the_game_resumes_its_newest_whole_save()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var random = new Random(20260105);
        var dataDir = GameProcess.NewDataDirectory();
        try
        {
            string? resumed = null;
            var placed = 0;
            PixelBox board = default, docks = default;
            for (var round = 0; round < Kills; round++)
            {
                using var game = GameProcess.StartOn(x, dataDir, Window);
                game.OpenEndlessEasy();
                if (round == 0)
                {
                    var first = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90);
                    board = GameScreen.Board(first);
                    docks = GameScreen.Union(GameScreen.Docks(first, board));
                    if (docks.Width == 0) Assert.Fail("no docks; see " + first.Save("kill-start"));
                }
                else
                {
                    Assert.True(game.HasLine("Savegame loaded"), $"round {round}: the game did not resume");
                    // The start writes the resumed game straight back: the very same record.
                    Assert.Equal(resumed, File.ReadAllText(game.SavePath));
                }
                var newest = File.ReadAllText(game.SavePath);
                var readAt = game.Count("Saved Data to:");

                var moves = random.Next(0, 3);
                for (var m = 0; m < moves; m++)
                {
                    Move(game, random, board, docks, out _);
                    if (SettledSave(game, readAt)) (newest, readAt) = (File.ReadAllText(game.SavePath), game.Count("Saved Data to:"));
                }
                var moment = (Moment)random.Next(0, 3);
                switch (moment)
                {
                    case Moment.DuringDrag:
                        Move(game, random, board, docks, out var release, killBeforeRelease: true);
                        game.Kill();
                        release();
                        break;
                    case Moment.AfterRelease:
                        Move(game, random, board, docks, out _);
                        Thread.Sleep(random.Next(0, 1000));
                        game.Kill();
                        break;
                    default:
                        Thread.Sleep(random.Next(0, 400));
                        game.Kill();
                        break;
                }

                placed += game.Count("Fits on board: True");
                var unread = game.Count("Saved Data to:") - readAt;
                var loaded = SavedFiles.LoadableText<GameState>(game.SavePath);
                Assert.True(loaded is not null, $"round {round} ({moment}): no loadable save");
                if (loaded != newest)
                {
                    // Saved after the copy we read: it must be whole, and unless more saves went unread, stand on that copy.
                    Assert.True(JsonRecords.TryDeserialize<GameState>(loaded, out var state, out var error), error);
                    Assert.Equal(100, state.boardTiles.Count);
                    if (unread == 0) Assert.Equal(newest, File.ReadAllText(AtomicFile.BackupPath(game.SavePath)));
                }
                Assert.True(SavedFiles.LoadableText<PreferenceStore.StoredPreferences>(Path.Combine(dataDir, "prefs.json")) is not null,
                    $"round {round} ({moment}): prefs.json does not load");
                resumed = loaded;
                output.WriteLine($"round {round}: {moves} moves, killed {moment}, {unread} saves unread, resumed the {(loaded == newest ? "copy read" : "newer save")}");
            }
            // Killing a game that never places anything would show nothing.
            Assert.True(placed >= Kills / 2, $"only {placed} pieces went onto the board");
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>Drags a random cell of a docked piece to a random square near the board's middle.</summary>
    static void Move(GameProcess game, Random random, PixelBox board, PixelBox docks, out Action release, bool killBeforeRelease = false)
    {
        release = () => { };
        var cellPixels = board.Width * board.Height / 100 / 9;
        var grab = game.GrabUntil(g => GameScreen.Cells(g, docks, cellPixels).Count > 0, TimeSpan.FromSeconds(3));
        var cells = GameScreen.Cells(grab, docks, cellPixels);
        if (cells.Count == 0) return;
        var from = cells[random.Next(cells.Count)].Patch.Centroid;
        var pitch = board.Width / 10f;
        var to = new Vector2(board.X0 + pitch * (random.Next(2, 8) + 0.5f), board.Y0 + pitch * (random.Next(3, 9) + 0.5f));
        const int steps = 12;
        game.Press(from);
        var last = killBeforeRelease ? random.Next(0, steps + 1) : steps;
        for (var i = 1; i <= last; i++)
        {
            game.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            GameProcess.Pause();
        }
        if (killBeforeRelease) release = game.Release;
        else game.Release();
    }

    /// <summary>Whether a save followed the move; waits until no further save comes for a moment, so the file read is the newest.</summary>
    static bool SettledSave(GameProcess game, int readAt)
    {
        if (!game.TryWaitForCount("Saved Data to:", readAt + 1, SaveWait)) return false;
        var count = game.Count("Saved Data to:");
        var quiet = Stopwatch.StartNew();
        while (quiet.Elapsed < TimeSpan.FromMilliseconds(400))
        {
            Thread.Sleep(50);
            if (game.Count("Saved Data to:") == count) continue;
            count = game.Count("Saved Data to:");
            quiet.Restart();
        }
        return true;
    }
}

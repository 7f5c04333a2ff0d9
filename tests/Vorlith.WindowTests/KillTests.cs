using System.Diagnostics;
using System.Numerics;
using Vorlith.Engine;
using Xunit.Abstractions;

namespace Vorlith.WindowTests;

/// <summary>
/// Kills the real game with SIGKILL at random moments of play (while a piece is dragged, just after a release, just
/// after a placement, during and just after a clear, while it idles) and restarts it on the same data directory: the
/// save must always load, be the newest whole save or the one before it, hold no half of a clear, and the game must
/// resume it. The normal run kills a dozen times; VORLITH_KILLS raises it (see the README).
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Reliability")]
public sealed class KillTests(XServer x, ITestOutputHelper output)
{
    static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("VORLITH_KILLS"), out var kills) && kills > 0 ? kills : 12;
    static readonly string[] Window = ["--WindowWidth", "540", "--WindowHeight", "960"];
    static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(2.5);

    enum Moment { DuringDrag, AfterRelease, Idle, AfterPlacement, AfterClear }

    /// <summary>Placements and clears most often, in a fixed turn: they are where a save is written in the middle of a move.</summary>
    static readonly Moment[] Turns =
    [
        Moment.AfterPlacement, Moment.AfterClear, Moment.DuringDrag, Moment.AfterPlacement, Moment.AfterRelease,
        Moment.AfterClear, Moment.Idle, Moment.AfterPlacement, Moment.AfterClear, Moment.AfterRelease,
    ];

    const int ClearRow = 0;
    const int RowCells = 6;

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
            var killedAfterPlacement = 0;
            var killedInClears = 0;
            PixelBox board = default, docks = default;
            for (var round = 0; round < Kills; round++)
            {
                // The first round has no save yet to turn into a clear.
                var moment = round == 0 ? Moment.AfterPlacement : Turns[round % Turns.Length];
                GameState? crafted = null;
                if (moment == Moment.AfterClear)
                {
                    var path = Path.Combine(dataDir, "data", "Endless.Easy.gamestate.json");
                    crafted = OneCellShortOfAClear(SavedFiles.ReadGame(path));
                    File.WriteAllText(path, JsonRecords.Serialize(crafted, indented: true));
                    File.Delete(AtomicFile.BackupPath(path));
                    resumed = null;
                }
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
                    if (resumed is not null && game.TryWaitForCount("Saved Data to:", 1, SaveWait)) Assert.Equal(resumed, File.ReadAllText(game.SavePath));
                }
                var newest = File.ReadAllText(game.SavePath);
                var readAt = game.Count("Saved Data to:");

                var moves = crafted is null ? random.Next(0, 3) : 0;
                for (var m = 0; m < moves; m++)
                {
                    Move(game, random, board, docks, out _);
                    if (SettledSave(game, readAt)) (newest, readAt) = (File.ReadAllText(game.SavePath), game.Count("Saved Data to:"));
                }
                var placedBefore = game.Count("Fits on board: True");
                switch (moment)
                {
                    case Moment.AfterPlacement:
                        Move(game, random, board, docks, out _);
                        if (game.TryWaitForCount("Fits on board: True", placedBefore + 1, TimeSpan.FromSeconds(1))) killedAfterPlacement++;
                        Thread.Sleep(random.Next(0, 300));
                        game.Kill();
                        break;
                    case Moment.AfterClear:
                        CompleteTheRow(game, board, docks);
                        if (game.TryWaitForCount("Fits on board: True", placedBefore + 1, TimeSpan.FromSeconds(1))) (killedAfterPlacement, killedInClears) = (killedAfterPlacement + 1, killedInClears + 1);
                        // From the first pop to well after the points are counted and saved.
                        Thread.Sleep(random.Next(0, 1500));
                        game.Kill();
                        break;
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
                if (crafted is not null) AssertNoHalfClear(crafted, loaded, round);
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
            output.WriteLine($"{Kills} kills, {killedAfterPlacement} right after a placement ({killedInClears} of them in a clear), {placed} pieces placed; no save lost or torn");
            // Killing a game that never places anything would show nothing.
            Assert.True(placed >= Kills / 2, $"only {placed} pieces went onto the board");
            // At scale three in ten kills must follow a placement; a dozen only has to have some.
            var wanted = Kills >= 100 ? Kills * 3 / 10 : 2;
            Assert.True(killedAfterPlacement >= wanted, $"only {killedAfterPlacement} of {Kills} kills came right after a placement");
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>
    /// The saved game turned into one a single placement clears: <see cref="RowCells"/> red cells along the bottom row
    /// and a one-cell red piece in the left dock. Written in the game's own order, without a backup.
    /// </summary>
    static GameState OneCellShortOfAClear(GameState state)
    {
        state.boardCells = [.. state.boardCells.Where(c => c.y != ClearRow && !(c.y == ClearRow + 1 && c.x <= RowCells)).Concat(Enumerable.Range(0, RowCells).Select(x => new CellData(x, ClearRow, "red")))
            .OrderBy(c => c.x).ThenBy(c => c.y)];
        state.boardTiles = [.. state.boardTiles.Select(t => t.y == ClearRow && t.x <= RowCells ? new TileData(t.x, t.y, "open") : t)];
        state.pieceData = [new PieceData(0, [new CellData(0, 0, "red")]), .. state.pieceData.Where(p => p.index != 0)];
        return state;
    }

    /// <summary>The clear of the crafted row is in the file whole or not at all: its cells gone means its points are there.</summary>
    static void AssertNoHalfClear(GameState crafted, string loaded, int round)
    {
        Assert.True(JsonRecords.TryDeserialize<GameState>(loaded, out var state, out var error), error);
        var rowLeft = state.boardCells.Count(c => c.y == ClearRow && c.x < RowCells && c.matchValue == "red");
        Assert.True(rowLeft == RowCells || state.score > crafted.score,
            $"round {round}: the row's {RowCells - rowLeft} cleared cells are gone but the score stayed at {state.score}");
    }

    /// <summary>Drops the left dock's one red cell on the square that completes the row.</summary>
    static void CompleteTheRow(GameProcess game, PixelBox board, PixelBox docks)
    {
        var cellPixels = board.Width * board.Height / 100 / 9;
        var grab = game.GrabUntil(g => GameScreen.Cells(g, docks, cellPixels).Count > 0, TimeSpan.FromSeconds(3));
        var cells = GameScreen.Cells(grab, docks, cellPixels);
        if (cells.Count == 0) return;
        var from = cells.MinBy(c => c.Patch.Centroid.X)!.Patch.Centroid;
        var pitch = board.Width / 10f;
        // Board rows count up from the bottom; the screen's from the top.
        var to = new Vector2(board.X0 + pitch * (RowCells + 0.5f), board.Y0 + pitch * (9 - ClearRow + 0.5f));
        const int steps = 12;
        game.Press(from);
        for (var i = 1; i <= steps; i++)
        {
            game.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            GameProcess.Pause();
        }
        GameProcess.Pause(3);
        game.Release();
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

using Vorlith.Json;
using System.Diagnostics;
using System.Numerics;
using Vorlith.Engine;
using Xunit.Abstractions;

namespace Vorlith.WindowTests;

/// <summary>
/// One game's share of the kill test on one display: rounds of start (or resume), a few moves, a kill at the round's
/// moment, and the checks of what is left on disk. The moves are read from the save, so each is known to fit: a
/// docked piece's leftmost lowest cell is pressed and dropped on a square where the whole piece lies on free squares.
/// A board too full for that is emptied before the game starts, and a clear is prepared the same way.
/// </summary>
sealed class KillRun(XServer x, int seed, ITestOutputHelper output, KillTally tally)
{
    static readonly string[] Window = ["--WindowWidth", "540", "--WindowHeight", "960"];
    static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(5);
    // A loaded machine can take long to answer a drop; what is waited for is the log line.
    static readonly TimeSpan PlacementWait = TimeSpan.FromSeconds(10);

    const int Side = 10;
    const int Docks = 3;
    /// <summary>Beyond this many cells the board is emptied, long before no piece could fit and the game would end.</summary>
    const int FullBoard = 45;
    const int ClearRow = 0;
    const int RowCells = 6;

    enum Moment { StartUp, Idle, Drag, Placement, Clear }

    /// <summary>Placements and clears most often, in a fixed turn: they are where a save is written in the middle of a move.</summary>
    static readonly Moment[] Turns =
    [
        Moment.Placement, Moment.Clear, Moment.Drag, Moment.Placement, Moment.StartUp,
        Moment.Placement, Moment.Clear, Moment.Idle, Moment.Placement, Moment.Drag,
    ];

    readonly Random _random = new(seed);
    PixelBox _board;
    List<PixelBox> _docks = [];

    /// <summary>Runs <paramref name="kills"/> rounds on a data directory of its own, then resumes the last kill's save once more.</summary>
    public void Run(int kills)
    {
        var dataDir = GameProcess.NewDataDirectory();
        try
        {
            string? resumed = null;
            for (var round = 0; round < kills; round++)
            {
                // The first round measures the screen on a fresh game, and makes the save the others start from.
                var moment = round == 0 ? Moment.Placement : Turns[round % Turns.Length];
                resumed = Round(dataDir, round, moment, resumed);
            }
            using var last = GameProcess.StartOn(x, dataDir, Window);
            last.OpenEndlessEasy();
            Assert.True(last.HasLine("Savegame loaded"), "the save of the last kill did not resume");
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>
    /// A game on a prepared clear, stopped by <paramref name="stop"/> while the row pops (which gives the exit code): it
    /// closes as by its close button, exit code 0, with the clear saved whole and the window's place kept. Its log
    /// says why it closes in a line starting with <paramref name="closingLine"/>.
    /// </summary>
    public void StopInAClear(Func<GameProcess, int> stop, string closingLine)
    {
        var dataDir = GameProcess.NewDataDirectory();
        try
        {
            var path = Path.Combine(dataDir, "data", "Endless.Easy.gamestate.json");
            using (var first = GameProcess.StartOn(x, dataDir, Window))
            {
                first.OpenEndlessEasy();
                MeasureScreen(first);
                first.Kill();
            }
            var before = OneCellShortOfAClear(SavedFiles.ReadGame(path));
            File.WriteAllText(path, JsonRecords.Serialize(before, RulesJson.Default.GameState, indented: true));
            File.Delete(AtomicFile.BackupPath(path));

            using var game = GameProcess.StartOn(x, dataDir, Window);
            game.OpenEndlessEasy();
            var placed = game.Count("Fits on board: True");
            Assert.True(CompleteTheRow(game) && game.TryWaitForCount("Fits on board: True", placed + 1, PlacementWait), "the row was not completed");
            var exit = stop(game);

            Assert.Equal(0, exit);
            AssertClearWholeOrNotAtAll(before, SavedFiles.ReadGame(path), cleared: true, round: 0);
            // The first game was killed, so only this one can have written it.
            var place = WindowPlacement.Read(Path.Combine(dataDir, Program.WindowFileName), moveAside: false);
            Assert.True(place is { Width: 540, Height: 960 }, "the window's place was not kept: " + place);
            var lines = game.Lines.ToList();
            var closing = lines.FindIndex(l => l.StartsWith(closingLine, StringComparison.Ordinal));
            Assert.True(closing >= 0, "no line says why the game closed: " + closingLine + "\n" + string.Join("\n", lines.TakeLast(15)));
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>One start, kill and check; returns the save text the next start must resume (null: not known exactly).</summary>
    string? Round(string dataDir, int round, Moment moment, string? resumed)
    {
        var path = Path.Combine(dataDir, "data", "Endless.Easy.gamestate.json");
        GameState? crafted = null;
        if (round > 0)
        {
            var state = SavedFiles.ReadGame(path);
            crafted = moment == Moment.Clear ? OneCellShortOfAClear(state)
                : state.boardCells.Count > FullBoard || FindMove(state) is null ? Emptied(state)
                : null;
            if (crafted is not null)
            {
                File.WriteAllText(path, JsonRecords.Serialize(crafted, RulesJson.Default.GameState, indented: true));
                File.Delete(AtomicFile.BackupPath(path));
                resumed = null;
            }
        }
        using var game = GameProcess.StartOn(x, dataDir, Window);
        string newest;
        var readAt = 0;
        var kind = KillKind.Idle;
        if (moment == Moment.StartUp)
        {
            newest = SavedFiles.LoadableText(path, RulesJson.Default.GameState)!;
            Thread.Sleep(_random.Next(0, 4000));
            game.Kill();
            // The start only writes the resumed game back, so no save of it can be missed.
            readAt = game.Count("Saved Data to:");
            kind = KillKind.StartUp;
        }
        else
        {
            game.OpenEndlessEasy();
            if (round == 0) MeasureScreen(game);
            else Assert.True(game.HasLine("Savegame loaded"), $"round {round}: the game did not resume");
            // The start writes the resumed game straight back: the very same record.
            if (resumed is not null) Assert.Equal(resumed, File.ReadAllText(game.SavePath));
            newest = File.ReadAllText(game.SavePath);
            readAt = game.Count("Saved Data to:");
            if (crafted is null)
            {
                for (var m = _random.Next(0, 3); m > 0; m--)
                {
                    if (!Place(game, Parse(newest), out _) || !SettledSave(game, readAt)) break;
                    (newest, readAt) = (File.ReadAllText(game.SavePath), game.Count("Saved Data to:"));
                }
            }
            kind = Finish(game, moment, Parse(newest));
        }

        tally.AddPlaced(game.Count("Fits on board: True"));
        var unread = game.Count("Saved Data to:") - readAt;
        var loaded = SavedFiles.LoadableText(path, RulesJson.Default.GameState);
        Assert.True(loaded is not null, $"round {round} ({kind}): no loadable save");
        var state2 = Parse(loaded);
        Assert.Equal(Side * Side, state2.boardTiles.Count);
        // Endless points never fall: fewer means progress was lost.
        Assert.True(state2.score >= Parse(newest).score, $"round {round} ({kind}): the score fell from {Parse(newest).score} to {state2.score}");
        // A save the game reported done is on disk, and every save after it is whole: nothing but the move in flight is lost.
        // A save may write the same record again (the coins a count-up pays were saved with its move): its previous copy
        // is then that record too.
        var backup = File.Exists(AtomicFile.BackupPath(path)) ? File.ReadAllText(AtomicFile.BackupPath(path)) : null;
        if (unread > 0) Assert.True(loaded != newest || backup == newest, $"round {round} ({kind}): {unread} reported saves are not on disk");
        else if (loaded != newest) Assert.Equal(newest, backup);
        if (moment == Moment.Clear) AssertClearWholeOrNotAtAll(Parse(newest), state2, cleared: unread > 0, round);
        Assert.True(SavedFiles.LoadableText(Path.Combine(dataDir, "prefs.json"), TestJson.Default.StoredPreferences) is not null,
            $"round {round} ({kind}): prefs.json does not load");
        // What the kill cost: a move in flight whose save had not reached the disk is played again after the resume.
        tally.Killed(kind, rolledBack: loaded == newest && kind is KillKind.AfterPlacement or KillKind.InAClear or KillKind.AfterAClear);
        output.WriteLine($"{x.Display} round {round}: killed {kind}, {unread} saves unread, resumes the {(loaded == newest ? "copy read" : "newer save")}");
        return loaded;
    }

    /// <summary>The round's last act and its kill; what the log shows it came to.</summary>
    KillKind Finish(GameProcess game, Moment moment, GameState state)
    {
        var placed = game.Count("Fits on board: True");
        switch (moment)
        {
            case Moment.Drag:
                var dragged = Place(game, state, out var release, killBeforeRelease: true);
                game.Kill();
                release();
                return dragged ? KillKind.Drag : KillKind.Idle;
            case Moment.Placement:
                if (!Place(game, state, out _) || !game.TryWaitForCount("Fits on board: True", placed + 1, PlacementWait))
                {
                    game.Kill();
                    return KillKind.MissedPlacement;
                }
                Thread.Sleep(_random.Next(0, 400));
                game.Kill();
                return KillKind.AfterPlacement;
            case Moment.Clear:
                var saves = game.Count("Saved Data to:");
                if (!CompleteTheRow(game) || !game.TryWaitForCount("Fits on board: True", placed + 1, PlacementWait))
                {
                    game.Kill();
                    return KillKind.MissedPlacement;
                }
                // Mostly while the row pops (about 0.7 s), now and then after its points are counted and saved.
                Thread.Sleep(_random.Next(0, 1000));
                game.Kill();
                return game.Count("Saved Data to:") > saves ? KillKind.AfterAClear : KillKind.InAClear;
            default:
                Thread.Sleep(_random.Next(0, 400));
                game.Kill();
                return KillKind.Idle;
        }
    }

    static GameState Parse(string? text)
    {
        Assert.True(JsonRecords.TryDeserialize<GameState>(text ?? "", RulesJson.Default.GameState, out var state, out var error), error);
        return state;
    }

    void MeasureScreen(GameProcess game)
    {
        var first = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90);
        _board = GameScreen.Board(first);
        _docks = GameScreen.Docks(first, _board);
        if (_docks.Count != Docks) Assert.Fail($"{_docks.Count} docks found; see " + first.Save("kill-start"));
    }

    /// <summary>A docked piece, and the board square its leftmost lowest cell goes to so that all of it lies on free squares.</summary>
    readonly record struct KnownMove(PieceData Piece, int X, int Y);

    KnownMove? FindMove(GameState state)
    {
        var taken = state.boardCells.Select(c => (c.x, c.y)).Concat(state.boardTiles.Where(t => t.status == "closed").Select(t => (t.x, t.y))).ToHashSet();
        var moves = new List<KnownMove>();
        foreach (var piece in state.pieceData.Where(p => p.index is >= 0 and < Docks && p.cells.Count > 0))
        {
            var pressed = Pressed(piece);
            for (var x = 0; x < Side; x++)
            {
                for (var y = 0; y < Side; y++)
                {
                    if (piece.cells.All(c => x + c.x - pressed.x is >= 0 and < Side && y + c.y - pressed.y is >= 0 and < Side
                                             && !taken.Contains((x + c.x - pressed.x, y + c.y - pressed.y))))
                        moves.Add(new KnownMove(piece, x, y));
                }
            }
        }
        return moves.Count == 0 ? null : moves[_random.Next(moves.Count)];
    }

    static CellData Pressed(PieceData piece) => piece.cells.OrderBy(c => c.x).ThenBy(c => c.y).First();

    /// <summary>Drags a piece that fits onto its square; false when the screen does not show the piece the save holds.</summary>
    bool Place(GameProcess game, GameState state, out Action release, bool killBeforeRelease = false)
    {
        release = () => { };
        if (FindMove(state) is not { } move) return false;
        if (PressPoint(game, move.Piece) is not { } from) return false;
        var to = GameScreen.Square(_board, Side, move.X, move.Y).Center;
        const int steps = 12;
        game.Press(from);
        var last = killBeforeRelease ? _random.Next(0, steps + 1) : steps;
        for (var i = 1; i <= last; i++)
        {
            game.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            GameProcess.Pause();
        }
        if (killBeforeRelease) release = game.Release;
        else game.Release();
        return true;
    }

    /// <summary>
    /// On screen, the piece's leftmost lowest cell in its dock, once the dock shows as many cells as the piece has and
    /// they lie still (a piece slides in after a refill).
    /// </summary>
    Vector2? PressPoint(GameProcess game, PieceData piece)
    {
        var dock = _docks[piece.index];
        var cellPixels = _board.Width * _board.Height / (Side * Side) / 9;
        Vector2? previous = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            var cells = GameScreen.Cells(game.Grab(), dock, cellPixels);
            if (cells.Count == piece.cells.Count)
            {
                var side = cells.Min(c => c.Patch.Bounds.Width);
                var left = cells.Min(c => c.Patch.Centroid.X);
                var point = cells.Where(c => c.Patch.Centroid.X < left + side / 2f).MaxBy(c => c.Patch.Centroid.Y).Patch.Centroid;
                if (previous is { } p && Vector2.Distance(p, point) < 1.5f) return point;
                previous = point;
            }
            Thread.Sleep(50);
        }
        return null;
    }

    /// <summary>The saved game with its board emptied: everything else, points included, stays.</summary>
    static GameState Emptied(GameState state)
    {
        state.boardCells = [];
        return state;
    }

    /// <summary>
    /// The saved game turned into one a single placement clears: <see cref="RowCells"/> red cells along the bottom row
    /// and a one-cell red piece in the left dock. Written in the game's own order, without a backup.
    /// </summary>
    static GameState OneCellShortOfAClear(GameState state)
    {
        state.boardCells = [.. state.boardCells.Where(c => c.y != ClearRow && !(c.y == ClearRow + 1 && c.x <= RowCells))
            .Concat(Enumerable.Range(0, RowCells).Select(x => new CellData(x, ClearRow, "red")))
            .OrderBy(c => c.x).ThenBy(c => c.y)];
        state.boardTiles = [.. state.boardTiles.Select(t => t.y == ClearRow && t.x <= RowCells ? new TileData(t.x, t.y, "open") : t)];
        state.pieceData = [new PieceData(0, [new CellData(0, 0, "red")]), .. state.pieceData.Where(p => p.index != 0)];
        return state;
    }

    /// <summary>Drops the left dock's one red cell on the square that completes the row.</summary>
    bool CompleteTheRow(GameProcess game)
    {
        if (PressPoint(game, new PieceData(0, [new CellData(0, 0, "red")])) is not { } from) return false;
        game.Press(from);
        game.Glide(from, GameScreen.Square(_board, Side, RowCells, ClearRow).Center, steps: 12);
        game.Release();
        return true;
    }

    /// <summary>
    /// The prepared clear is in the file whole or not at all: its cells gone means its points are there. A save the
    /// game reported after it holds it.
    /// </summary>
    static void AssertClearWholeOrNotAtAll(GameState before, GameState loaded, bool cleared, int round)
    {
        var rowLeft = loaded.boardCells.Count(c => c.y == ClearRow && c.x < RowCells && c.matchValue == "red");
        Assert.True(rowLeft == RowCells || loaded.score > before.score,
            $"round {round}: the row's {RowCells - rowLeft} cleared cells are gone but the score stayed at {loaded.score}");
        if (cleared) Assert.True(rowLeft < RowCells && loaded.score > before.score, $"round {round}: the clear was saved but the file does not hold it");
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

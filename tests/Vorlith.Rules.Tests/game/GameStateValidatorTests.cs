/*
 * Checks how GameStateValidator repairs a damaged saved game. Each Case damages a small sound
 * state from SavedGames, and the theory then expects both an exact warning in the captured RuleLog
 * and a repaired result. The remaining tests cover a sound state that must pass silently, a board
 * smaller than the saved one, and the choice of board size by BoardToPlay.
 */
using Vorlith.Json;

namespace Vorlith.Tests.Game;

public sealed class GameStateValidatorTests
{
    /// <summary>
    /// Damage changes the state in place before cleaning; Repaired looks at the cleaned result, so
    /// it must not rely on the damaged object.
    /// </summary>
    public sealed record Case(string Name, Action<GameState> Damage, string Warning, Func<GameState, bool> Repaired)
    {
        /// <summary>
        /// Replaces the record's generated text, so a test run shows the case by its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    static readonly CellData Red = new(0, 0, "red");

    /// <summary>
    /// The undamaged state has a 2 x 2 board with four tiles, two cells, the second gold at (1, 1),
    /// and one piece of two cells for dock 2; the expected counts start from there. Among
    /// duplicates the first entry wins. A bad board entry is skipped alone, but one bad cell costs
    /// the whole piece, while an unknown colour keeps its cell and only warns. Numbers out of range
    /// become 0, and labels or tags longer than 32 characters become empty: 33 is already too long.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("tile off the board", s => s.boardTiles.Add(new(2, 0, "open")),
            "Saved game: tile at (2, 0) is off the 2 x 2 board; skipped", s => s.boardTiles.Count == 4),
        new("tile at a negative row", s => s.boardTiles.Add(new(0, -1, "closed")),
            "Saved game: tile at (0, -1) is off the 2 x 2 board; skipped", s => s.boardTiles.Count == 4),
        new("cell off the board", s => s.boardCells.Add(new(1, 5, "blue")),
            "Saved game: cell at (1, 5) is off the 2 x 2 board; skipped", s => s.boardCells.Count == 2),
        new("two cells on one square", s => s.boardCells.Add(new(1, 1, "blue")),
            "Saved game: a second cell at (1, 1); skipped", s => s.boardCells.Count == 2 && s.boardCells[1].matchValue == "gold"),
        new("an empty cell entry", s => s.boardCells.Insert(0, null!),
            "Saved game: an empty cell entry; skipped", s => s.boardCells.Count == 2),
        new("unknown colour on the board", s => s.boardCells.Add(new(1, 0, "pink")),
            "Saved game: cell at (1, 0) has the unknown colour \"pink\"; it reads as none",
            s => s.boardCells.Count == 3 && GameState.ConvertStringToMatchValue(s.boardCells[2].matchValue) == MatchValue.None),
        new("unknown colour in a piece", s => s.pieceData[0].cells[0].matchValue = "Red",
            "Saved game: a cell of the piece for dock 2 has the unknown colour \"Red\"; it reads as none", s => s.pieceData.Count == 1),
        new("negative score", s => s.score = -5, "Saved game: score -5 is out of range; using 0", s => s.score == 0),
        new("absurd score", s => s.score = int.MaxValue, "Saved game: score 2147483647 is out of range; using 0", s => s.score == 0),
        new("negative coins", s => s.numCoins = -1, "Saved game: coin count -1 is out of range; using 0", s => s.numCoins == 0),
        new("time left not a number", s => s.timeLeft = float.NaN, "Saved game: time left NaN is out of range; using 0", s => s.timeLeft == 0),
        new("piece outside the docks", s => s.pieceData[0].index = 3,
            "Saved game: piece for dock 3 is not in a dock; skipped", s => s.pieceData.Count == 0),
        new("two pieces for one dock", s => s.pieceData.Add(new PieceData(2, [Red])),
            "Saved game: a second piece for dock 2; skipped", s => s.pieceData.Count == 1 && s.pieceData[0].cells.Count == 2),
        new("piece without cells", s => s.pieceData.Add(new PieceData(0, [])),
            "Saved game: piece for dock 0 has no cells; skipped", s => s.pieceData.Count == 1),
        new("piece cell out of reach", s => s.pieceData[0].cells.Add(new(0, -1, "red")),
            "Saved game: piece for dock 2 has a cell outside a piece's reach; skipped", s => s.pieceData.Count == 0),
        new("held flag without a held piece", s => { s.isPieceHeld = true; s.isOrientatorActiveOnHeldPiece = true; },
            "Saved game: the held piece is dropped", s => !s.isPieceHeld && s.heldPieceData.cells.Count == 0 && !s.isOrientatorActiveOnHeldPiece),
        new("one piece cell repeated many times", s => s.pieceData[0].cells = [.. Enumerable.Repeat(new CellData(1, 1, "red"), 22_000)],
            "Saved game: piece for dock 2 has 22000 cells, more than 6; skipped", s => s.pieceData.Count == 0),
        new("a piece cell twice", s => s.pieceData[0].cells.Add(new(0, 1, "red")),
            "Saved game: piece for dock 2 has two cells at (0, 1); skipped", s => s.pieceData.Count == 0),
        new("a second tile on a square", s => s.boardTiles.Add(new(0, 0, "closed")),
            "Saved game: a second tile at (0, 0); skipped", s => s.boardTiles.Count == 4 && s.boardTiles[0].status == "open"),
        new("an overlong cell label", s => s.boardCells[1] = s.boardCells[1] with { text = new string('t', 750_000) },
            "Saved game: a cell label of 750000 characters, more than 32; dropped", s => s.boardCells.Count == 2 && s.boardCells[1].text == ""),
        new("an overlong goal tag", s => s.goalDataList.Add(new GoalData { goalType = "destroytagged", targetValue = 3, tag = new string('t', 33) }),
            "Saved game: a goal tag of 33 characters, more than 32; dropped", s => s.goalDataList.Single().tag == ""),
        new("a goal met before any move", s => s.goalDataList.Add(new GoalData { goalType = "clearcells", targetValue = 0 }),
            "Saved game: a goal with the target 0 is skipped", s => s.goalDataList.Count == 0),
        new("an empty goal entry", s => s.goalDataList.Add(null!),
            "Saved game: an empty goal entry; skipped", s => s.goalDataList.Count == 0),
        new("a negative move count", s => s.goalDataCurrentMoves = -3, "Saved game: move count -3 is out of range; using 0", s => s.goalDataCurrentMoves == 0),
        new("too many goals", s => s.goalDataList.AddRange(Enumerable.Range(0, 40).Select(_ => new GoalData { targetValue = 5 })),
            "Saved game: more than 16 goals; the rest are skipped", s => s.goalDataList.Count == 16),
        new("orientator on no dock", s => { s.isOrientatorActive = true; s.orientatorIndex = 7; },
            "Saved game: orientator dock 7 is not a dock; using 0", s => !s.isOrientatorActive && s.orientatorIndex == 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damage_is_dropped_or_reset_with_a_warning(Case c)
    {
        // A new state for each case, since the damage would otherwise carry over to the next.
        var state = SavedGames.SmallEndlessGame();
        c.Damage(state);
        // Capturing has to start before Clean, or its warnings would be missed; disposal at the
        // end of the test ends the capture.
        using var log = RuleLog.Capture();

        var cleaned = GameStateValidator.Clean(state, 2, 2);

        // Looks for the expected warning among the entries, so further messages do not fail the
        // case.
        Assert.Contains((RuleLogLevel.Warning, c.Warning), log.Entries);
        Assert.True(c.Repaired(cleaned), c.Name);
    }

    /// <summary>
    /// Guards against a validator that is too strict: nothing may be changed or reported when
    /// nothing is wrong.
    /// </summary>
    [Fact]
    public void A_sound_state_comes_through_unchanged_and_silently()
    {
        var state = SavedGames.SmallEndlessGame();
        // A held piece carries -1 rather than a dock number, and a cell at (5, 5) with the colour
        // "none" is still within a piece's reach. Both must pass without a warning.
        state.heldPieceData = new PieceData(-1, [new(0, 0, "gold"), new(5, 5, "none")]);
        state.isPieceHeld = true;
        using var log = RuleLog.Capture();

        var cleaned = GameStateValidator.Clean(state, 2, 2);

        Assert.Empty(log.Entries);
        // Compares the serialized text, so each value written to the save takes part, not just a
        // chosen few.
        Assert.Equal(JsonRecords.Serialize(state, RulesJson.Default.GameState, indented: true), JsonRecords.Serialize(cleaned, RulesJson.Default.GameState, indented: true));
    }

    /// <summary>
    /// The file claims 10 x 10 but the caller asks for 1 x 2, so column 1 is dropped: two of the
    /// four tiles and the red cell remain, and the size in the state becomes 1 x 2.
    /// </summary>
    [Fact]
    public void The_current_board_decides_not_the_size_written_in_the_file()
    {
        var state = SavedGames.SmallEndlessGame();
        state.boardWidth = 10;
        state.boardHeight = 10;

        var cleaned = GameStateValidator.Clean(state, 1, 2);

        Assert.Equal([new(0, 0, "open"), new TileData(0, 1, "closed")], cleaned.boardTiles);
        Assert.Equal([new CellData(0, 0, "red")], cleaned.boardCells);
        Assert.Equal((1, 2), (cleaned.boardWidth, cleaned.boardHeight));
    }

    /// <summary>
    /// Both limits are inclusive, 4 and 20. One side out of range rejects the whole size: 3 x 10
    /// becomes the configuration's 9 x 9, not 9 x 10.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, 4, null)]
    [InlineData(20, 12, 20, 12, null)]
    [InlineData(3, 10, 9, 9, "Saved game: board size 3 x 10 is outside 4 to 20; using 9 x 9")]
    [InlineData(10, 21, 9, 9, "Saved game: board size 10 x 21 is outside 4 to 20; using 9 x 9")]
    [InlineData(0, 0, 9, 9, "Saved game: board size 0 x 0 is outside 4 to 20; using 9 x 9")]
    public void A_saved_game_is_played_on_its_own_board_unless_no_configuration_could_have_it(int width, int height, int playedWidth, int playedHeight, string? warning)
    {
        var state = SavedGames.SmallEndlessGame();
        (state.boardWidth, state.boardHeight) = (width, height);
        using var log = RuleLog.Capture();

        Assert.Equal((playedWidth, playedHeight), GameStateValidator.BoardToPlay(state, Configuration.BuiltIn(Difficulty.Normal)));
        // With no warning logged, SingleOrDefault yields a default tuple whose text is null, which
        // matches the null of the sound rows. A second warning would make it throw.
        Assert.Equal(warning, log.Entries.SingleOrDefault(e => e.Item1 == RuleLogLevel.Warning).Item2);
        // Without a saved game the configuration's own size is used.
        Assert.Equal((9, 9), GameStateValidator.BoardToPlay(null, Configuration.BuiltIn(Difficulty.Normal)));
    }
}

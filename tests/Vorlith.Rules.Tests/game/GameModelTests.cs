/*
 * Plays single moves and short games on GameModel and compares the result with drawn text. Game
 * turns drawings into a GameState, has GameStateValidator clean it and loads it with
 * GameModel.FromState; Picture and Drawn turn boards and pieces back into the same notation. A
 * move has two steps: Place or a successful UseBonusItem changes the board or piece at once and
 * leaves the move in flight, then FinishMove settles points, coins, goals and the deal of new
 * pieces. Tests that compare two whole games do so through Save, the serialized state.
 */
using Vorlith.Json;

namespace Vorlith.Tests;

/// <summary>
/// The model of a game in play on small positions drawn as text: rows top first; '.' an empty square, '#' a
/// closed tile, R B G Y (gold) P a cell, r b g a cell tagged "T". Groups clear at three cells.
/// </summary>
public sealed class GameModelTests
{
    /// <summary>
    /// Fixed so that deals repeat from run to run; the tests that compare two games need both to
    /// start from the same number.
    /// </summary>
    const int Seed = 11;

    static Configuration Config(int width, int height) => new() { boardWidth = width, boardHeight = height, minNumMatches = 3 };

    /// <summary>
    /// One instance serves each game built by the fixture, so a test that changed it would alter
    /// the games of the others.
    /// </summary>
    static readonly GameProperties Endless = new() { gameType = GameType.Endless, difficulty = Difficulty.Easy, timedMode = TimedMode.Off, adventureLevel = 1 };

    static string[] Rows(string picture) => picture.Split('/');

    /// <summary>A piece drawn like a board, its lowest row y 0.</summary>
    static PieceData Piece(int dock, string picture)
    {
        // The row index is flipped because drawings start at the top while y counts up from the
        // bottom: in "B/R", y 0 reads rows[1], giving red at (0, 0) and blue at (0, 1). Rows must
        // be at least as long as the first, or the lookup runs past the end.
        var rows = Rows(picture);
        // Cells are listed column by column, each from the bottom up. The placement test compares
        // squares in this order, so changing the loops would change what it expects.
        var cells = new List<CellData>();
        for (var x = 0; x < rows[0].Length; x++)
            for (var y = 0; y < rows.Length; y++)
                if (rows[rows.Length - 1 - y][x] is var c and not '.') cells.Add(new CellData(x, y, Word(c)));
        return new PieceData(dock, cells);
    }

    /// <summary>
    /// Upper-casing first gives a tagged cell such as 'r' the same colour word as 'R'. A mistyped
    /// letter throws, so a bad drawing fails at once instead of losing a cell.
    /// </summary>
    static string Word(char c) => char.ToUpperInvariant(c) switch
    {
        'R' => "red",
        'B' => "blue",
        'G' => "green",
        'Y' => "gold",
        'P' => "purple",
        _ => throw new ArgumentException("no colour " + c),
    };

    /// <summary>An Endless game of the drawn board with the pieces in docks 0, 1, 2 (null for empty) and the held piece.</summary>
    static GameModel Game(string board, string?[] docks, string? held = null, int coins = 0, string bonus = "", bool orientatorOnHeld = false, int? orientatorDock = null)
    {
        var rows = Rows(board);
        int w = rows[0].Length, h = rows.Length;
        // The generator state is that of a fresh generator on the same seed, so each fixture game
        // deals from the same point.
        var state = new GameState { score = 0, numCoins = coins, seed = Seed, randomState = new XorShift128(Seed).State, bonusItem = new BonusItemData(0, bonus) };
        state.Init(w, h);
        // Set again after Init, so the slot holds the requested item whatever Init leaves there.
        state.bonusItem = new BonusItemData(0, bonus);
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                // Flipped as in Piece: with h = 2, y 0 reads rows[1], the bottom row of the
                // drawing.
                var c = rows[h - 1 - y][x];
                // Each square gets a tile entry, also the empty ones; a closed tile gets no cell.
                state.boardTiles.Add(new TileData(x, y, c == '#' ? "closed" : "open"));
                if (c is not '.' and not '#') state.boardCells.Add(new CellData(x, y, Word(c), char.IsLower(c) ? "T" : ""));
            }
        }
        // An empty dock is a missing entry, not a piece without cells, which the validator would
        // skip with a warning.
        for (var i = 0; i < docks.Length; i++)
            if (docks[i] is { } d) state.pieceData.Add(Piece(i, d));
        if (held != null)
        {
            // The held piece belongs to no dock, hence -1, and needs the flag beside it to count
            // as held.
            state.heldPieceData = Piece(-1, held);
            state.isPieceHeld = true;
        }
        state.isOrientatorActiveOnHeldPiece = orientatorOnHeld;
        // On a dock the orientator is stored as a flag plus the dock's index; on the held piece
        // the flag above is enough.
        if (orientatorDock is { } od)
        {
            state.isOrientatorActive = true;
            state.orientatorIndex = od;
        }
        // The board size passed to the validator is that of the drawing, so no drawn square is
        // dropped as off the board.
        return GameModel.FromState(Config(w, h), Endless, GameStateValidator.Clean(state, w, h), null);
    }

    /// <summary>The board drawn back, as the fixtures draw it.</summary>
    static string Picture(GameModel game)
    {
        var b = game.Board;
        var rows = new List<string>();
        for (var y = b.Height - 1; y >= 0; y--)
        {
            var row = "";
            for (var x = 0; x < b.Width; x++)
            {
                // The closed test comes first, then the empty one, so a colour is read only where
                // a cell lies. None and Grey give '?', which no fixture uses, so a cell that lost
                // its colour shows up as a mismatch.
                var c = b.Closed[x, y] ? '#' : !b.HasCell(x, y) ? '.' : b.Colors[x, y] switch
                {
                    MatchValue.Red => 'R',
                    MatchValue.Blue => 'B',
                    MatchValue.Green => 'G',
                    MatchValue.Gold => 'Y',
                    MatchValue.Purple => 'P',
                    MatchValue.None or MatchValue.Grey => '?',
                };
                // Tagged cells go to lower case, which is how the fixtures draw them.
                row += b.HasTaggedCell(x, y) ? char.ToLowerInvariant(c) : c;
            }
            rows.Add(row);
        }
        return string.Join("/", rows);
    }

    /// <summary>
    /// A missing piece becomes "-", so a comparison fails with a readable difference instead of a
    /// null reference.
    /// </summary>
    static string Drawn(GamePiece? piece) => piece == null ? "-" : Picture(piece);

    static string Picture(GamePiece piece)
    {
        var rows = new List<string>();
        for (var y = piece.Height - 1; y >= 0; y--)
        {
            var row = "";
            // Cells are looked up by position, so their order in the piece does not matter. A cell
            // without colour is drawn as '.', the same as no cell.
            for (var x = 0; x < piece.Width; x++)
                row += piece.Cells.FirstOrDefault(c => c.x == x && c.y == y) is { colour: not MatchValue.None } cell ? Word(cell.colour) : '.';
            rows.Add(row);
        }
        return string.Join("/", rows);
    }

    /// <summary>
    /// The way back from the colour words: the same five letters as in the board picture, so a
    /// piece and a board can be compared in one notation.
    /// </summary>
    static char Word(MatchValue colour) => colour switch
    {
        MatchValue.Red => 'R',
        MatchValue.Blue => 'B',
        MatchValue.Green => 'G',
        MatchValue.Gold => 'Y',
        MatchValue.Purple => 'P',
        MatchValue.None or MatchValue.Grey => '?',
    };

    /// <summary>
    /// The position is where the piece's lower left corner goes. In "two colours at once" the piece
    /// "B/R" at (2, 0) puts red on row 0 and blue on row 1, completing a group of three in each
    /// row, hence 6 cells. Gold stands in for red in "RY" plus "R", while three purple cells in a
    /// row stay.
    /// </summary>
    public static TheoryData<string, string, string, int, int, string, int> Placements => new()
    {
        // what, board, piece, where, board after, cells cleared
        { "no group: the cells stay", "...../RB...", "R", 2, 0, "...../RBR..", 0 },
        { "a group of three clears", "...../RR...", "R", 2, 0, "...../.....", 3 },
        { "gold joins a group", "...../RY...", "R", 2, 0, "...../.....", 3 },
        { "a tagged cell goes with its group", "...../Rr...", "R", 2, 0, "...../.....", 3 },
        { "purple never links", "...../PP...", "P", 2, 0, "...../PPP..", 0 },
        { "two colours at once", "BB.../RR...", "B/R", 2, 0, "...../.....", 6 },
        { "only the linked group goes", "..G../RR.GG", "R", 2, 0, "..G../...GG", 3 },
        { "next to a closed tile", "..#../RR.#.", "R", 2, 0, "..#../...#.", 3 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_puts_the_cells_down_and_clears_what_it_completes(string what, string board, string piece, int x, int y, string after, int cleared)
    {
        // Pieces in docks 1 and 2 keep this from being the last docked piece, so no refill is due.
        var game = Game(board, [piece, "G", "G"]);

        var placement = game.Place(0, x, y);

        // The board is read before FinishMove: Place has already taken the cleared cells away,
        // though the move is still in flight.
        Assert.True(after == Picture(game), what + ": " + Picture(game));
        Assert.Equal(cleared, placement.Clear.pops.Count);
        // Squares are expected in the order of the piece's cells, each shifted by (x, y), and
        // include those whose cells have just cleared.
        Assert.Equal(Piece(0, piece).cells.Select(c => (x + c.x, y + c.y)), placement.Squares());
        Assert.Null(game.Docks[0]);
        Assert.True(game.MoveInFlight);
    }

    /// <summary>
    /// The piece "RR" covers two columns, so at x = 4 on a board five wide its second cell would
    /// fall in column 5, past the edge.
    /// </summary>
    [Theory]
    [InlineData("a cell in the way", "...../R....", 0, 0)]
    [InlineData("a closed tile", "...../#....", 0, 0)]
    [InlineData("off the board", "...../.....", 4, 1)]
    public void A_piece_goes_only_onto_open_empty_squares(string what, string board, int x, int y)
    {
        var game = Game(board, ["RR", null, null]);

        // Fits answers with false where Place throws, so a caller has to ask Fits before placing.
        Assert.False(game.Fits(0, x, y), what);
        Assert.Throws<InvalidOperationException>(() => game.Place(0, x, y));
    }

    [Fact]
    public void Finishing_scores_the_clear_pays_the_levels_and_deals_once_the_docks_are_empty()
    {
        // Seven red in a row: 20 + 4 x 15 + 10 x 4 x 3 / 2 = 140 points, past level 2 (100): 5 + 1 coins, and a big move's 3.
        var game = Game("......./RRRRRR.", ["R", null, null]);
        var dealt = new List<int>();
        // Subscribed once the game is loaded, so the list holds only the deal that this move
        // causes, in dock order.
        game.PieceDealt += (dock, _) => dealt.Add(dock);

        game.Place(0, 6, 0);
        var outcome = game.FinishMove();

        Assert.Equal((7, 140, 9, 1, 2, true, false), (outcome.CellsCleared, outcome.Points, outcome.Coins, outcome.LevelBefore, outcome.LevelAfter, outcome.Refilled, outcome.Over));
        Assert.Equal((140, 9, 2), (game.Score, game.Coins, game.PlayerLevel));
        Assert.Equal([0, 1, 2], dealt);
        Assert.Equal(3, game.DockedCount);
        Assert.False(game.MoveInFlight);
    }

    /// <summary>
    /// The red piece is the only docked one, so FinishMove has to deal. Numbers drawn from the
    /// game's generator between Place and FinishMove shift that deal, so a replay matches only if
    /// it makes the same number of draws at the same point.
    /// </summary>
    [Fact]
    public void The_refill_deals_from_the_generator_as_it_stands_after_the_draws_between_the_two_steps()
    {
        static GameModel Played(int presentationDraws)
        {
            var game = Game("...../RR...", ["R", null, null]);
            game.Place(0, 2, 0);
            for (var i = 0; i < presentationDraws; i++) game.Random!.Range(0, 3);
            game.FinishMove();
            return game;
        }

        var quiet = Played(0);
        var again = Played(0);
        var noisy = Played(3);

        // Whole saves are compared, so any saved value that differed between the two quiet runs
        // would fail here.
        Assert.Equal(Save(quiet), Save(again));
        Assert.NotEqual(Save(quiet), Save(noisy));
    }

    /// <summary>
    /// Parking the only docked piece empties the docks and brings a deal at once, with no
    /// FinishMove; with "G" still in dock 1 nothing is dealt.
    /// </summary>
    [Theory]
    [InlineData("the last docked piece: the docks are dealt", new[] { "R", null, null }, 0, true)]
    [InlineData("another piece docked: no deal", new[] { "R", "G", null }, 0, false)]
    public void Parking_moves_the_piece_to_the_holding_area(string what, string?[] docks, int dock, bool dealt)
    {
        var game = Game("...../.....", docks);
        var piece = game.Docks[dock];

        var outcome = game.Park(dock);

        Assert.Same(piece, game.Held);
        Assert.True(dealt == outcome.Refilled, what);
        // Asks about a dock that does hold a piece, a newly dealt one in dock 0 or "G" in dock 1,
        // so the refusal comes from the occupied holding area and not from an empty dock.
        Assert.False(game.CanPark(dealt ? 0 : 1), "one piece at a time");
    }

    [Fact]
    public void The_held_piece_goes_back_only_into_an_empty_dock_and_takes_the_orientator_along()
    {
        var game = Game("...../.....", [null, "G", null], held: "RB", orientatorOnHeld: true);

        // Dock 1 holds "G", so the return throws. The held piece must survive the failed try,
        // since the next call returns it to dock 0.
        Assert.Throws<InvalidOperationException>(() => game.ReturnHeld(1));
        game.ReturnHeld(0);

        Assert.Null(game.Held);
        Assert.Equal("RB", Drawn(game.Docks[0]));
        Assert.Equal(OrientatorState.OnDock(0), game.Orientator);
    }

    /// <summary>
    /// Traces one piece: "RB" turned right stands with red on top, the flip puts blue on top, and
    /// turned left blue comes to lie on the left, "BR". The "G" in dock 1 keeps the docks from
    /// being empty, so parking deals nothing.
    /// </summary>
    [Fact]
    public void The_orientator_turns_its_piece_goes_with_it_into_the_holding_area_and_lets_go_when_it_is_placed()
    {
        var game = Game("...../.....", ["RB", "G", null], orientatorDock: 0);

        game.Turn(PieceTurn.RotateRight);
        Assert.Equal("R/B", Drawn(game.Docks[0]));
        game.Turn(PieceTurn.FlipVertical);
        Assert.Equal("B/R", Drawn(game.Docks[0]));
        game.Park(0);
        Assert.Equal(OrientatorState.OnHeldPiece, game.Orientator);
        game.Turn(PieceTurn.RotateLeft);
        Assert.Equal("BR", Drawn(game.Held));

        // HeldSource names the holding area where a dock number would otherwise stand.
        game.Place(GameModel.HeldSource, 0, 0);
        game.FinishMove();

        Assert.Equal(OrientatorState.Closed, game.Orientator);
        // With the orientator closed there is no piece to turn, and Turn throws rather than doing
        // nothing.
        Assert.Throws<InvalidOperationException>(() => game.Turn(PieceTurn.RotateRight));
    }

    /// <summary>
    /// World positions count one unit per square from the lower left corner, so (2.5, 0.5) is the
    /// middle of column 2, row 0. The last number counts the squares the item worked on: the medium
    /// bomb reaches four from (0.6, 0.6) but leaves the tagged blue cell, hence 3.
    /// </summary>
    public static TheoryData<string, string, string, float, float, string, int> BoardDrops => new()
    {
        // what, board, item, where (world), board after, squares taken
        { "a small bomb", "RB.../GR...", "BombSmall", 0.6f, 0.6f, "RB.../.R...", 1 },
        { "a medium bomb spares the tagged cell", "Rb.../GR...", "BombMedium", 0.6f, 0.6f, ".b.../.....", 3 },
        { "a horizontal missile takes its row", "RBGRB/GRBGR", "BombHorizontal", 2.5f, 0.5f, "RBGRB/.....", 5 },
        { "a tube paints one square", "...../B.B..", "TubeRed", 1.5f, 0.5f, "...../BRB..", 1 },
        { "a bucket's group clears", "...../RR...", "BucketRed", 2.5f, 0.5f, "...../.....", 4 },
    };

    [Theory]
    [MemberData(nameof(BoardDrops))]
    public void A_bonus_item_dropped_on_the_board_works_on_its_area_and_its_groups_clear_without_points(string what, string board, string item, float x, float y, string after, int taken)
    {
        var game = Game(board, ["G", null, null], bonus: item);

        // A use goes through the same two steps as a placement, and the item leaves the slot.
        var use = game.UseBonusItem(BonusTarget.OnBoard(x, y));
        var outcome = game.FinishMove();

        Assert.True(after == Picture(game), what + ": " + Picture(game));
        Assert.Equal(taken, use.SquaresTaken);
        Assert.Equal(BonusItemFullType.None, game.BonusItem);
        // The score stays 0 even where a bucket completes a group that clears.
        Assert.Equal((0, 0), (game.Score, outcome.Points));
    }

    /// <summary>
    /// An item that cannot act reports Used as false instead of throwing. The slot is unchanged and
    /// no move is in flight, so there is nothing for FinishMove to settle.
    /// </summary>
    [Theory]
    [InlineData("a tagged cell", "...../r....", "BombSmall", 0.5f, 0.5f)]
    [InlineData("off the board", "...../R....", "TubeRed", 20f, 0.5f)]
    [InlineData("an orientator", "...../R....", "Orientator", 0.5f, 0.5f)]
    public void A_drop_where_the_item_can_do_nothing_keeps_it_in_the_slot(string what, string board, string item, float x, float y)
    {
        var game = Game(board, ["G", null, null], bonus: item);

        Assert.False(game.UseBonusItem(BonusTarget.OnBoard(x, y)).Used, what);
        Assert.Equal(Enum.Parse<BonusItemFullType>(item), game.BonusItem);
        Assert.False(game.MoveInFlight);
    }

    [Fact]
    public void A_bomb_on_the_last_docked_piece_removes_it_and_the_docks_are_dealt_when_the_use_finishes()
    {
        var game = Game("...../.....", [null, "RR", null], bonus: "BombSmall");

        var use = game.UseBonusItem(BonusTarget.OnDock(1));
        // The piece is gone right after the use, but the empty docks are filled only by
        // FinishMove.
        Assert.Equal(0, game.DockedCount);
        var outcome = game.FinishMove();

        Assert.Null(use.PieceAfter);
        Assert.True(outcome.Refilled);
        Assert.Equal(3, game.DockedCount);
    }

    /// <summary>
    /// Red and blue in "RY/B." turn green while the gold cell and the empty square stay, giving
    /// "GY/G.".
    /// </summary>
    [Fact]
    public void A_bucket_on_a_piece_paints_it_but_its_gold_and_an_orientator_opens_on_the_held_piece()
    {
        var game = Game("...../.....", ["RY/B.", null, null], held: "G", bonus: "BucketGreen");

        game.UseBonusItem(BonusTarget.OnDock(0));
        game.FinishMove();
        Assert.Equal("GY/G.", Drawn(game.Docks[0]));

        // The bucket has just left the slot, so the refusal here is due to the empty purse.
        Assert.False(game.Buy(BonusItemFullType.Orientator), "no coins");
        // The orientator costs 5, which leaves 2 of the 7 coins.
        var rich = Game("...../.....", ["R", null, null], held: "G", coins: 7, bonus: "");
        Assert.True(rich.Buy(BonusItemFullType.Orientator));
        rich.UseBonusItem(BonusTarget.OnHeld);
        rich.FinishMove();
        Assert.Equal((OrientatorState.OnHeldPiece, 2), (rich.Orientator, rich.Coins));
    }

    [Fact]
    public void Coins_earned_count_what_the_game_paid_not_the_purse_left_after_buying()
    {
        var game = Game("......./RRRRRR.", ["R", null, null], coins: 60);
        game.Place(0, 6, 0);
        game.FinishMove();
        Assert.True(game.Buy(BonusItemFullType.BombMedium));
        // The purse goes 60 + 9 - 20 = 49. CoinsEarned keeps the 9 that the move paid and counts
        // neither the starting 60 nor the price of the bomb.
        Assert.Equal((49, 9), (game.Coins, game.CoinsEarned));
    }

    /// <summary>
    /// A full slot makes Buy return false, while an item the shop does not offer throws, even with
    /// the slot full. Neither takes coins: only the first bomb is paid, 60 - 20 = 40.
    /// </summary>
    [Fact]
    public void The_shop_sells_only_its_offers_and_only_into_an_empty_slot()
    {
        var game = Game("...../.....", ["R", null, null], coins: 60);

        Assert.True(game.Buy(BonusItemFullType.BombMedium));
        Assert.False(game.Buy(BonusItemFullType.BucketRed));
        Assert.Throws<ArgumentException>(() => game.Buy(BonusItemFullType.BombLarge));
        Assert.Equal((BonusItemFullType.BombMedium, 40), (game.BonusItem, game.Coins));
    }

    /// <summary>
    /// The boards leave no square, one square at (4, 0), or column 4 free. In that column "GG" fits
    /// only upright, so 5 coins, the orientator's price, keep the game going and 4 do not; 20 coins
    /// buy a bomb. A single docked piece can still be parked, unless "R" already fills the holding
    /// area.
    /// </summary>
    public static TheoryData<string, string, string?[], string?, int, string, bool> Ends => new()
    {
        // what, board, docks, held, coins, bonus item, over
        { "nothing fits", "RBRBR/BRBR.", ["RR", "GG", null], null, 0, "", true },
        { "a piece fits", "RBRBR/BRBR.", ["G", "RR", null], null, 0, "", false },
        { "it fits turned and an orientator is affordable", "RBRB./BRBR.", ["GG", "RRB", null], null, 5, "", false },
        { "it fits turned, no coins", "RBRB./BRBR.", ["GG", "RRB", null], null, 4, "", true },
        { "a bomb is affordable", "RBRBR/BRBRB", ["GG", null, null], "R", 20, "", false },
        { "a bonus item waits", "RBRBR/BRBRB", ["GG", null, null], "R", 0, "TubeRed", false },
        { "the last piece can be parked", "RBRBR/BRBRB", ["GG", null, null], null, 0, "", false },
        { "the last piece, one already held", "RBRBR/BRBRB", ["GG", null, null], "R", 0, "", true },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_end_of_game_test_ends_a_game_only_when_nothing_can_be_done(string what, string board, string?[] docks, string? held, int coins, string bonus, bool over)
    {
        var game = Game(board, docks, held, coins, bonus);

        // EndOfGameTest returns its verdict and also records it in Over, so both are checked.
        Assert.True(over == game.EndOfGameTest(), what);
        Assert.Equal(over, game.Over);
    }

    [Fact]
    public void The_shop_is_called_for_when_nothing_fits_but_the_coins_buy_something()
    {
        var game = Game("RBRBR/BRBRB", ["GG", null, null], held: "R", coins: 5);
        // Starts as null, so the assertion also fails if the event is never raised.
        bool? needed = null;
        game.ShopNeeded += n => needed = n;

        game.EndOfGameTest();

        Assert.True(needed);
    }

    /// <summary>
    /// The level starts with six red cells on row 0, columns 0 to 5, so one red cell at (6, 0)
    /// clears seven and meets the goal in a single move.
    /// </summary>
    [Fact]
    public void An_adventure_level_is_won_when_its_goals_are_met_and_earns_its_stars()
    {
        const string levels = """{"levelConfig":[{"goals":[{"type":"ClearCells","matchValue":"none","minTargetValue":7,"maxTargetValue":8}],"stars":[1,2],"cells":[{"x":0,"y":0,"matchValue":"red"},{"x":1,"y":0,"matchValue":"red"},{"x":2,"y":0,"matchValue":"red"},{"x":3,"y":0,"matchValue":"red"},{"x":4,"y":0,"matchValue":"red"},{"x":5,"y":0,"matchValue":"red"}]}]}""";
        var file = new AdventureLevels(AdventureConfigFile.Parse(levels, "test levels", 10));
        var config = Configuration.BuiltIn(Difficulty.Easy);
        var game = GameModel.NewAdventure(config, file, Difficulty.Easy, 1, Seed);
        // A new adventure deals its hand from the seed, so the state is taken out, dock 0 is given
        // a single red cell, and the game is loaded again with the same level file.
        var state = game.ToGameState();
        state.pieceData[0] = Piece(0, "R");
        game = GameModel.FromState(config, new GameProperties { gameType = GameType.Adventure, difficulty = Difficulty.Easy, adventureLevel = 1 }, state, file);

        game.Place(0, 6, 0);
        var outcome = game.FinishMove();

        Assert.True(outcome.Won);
        // One move is within the first star limit of 1, which earns all three stars. Winning the
        // level does not set Over.
        Assert.Equal((7, 1, 3), (outcome.GoalCells, game.Goals!.m_currentMoves, game.Stars));
        Assert.False(game.Over);
    }

    /// <summary>Eight levels alike, so every level draws its goals the same way and only the hand can differ.</summary>
    static AdventureLevels AlikeLevels(int handLevelOffset) => new(AdventureConfigFile.Parse(
        "{\"handLevelOffset\": " + handLevelOffset + ", \"levelConfig\": ["
        + string.Join(", ", Enumerable.Repeat("""{"goals":[{"type":"ClearCells","matchValue":"none","minTargetValue":30,"maxTargetValue":30}],"stars":[5,9]}""", 8)) + "]}",
        "test levels", 10));

    /// <summary>
    /// Needs a piece in each dock of both games; an empty dock in the first would throw instead of
    /// giving false.
    /// </summary>
    static bool SameHand(GameModel a, GameModel b) => Enumerable.Range(0, GameModel.NumDocks).All(i => a.Docks[i]!.SameAs(b.Docks[i]!));

    [Fact]
    public void An_adventure_deals_the_hand_of_the_level_number_plus_the_files_offset_at_start_next_level_and_resume()
    {
        var config = Configuration.BuiltIn(Difficulty.Easy);
        var later = GameModel.NewAdventure(config, AlikeLevels(4), Difficulty.Easy, 2, Seed);
        var plain = GameModel.NewAdventure(config, AlikeLevels(0), Difficulty.Easy, 6, Seed);
        // Level 2 with offset 4 and level 6 with offset 0 both come to 6, so both games must deal
        // the same hand; after the next step it is 3 + 4 = 7 against 7 + 0.
        Assert.Equal((6, 6), (later.PlayerLevel, plain.PlayerLevel));
        Assert.True(SameHand(later, plain));

        later.StartNextLevel();
        plain.StartNextLevel();
        Assert.Equal((3, 7, 7), (later.Level, later.PlayerLevel, plain.PlayerLevel));
        Assert.True(SameHand(later, plain));

        var properties = new GameProperties { gameType = GameType.Adventure, difficulty = Difficulty.Easy, adventureLevel = 3 };
        var resumed = GameModel.FromState(config, properties, later.ToGameState(), AlikeLevels(4));
        // The save keeps the plain level 3 and loading adds the offset again. Were 7 saved, the
        // offset would count twice.
        Assert.Equal((3, 7), (resumed.ToGameState().level, resumed.PlayerLevel));
    }

    [Fact]
    public void A_save_read_back_is_the_same_game()
    {
        var game = Game("..#../Rb.G.", ["RB", null, "G/G"], held: "Y", coins: 12, bonus: "BombVertical", orientatorDock: 2);
        game.TimeLeft = 42.5f;

        // The size given to the validator has to match the drawn 5 x 2 board, or tiles and cells
        // would be dropped and the saves would differ.
        var again = GameModel.FromState(game.Config, Endless, GameStateValidator.Clean(game.ToGameState(), 5, 2), null);

        Assert.Equal(Save(game), Save(again));
        Assert.Equal(OrientatorState.OnDock(2), again.Orientator);
    }

    [Fact]
    public void The_same_seed_and_moves_make_the_same_game()
    {
        static string Played()
        {
            var game = GameModel.NewEndless(Configuration.BuiltIn(Difficulty.Normal), Difficulty.Normal, TimedMode.Off, Seed);
            // Stops early if the game finishes, since no move can then be made; both runs stop at
            // the same point when the rules are repeatable.
            for (var move = 0; move < 12 && !game.Finished; move++)
            {
                var (source, x, y) = FirstFit(game);
                game.Place(source, x, y);
                game.FinishMove();
            }
            return Save(game);
        }

        Assert.Equal(Played(), Played());
    }

    /// <summary>
    /// Takes the first position that fits, by source, then column, then row. The fixed order
    /// matters: the replay test relies on equal games choosing equal moves.
    /// </summary>
    static (int source, int x, int y) FirstFit(GameModel game)
    {
        // The bound is inclusive because the holding area is tried last, after the docks.
        for (var source = 0; source <= GameModel.HeldSource; source++)
            for (var x = 0; x < game.Board.Width; x++)
                for (var y = 0; y < game.Board.Height; y++)
                    if (game.Fits(source, x, y)) return (source, x, y);
        throw new InvalidOperationException("nothing fits");
    }

    /// <summary>
    /// Two games count as the same when this text is equal, so anything a GameState does not carry
    /// goes unnoticed.
    /// </summary>
    static string Save(GameModel game) => JsonRecords.Serialize(game.ToGameState(), RulesJson.Default.GameState, indented: false);
}

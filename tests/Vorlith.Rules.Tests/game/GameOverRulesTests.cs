/*
 * Checks the end-of-game decision on plain facts, without a GameModel. CanContinue weighs the
 * clock, a waiting item, coins, parking and a callback that tells whether a move is left;
 * MovesLeft, tested apart, does the fitting on grids.
 */
namespace Vorlith.Tests;

public sealed class GameOverRulesTests
{
    /// <summary>
    /// Two docked pieces by default, so parking the last one does not keep a game alive unless a
    /// case sets docked to 1.
    /// </summary>
    static GameOverFacts Facts(bool expired = false, bool item = false, int coins = 0, int docked = 2, bool held = false, bool area = true) =>
        new(expired, item, coins, bucketBlueCost: 25, bombMediumCost: 20, docked, held, area);

    /// <summary>
    /// An expired clock overrides a move, an item and coins alike. 20 coins just reach the bomb's
    /// price but not the bucket's 25.
    /// </summary>
    public static TheoryData<string, GameOverFacts, bool, bool> Cases => new()
    {
        { "a move left", Facts(), true, true },
        { "nothing fits", Facts(), false, false },
        { "a bonus item waits", Facts(item: true), false, true },
        { "a bomb is affordable", Facts(coins: 20), false, true },
        { "the clock ran out", Facts(expired: true, item: true, coins: 99), true, false },
        { "the last piece can be held", Facts(docked: 1), false, true },
        { "the last piece, area hidden", Facts(docked: 1, area: false), false, false },
        { "the last piece, a piece already held", Facts(docked: 1, held: true), false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_goes_on_only_while_something_can_be_done(string what, GameOverFacts facts, bool movesLeft, bool expected) =>
        Assert.True(expected == GameOverRules.CanContinue(facts, () => movesLeft), what);

    [Fact]
    public void A_piece_that_fits_only_turned_counts_only_when_turnable()
    {
        var board = new Grid(3, 3);
        board.SetAll(1);
        // Frees only the middle row, so the piece, one wide and three high, fits nowhere until it
        // is turned to lie flat.
        for (var x = 0; x < 3; x++) board.Set(x, 1, 0);
        var upright = new Grid(1, 3);
        upright.SetAll(1);

        Assert.False(GameOverRules.MovesLeft(board, [(upright, false)]));
        Assert.True(GameOverRules.MovesLeft(board, [(upright, true)]));
    }
}

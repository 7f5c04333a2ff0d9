/*
 * Drives ScoreManager frame by frame and checks the running counter, the labels, the level, the
 * coins and the hints asked for. AddScore takes the points won, the new total and the coins to
 * pay; GetScore gives the total at once, while m_counterValue climbs towards it in a routine over
 * the following frames. Level, coins and hints follow when a count finishes. Tests start with
 * InitScore, then step exact numbers of frames or run until the routines end. Hints are read from
 * captured log lines, so the capture must begin before the call being checked.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Scoring;

public class ScoreManagerTests
{
    static ScoreManager Scores => ScoreManager.Instance;

    /// <summary>
    /// Returns the hint names in the order they were asked for, with the log prefix cut off, so
    /// tests can compare order as well as content.
    /// </summary>
    static string[] HintsAsked(Log.LogCapture log) =>
        log.Lines.Where(l => l.StartsWith("ShowHintIfNeeded: ", StringComparison.Ordinal)).Select(l => l["ShowHintIfNeeded: ".Length..]).ToArray();

    [Fact]
    public void Twenty_points_count_up_one_point_per_frame_over_twenty_frames()
    {
        using var host = TestGame.WithHud();
        Scores.InitScore(0);

        Scores.AddScore(20, 20, 0);

        // The total is there before any frame has run; only the display lags behind.
        Assert.Equal(20, Scores.GetScore());
        for (var frame = 1; frame <= 20; frame++)
        {
            host.Frames(1);
            Assert.Equal(frame, Scores.m_counterValue);
            Assert.Equal(frame.ToString(), Scores.scoreText!.Text);
        }
        // One frame more than the points need shows that the counter stops at the total.
        host.Frames(1);
        Assert.Equal(20, Scores.m_counterValue);
    }

    [Fact]
    public void A_big_clear_counts_in_fiftieths_then_shows_every_level_gained_and_the_move_s_coins_at_once()
    {
        using var host = TestGame.WithHud();
        Scores.InitScore(90);
        using var log = Log.Capture();

        Scores.AddScore(335, 425, 26);
        // A fiftieth of 335 is 6.7, cut to steps of 6, so two frames lead from 90 to 102.
        host.Frames(2);
        Assert.Equal(102, Scores.m_counterValue);
        host.Frames(54);
        // After 56 steps the counter is at 90 + 56 x 6 = 426, one past the total. The next frame
        // sets it back to the exact 425 and only then brings the level and the coins.
        Assert.Equal("426", Scores.scoreText!.Text);
        Assert.Equal(0, CoinManager.Instance.GetCoins());
        host.Frames(1);

        Assert.Equal("425", Scores.scoreText.Text);
        Assert.Equal(4, Scores.GetLevel());
        Assert.Equal("4", Scores.levelText!.Text);
        Assert.Equal(26, CoinManager.Instance.GetCoins());
        Assert.Contains("CountScoreRoutine: 335", log.Lines);
        // The order matters here: level hint first, then the big move, then the coins.
        Assert.Equal([HintType.FirstLevelUp.ToString(), HintType.FirstBigMove2.ToString(), HintType.EndlessFirstCoins.ToString()], HintsAsked(log));
    }

    [Fact]
    public void Jumping_from_level_three_to_nine_shows_the_coins_paid_and_asks_both_level_hints_in_one_step()
    {
        using var host = TestGame.WithHud();
        Scores.InitScore(200);
        using var log = Log.Capture();

        // One term for each level from 4 to 9, and 15 for a move of more than 500 points.
        Scores.AddScore(2700, 2900, 7 + 7 + 8 + 8 + 9 + 9 + 15);
        host.FramesUntilRoutinesEnd();

        Assert.Equal(9, Scores.GetLevel());
        Assert.Equal(7 + 7 + 8 + 8 + 9 + 9 + 15, CoinManager.Instance.GetCoins());
        // Levels five and eight are both passed within this one count, so both hints must come
        // although the level ends at nine.
        Assert.Equal(
            new[] { HintType.FirstLevelUp, HintType.FirstLevelFive, HintType.FirstLevelEight, HintType.FirstBigMove3, HintType.EndlessFirstCoins }
                .Select(h => h.ToString()),
            HintsAsked(log));
    }

    /// <summary>
    /// The rows sit on both sides of each limit: the coins change just above 100, 250 and 500
    /// points, so the limits themselves still belong to the lower step.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(101, 3)]
    [InlineData(250, 3)]
    [InlineData(251, 7)]
    [InlineData(500, 7)]
    [InlineData(501, 15)]
    public void A_big_move_s_coins_show_without_a_level_gained(int points, int coins)
    {
        using var host = TestGame.WithHud();
        // A curve so long that no level is gained: only the big move pays.
        ConfigurationManager.Instance.configurationEasy = new Configuration { scoreFirstLevelUp = 1_000_000 };
        Scores.InitScore(0);

        Scores.AddScore(points, points, coins);
        host.FramesUntilRoutinesEnd();

        Assert.Equal(1, Scores.GetLevel());
        Assert.Equal(coins, CoinManager.Instance.GetCoins());
    }

    [Fact]
    public void In_an_adventure_game_the_score_counts_but_no_level_changes_and_no_coins_are_paid()
    {
        using var host = TestGame.WithHud(GameType.Adventure);
        Scores.InitScore(0);
        // Set by hand after InitScore. In an endless game 425 points already mean level 4, so a
        // level still at 3 after 995 points shows that it was not worked out from the score.
        Scores.SetLevel(3);
        using var log = Log.Capture();

        Scores.AddScore(995, 995, 0);
        host.FramesUntilRoutinesEnd();

        Assert.Equal("995", Scores.scoreText!.Text);
        Assert.Equal(3, Scores.GetLevel());
        Assert.Equal("3", Scores.levelText!.Text);
        Assert.Equal(0, CoinManager.Instance.GetCoins());
        Assert.Empty(HintsAsked(log));
    }

    [Fact]
    public void Clears_that_follow_quickly_count_side_by_side_and_end_on_the_sum()
    {
        using var host = TestGame.WithHud();
        Scores.InitScore(0);

        Scores.AddScore(20, 20, 0);
        host.Frames(5);
        Scores.AddScore(35, 55, 0);
        host.Frames(1);
        // Five frames gave 5; in the sixth both counts add one each, which makes 7.
        Assert.Equal(7, Scores.m_counterValue);
        host.FramesUntilRoutinesEnd();

        Assert.Equal(55, Scores.m_counterValue);
        Assert.Equal("55", Scores.scoreText!.Text);
    }

    [Fact]
    public void Two_counts_that_both_cross_one_level_announce_it_once()
    {
        using var host = TestGame.WithHud();
        Scores.InitScore(90);

        using var log = Log.Capture();
        var levelTwo = ScoreCalculator.CoinsForLevel(ConfigurationManager.Instance.GetGameConfig(), 2);
        // The move from 90 to 110 gains level two and carries its coins. The second move starts
        // two frames later, while the first still counts, and passes 0 because that level is
        // already paid.
        Scores.AddScore(20, 110, levelTwo);
        host.Frames(2);
        Scores.AddScore(20, 130, 0);
        host.FramesUntilRoutinesEnd();

        Assert.Equal(2, Scores.GetLevel());
        Assert.Equal(levelTwo, CoinManager.Instance.GetCoins());
        Assert.Single(HintsAsked(log), h => h == HintType.FirstLevelUp.ToString());
    }

    [Fact]
    public void A_resumed_score_shows_at_once_with_its_level_and_progress()
    {
        using var host = TestGame.WithHud();
        using var log = Log.Capture();

        Scores.InitScore(425);

        // No frame runs between InitScore and these checks, so a resumed score is set directly and
        // not counted up.
        Assert.Equal((425, 425, 4), (Scores.GetScore(), Scores.m_counterValue, Scores.GetLevel()));
        Assert.Equal(("425", "4"), (Scores.scoreText!.Text, Scores.levelText!.Text));
        Assert.Contains("InitScore. clp = 8.333333", log.Lines);
    }

    [Fact]
    public void The_level_label_is_left_alone_while_another_part_manages_it()
    {
        using var host = TestGame.WithHud();
        using var log = Log.Capture();

        Scores.ManageLevelText(false);
        Scores.SetLevelText("Goal");
        Scores.ManageLevelText(true);
        Scores.SetLevelText("7");

        Assert.Equal("7", Scores.levelText!.Text);
        // The whole log is compared, so the two switches write one line each and SetLevelText
        // writes none.
        Assert.Equal(["************* MLT False", "************* MLT True"], log.Lines);
    }

    [Theory]
    [InlineData(Difficulty.Easy, 99, 1)]
    [InlineData(Difficulty.Normal, 425, 4)]
    [InlineData(Difficulty.Hard, 2900, 9)]
    public void The_level_of_any_difficulty_comes_from_its_configuration(Difficulty difficulty, int score, int level)
    {
        using var host = TestGame.WithHud();

        Assert.Equal(level, ScoreCalculator.CalculateLevel(difficulty, score));
    }
}

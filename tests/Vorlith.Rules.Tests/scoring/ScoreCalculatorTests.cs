/*
 * Pins the scoring arithmetic: points for a clear, the level a score has reached, and the coins
 * and hints that levels and big moves bring. Most tests pass the default configuration to
 * ScoreCalculator, while several level tests call LevelInfo.Calculate directly to try other
 * curves. The curve is checked against fixed rows, a closed formula and a slow climb, so a change
 * to its rule has to be made in all three.
 */
namespace Vorlith.Tests.Scoring;

public class ScoreCalculatorTests
{
    /// <summary>
    /// Shared by the tests of this class, so none may change it; a test that needs other numbers
    /// builds its own Configuration.
    /// </summary>
    static readonly Configuration Defaults = new();

    /// <summary>
    /// Below the minimum of 7 a clear pays nothing, and 7 cells pay the base of 20. The first extra
    /// cell adds the step of 15, and each one after it adds 10 more than the last: 20 + 15 = 35 for
    /// 8 cells, + 25 = 60 for 9, + 35 = 95 for 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 20)]
    [InlineData(8, 35)]
    [InlineData(9, 60)]
    [InlineData(10, 95)]
    [InlineData(11, 140)]
    [InlineData(12, 195)]
    [InlineData(13, 260)]
    [InlineData(14, 335)]
    [InlineData(15, 420)]
    [InlineData(16, 515)]
    [InlineData(17, 620)]
    [InlineData(18, 735)]
    [InlineData(19, 860)]
    [InlineData(20, 995)]
    public void Points_grow_by_one_more_increment_per_cell_beyond_the_minimum(int cells, int points) =>
        Assert.Equal(points, ScoreCalculator.PointsForMatchesCleared(Defaults, cells));

    /// <summary>
    /// With these settings 5 cells pay 10, then the additions are 5, 7 and 9, so 8 cells pay 10 + 5
    /// + 7 + 9 = 31.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 10)]
    [InlineData(6, 15)]
    [InlineData(8, 31)]
    public void Points_follow_the_configured_minimum_base_step_and_increment(int cells, int points)
    {
        var config = new Configuration { minNumMatches = 5, scoreCalculationBase = 10, scoreCalculationStep = 5, scoreCalculationIncrement = 2 };

        Assert.Equal(points, ScoreCalculator.PointsForMatchesCleared(config, cells));
    }

    /// <summary>
    /// Levels 1 and 2 are both 100 points wide, and the widening starts at level 3: the starts are
    /// 0, 100, 200, 400, 700. A score equal to a start already belongs to that level. 425 lies 25
    /// points into the 300 of level 4, which is 8.3333 percent.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 100, 0f)]
    [InlineData(99, 1, 0, 100, 99f)]
    [InlineData(100, 2, 100, 200, 0f)]
    [InlineData(199, 2, 100, 200, 99f)]
    [InlineData(300, 3, 200, 400, 50f)]
    [InlineData(425, 4, 400, 700, 8.333333f)]
    [InlineData(6700, 13, 6700, 7900, 0f)]
    public void A_score_has_its_level_the_level_start_and_the_next_level_and_the_progress_between(
        int score, int level, int levelStart, int nextLevel, float percentage)
    {
        var info = ScoreCalculator.LevelOf(Defaults, score);

        Assert.Equal((level, levelStart, nextLevel), (info.currentLevel, info.currentLevelScore, info.nextLevelScore));
        Assert.Equal(percentage, info.currentLevelPercentage, 4);
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(150, 40)]
    [InlineData(1, 0)]
    public void Each_level_begins_where_the_closed_form_of_the_curve_says(int firstLevelUp, int increase)
    {
        for (var level = 2; level <= 40; level++)
        {
            // Each earlier level adds firstLevelUp, and the increases add up as a triangular
            // number that is still zero at levels 2 and 3. For level 4 with 100 and 100 this is
            // 300 + 100 * 2 * 1 / 2 = 400.
            var start = (level - 1) * firstLevelUp + increase * (level - 2) * (level - 3) / 2;
            var info = new LevelInfo();
            info.Calculate(start, firstLevelUp, increase);
            Assert.Equal((level, start), (info.currentLevel, info.currentLevelScore));
            // One point less must still be the level before, which pins the boundary from both
            // sides.
            info.Calculate(start - 1, firstLevelUp, increase);
            Assert.Equal(level - 1, info.currentLevel);
        }
    }

    /// <summary>
    /// With levels of no width a climb would never get past the score. Both rows act like a first
    /// level of 1 and no increase, so level 1 starts at 0 and a score of 5 is the start of level 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-50, -100)]
    public void An_unusable_curve_is_read_as_one_point_per_level_instead_of_never_ending(int firstLevelUp, int increase)
    {
        var info = new LevelInfo();

        info.Calculate(5, firstLevelUp, increase);

        Assert.Equal((6, 5, 6), (info.currentLevel, info.currentLevelScore, info.nextLevelScore));
    }

    /// <summary>The climb exactly as the rule states it, one level per step.</summary>
    static (int Level, long Start, long Next) Climb(int score, int firstLevelUp, int increase)
    {
        if (score < firstLevelUp) return (1, 0, firstLevelUp);
        // long keeps the sums from overflowing. The level starts at 1 although start is already
        // the first boundary, because the first pass of the loop raises it to 2.
        long start = firstLevelUp, span = firstLevelUp, next;
        var level = 1;
        while (true)
        {
            // The next boundary is taken before span grows, so level 2 is as wide as level 1. With
            // 100 and 100 a score of 250 passes 200 on the first pass, then stops below 400 and
            // returns (3, 200, 400).
            next = start + span;
            level++;
            span += increase;
            if (score >= next) start = next;
            else return (level, start, next);
        }
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(1, 0)]
    [InlineData(7, 1)]
    [InlineData(1_000_000, 0)]
    [InlineData(1, 1_000_000)]
    public void The_level_agrees_with_the_step_by_step_climb_for_any_score(int firstLevelUp, int increase)
    {
        // The seed depends only on the curve, so a failing score turns up again on the next run.
        var random = new Random(firstLevelUp * 31 + increase);
        // Random scores would seldom hit a boundary, so the points at and just before the first
        // one, and the start of level 3, are added by hand.
        var scores = Enumerable.Range(0, 300).Select(_ => random.Next(0, 3_000_000)).Concat([0, firstLevelUp - 1, firstLevelUp, 2 * firstLevelUp]);
        foreach (var score in scores)
        {
            var info = new LevelInfo();
            info.Calculate(score, firstLevelUp, increase);
            var (level, start, next) = Climb(score, firstLevelUp, increase);
            // The next boundary is capped before the cast, so it cannot wrap to a negative int.
            Assert.Equal((level, (int)start, (int)Math.Min(next, int.MaxValue)), (info.currentLevel, info.currentLevelScore, info.nextLevelScore));
        }
    }

    [Fact]
    public void A_curve_of_single_points_reaches_a_billion_without_a_billion_steps()
    {
        // Steps of one point: the level is the score, reached by search, not by walking each level.
        var info = new LevelInfo();

        info.Calculate(1_000_000_000, 1, 0);

        Assert.Equal((1_000_000_001, 1_000_000_000, 1_000_000_001), (info.currentLevel, info.currentLevelScore, info.nextLevelScore));
    }

    [Fact]
    public void The_highest_score_stays_on_the_curve()
    {
        // The boundary after this score lies beyond the int range. If it wrapped, it would fall
        // below the level start, which the second assertion catches.
        var info = ScoreCalculator.LevelOf(Defaults, int.MaxValue);

        Assert.InRange(info.currentLevelPercentage, 0f, 100f);
        Assert.True(info.nextLevelScore >= info.currentLevelScore);
    }

    /// <summary>
    /// 5 fixed coins plus half the level, with the half dropped: level 7 gives 5 + 3.5, paid as 8.
    /// </summary>
    [Theory]
    [InlineData(2, 6)]
    [InlineData(3, 6)]
    [InlineData(4, 7)]
    [InlineData(5, 7)]
    [InlineData(6, 8)]
    [InlineData(7, 8)]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    public void A_level_pays_the_fixed_coins_plus_half_its_number_rounded_down(int level, int coins) =>
        Assert.Equal(coins, ScoreCalculator.CoinsForLevel(Defaults, level));

    /// <summary>
    /// A threshold has to be exceeded, not just met: 100 points pay nothing and 101 pay 3. Grades
    /// do not add up, so 251 points pay 7 and not 3 + 7, and the hint belongs to the grade that
    /// paid.
    /// </summary>
    [Theory]
    [InlineData(100, 0, null)]
    [InlineData(101, 3, HintType.FirstBigMove1)]
    [InlineData(250, 3, HintType.FirstBigMove1)]
    [InlineData(251, 7, HintType.FirstBigMove2)]
    [InlineData(335, 7, HintType.FirstBigMove2)]
    [InlineData(500, 7, HintType.FirstBigMove2)]
    [InlineData(501, 15, HintType.FirstBigMove3)]
    public void A_big_move_pays_the_highest_grade_whose_threshold_it_passes(int points, int coins, HintType? hint) =>
        Assert.Equal((coins, hint), ScoreCalculator.BigMoveReward(Defaults, points));

    /// <summary>
    /// A hint is due when the old level is below its boundary and the new level is at or above it.
    /// Going from 5 to 7 therefore gives none, and a jump from 1 to 13 gives all four, lowest
    /// first.
    /// </summary>
    [Theory]
    [InlineData(1, 4, new HintType[0])]
    [InlineData(4, 5, new[] { HintType.FirstLevelFive })]
    [InlineData(5, 7, new HintType[0])]
    [InlineData(3, 9, new[] { HintType.FirstLevelFive, HintType.FirstLevelEight })]
    [InlineData(9, 10, new[] { HintType.FirstLevelTen })]
    [InlineData(11, 12, new[] { HintType.FirstLevelTwelve })]
    [InlineData(1, 13, new[] { HintType.FirstLevelFive, HintType.FirstLevelEight, HintType.FirstLevelTen, HintType.FirstLevelTwelve })]
    public void Passing_a_level_boundary_asks_for_its_hint(int oldLevel, int newLevel, HintType[] hints) =>
        Assert.Equal(hints, ScoreCalculator.LevelHints(oldLevel, newLevel));
}

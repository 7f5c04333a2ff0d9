/*
 * Tests that a new goal kind can be added through GoalKinds.Register alone. The static constructor
 * registers a kind made for these tests before the first of them runs, and the tests share that
 * registration. One test follows the kind from level text through play to a saved state and back;
 * the others check that the table of kinds is complete and refuses duplicates.
 */
namespace Vorlith.Tests.Adventure;

public sealed class GoalKindTests
{
    /// <summary>A kind the game does not have: count the clears, however large. It is this class and one registration.</summary>
    sealed class MakeClearsGoal : GoalKind
    {
        /// <summary>
        /// The level file names the kind by LevelWord and a saved goal by SaveWord. The two differ
        /// in case here, so the test can tell which one was written.
        /// </summary>
        public override string LevelWord => "MakeClears";
        public override string SaveWord => "makeclears";
        public override string PanelText(Goal goal) => Progress(goal) + " clears";
        public override string Description(Goal goal) => "Make " + goal.targetValue + " clears.";

        /// <summary>
        /// Adds 1 per clear and ignores the number of cells. There is no check for an empty clear,
        /// because GoalProgress.Advance is expected to leave the goals alone when nothing was
        /// cleared.
        /// </summary>
        public override void Advance(Goal goal, ClearData clear, int cells, Configuration config, Action<int>? pointsScored) =>
            goal.incrementCurrentValue(1);

        /// <summary>
        /// The returned text ends up in a warning behind the file and level name; null means there
        /// is nothing to report.
        /// </summary>
        public override string? EntryWarning(GoalConfig entry) => entry.tag.Length > 0 ? "a MakeClears goal ignores its tag" : null;
    }

    /// <summary>
    /// A number outside the named members of GoalType. Field initialisers run before the body of
    /// the static constructor, so the value is set when Register uses it.
    /// </summary>
    static readonly GoalType MakeClears = (GoalType)40;

    static GoalKindTests() => GoalKinds.Register(MakeClears, new MakeClearsGoal());

    static ClearData Clear(int red, int blue, int green) =>
        new(new Dictionary<MatchValue, int> { [MatchValue.Red] = red, [MatchValue.Blue] = blue, [MatchValue.Green] = green }, 0f, []);

    [Fact]
    public void A_registered_kind_is_read_from_a_level_file_played_saved_and_shown()
    {
        const string text = """{"levelConfig": [{"stars": [5, 9], "goals": [{"type": "MakeClears", "matchValue": "none", "minTargetValue": 2, "maxTargetValue": 2, "tag": "x"}]}]}""";
        AdventureConfig file;
        // The capture ends with the parse, so nothing logged during play or saving can get into
        // the comparison.
        using (var log = RuleLog.Capture())
        {
            file = AdventureConfigFile.Parse(text, "L", 10);
            Assert.Equal(["L level 1: a MakeClears goal ignores its tag", "L has 1 levels; the levels beyond them get generated goals"],
                log.Entries.Where(e => e.Level == RuleLogLevel.Warning).Select(e => e.Text));
        }
        var entry = file.levelConfig.Single().goals.Single();
        var goals = new GoalList(20);
        goals.Add(new Goal { goalType = Conversion.ConvertStringToGoalType(entry.type), targetValue = entry.minTargetValue });

        // The value goes 0, 1, 1, 2: one red cell counts as a clear, the empty clear adds nothing,
        // and the clear of 12 + 3 = 15 cells adds just 1, which meets the target of 2.
        Assert.Equal(1, GoalProgress.Advance(goals, Clear(1, 0, 0), new Configuration()));
        Assert.Equal(0, GoalProgress.Advance(goals, Clear(0, 0, 0), new Configuration()));
        Assert.Equal(("1 / 2 clears", "Make 2 clears.", false), (goals.goals[0].ToString(), goals.goals[0].ToDescription(), goals.isCompleted()));
        GoalProgress.Advance(goals, Clear(0, 12, 3), new Configuration());
        Assert.True(goals.isCompleted());

        var state = new GameState();
        state.SetGoalList(goals);
        var back = state.GetGoalList().goals.Single();
        Assert.Equal("makeclears", state.goalDataList[0].goalType);
        Assert.Equal((MakeClears, 2, 2), (back.goalType, back.targetValue, back.currentValue));
    }

    [Fact]
    public void Every_goal_type_has_its_kind_and_every_kind_of_the_rules_is_in_the_table()
    {
        Assert.All(Enum.GetValues<GoalType>(), type => Assert.NotNull(GoalKinds.Find(type)));
        var kindClasses = typeof(GoalKind).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(GoalKind)) && !t.IsAbstract);
        var registered = GoalKinds.Types.Select(type => GoalKinds.Find(type)!.GetType());
        // Assert.Subset takes the larger set first. Equality would be too strict, since the table
        // also holds MakeClearsGoal, which is declared with the tests and not in the assembly of
        // GoalKind.
        Assert.Subset(registered.ToHashSet(), kindClasses.ToHashSet());
        // Equal counts prove that no two registered types share one kind class.
        Assert.Equal(GoalKinds.Types.Count(), registered.Distinct().Count());
    }

    [Fact]
    public void A_kind_cannot_take_a_type_or_a_word_another_kind_has()
    {
        Assert.Throws<ArgumentException>(() => GoalKinds.Register(GoalType.SingleMove, new MakeClearsGoal()));
        // Two kinds with one save word would read a saved goal back as either.
        Assert.Throws<ArgumentException>(() => GoalKinds.Register((GoalType)41, new MakeClearsGoal()));
        // The refused call must leave no entry behind; a type stored before its word was checked
        // would show up here.
        Assert.Null(GoalKinds.Find((GoalType)41));
    }
}

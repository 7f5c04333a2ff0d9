/*
 * Feeds mutated text to the parsers of the remote configuration and of the level files, then runs
 * game code on what they return. Each test builds good seeds, takes its input count from
 * Mutations.Budget and lets CsCheck's Sample run the assertions on each mutated byte array. A null
 * from the remote parser counts as a refusal and ends that input, while the level test has no such
 * exit and must get usable levels every time. Sampling stays on one thread, which the level test
 * needs because its inputs share one AdventureManager and one captured log.
 */
using Vorlith.Json;
using System.Text;
using CsCheck;
using Vorlith.Engine;
using Xunit.Abstractions;

namespace Vorlith.Tests.Reliability;

/// <summary>The remote configuration and the level files against damaged copies of good ones.</summary>
[Trait("Category", "Reliability")]
[Collection(ReliabilityCollection.Name)]
public sealed class ConfigurationFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Remote_configurations_are_refused_or_come_out_within_every_range()
    {
        var seeds = new[]
        {
            JsonRecords.Serialize(Configuration.BuiltIn(Difficulty.Easy), RulesJson.Default.Configuration, indented: true),
            """{"boardWidth": 8, "boardHeight": 8, "scoreFirstLevelUp": 150, "levelUpCoinFactor": 0.75, "pieceRightMaxSize": 5}""",
        };
        var inputs = Mutations.Budget(2000);

        Mutations.Of(seeds).Sample(bytes =>
        {
            var text = Encoding.UTF8.GetString(bytes);
            if (ConfigurationFile.Parse(text, Difficulty.Hard) is not { } config) return;
            Assert.InRange(config.boardWidth, ConfigurationFile.MinBoardSize, ConfigurationFile.MaxBoardSize);
            Assert.InRange(config.boardHeight, ConfigurationFile.MinBoardSize, ConfigurationFile.MaxBoardSize);
            for (var dock = 0; dock < 3; dock++)
            {
                var (min, max) = config.PieceSizeRange(dock);
                Assert.True(min >= ConfigurationFile.MinPieceSize && min <= max && max <= ConfigurationFile.MaxPieceSize);
            }
            // What was taken, written out again, is taken again unchanged.
            Assert.Equivalent(config, ConfigurationFile.Parse(JsonRecords.Serialize(config, RulesJson.Default.Configuration, indented: false), Difficulty.Hard));
            // The validator's largest count serves as the score, so the thresholds are computed at
            // their far end, where wrapped arithmetic would show as a level below 1 or a next
            // threshold under the current one.
            var level = ScoreCalculator.LevelOf(config, GameStateValidator.MaxCount);
            Assert.True(level.currentLevel >= 1 && level.nextLevelScore >= level.currentLevelScore);
            // Clearing every cell at once is the largest clear a board allows, 64 cells on an 8 by
            // 8 one; a product that overflowed to a negative number would fall below 0 here.
            Assert.InRange(ScoreCalculator.PointsForMatchesCleared(config, config.boardWidth * config.boardHeight), 0, GameStateValidator.MaxCount);
        }, iter: inputs, threads: 1, print: Fuzz.Print);
        output.WriteLine(Fuzz.Report("remote configuration", inputs));
    }

    [Fact]
    public void Level_files_give_playable_levels_whatever_they_hold()
    {
        // If the packaged file cannot be read, its seed is an empty text, which the fragment and
        // raw byte mutations can still fill.
        var seeds = new[] { PackagedLevels.Read(AdventureConfigFile.ResourceName(Difficulty.Easy)) ?? "", AdventureGame.Levels(AdventureGame.ClearAny(), AdventureGame.ClearAny(9, "\"cells\": [{\"x\": 1, \"y\": 1, \"matchValue\": \"red\", \"text\": \"A\"}]")) };
        using var host = new TestGame(TestGameOptions.Bare);
        var adventure = AdventureManager.Instance;
        var inputs = Mutations.Budget(800);

        Mutations.Of(seeds).Sample(bytes =>
        {
            host.CapturedLog.Clear();
            adventure.al = AdventureConfigFile.Parse(Encoding.UTF8.GetString(bytes), "AdventureConfig.Easy", 10);
            for (var level = 1; level <= AppState.numAdventureLevels; level++)
            {
                // The generator is built from the level number, so a failing input meets the same
                // random source when it is run again.
                var goals = adventure.GetGoalList(level, new XorShift128(level));
                Assert.All(goals.goals, g => Assert.InRange(g.targetValue, 1, GameStateValidator.MaxCount));
                Assert.True(goals.goals.Count <= GameStateValidator.MaxGoals);
                var cells = adventure.GetCellList(level);
                Assert.All(cells, c => Assert.True(c.x is >= 0 and < 10 && c.y is >= 0 and < 10 && c.text.Length <= GameStateValidator.MaxTextLength));
                // Two cells on one square would shrink the distinct count: two at (1, 1) give 2
                // against 1.
                Assert.Equal(cells.Count, cells.Select(c => (c.x, c.y)).Distinct().Count());
                Assert.All(adventure.GetBlockedTileList(level), t => Assert.True(t.x is >= 0 and < 10 && t.y is >= 0 and < 10));
                Assert.InRange(adventure.GetStarsEarned(level, 10), 1, 3);
                // The result is dropped because only an exception would count as a failure here.
                _ = adventure.GetStartHints(level);
            }
        }, iter: inputs, threads: 1, print: Fuzz.Print);
        output.WriteLine(Fuzz.Report("level files", inputs));
    }
}

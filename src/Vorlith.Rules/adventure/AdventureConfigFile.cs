using Vorlith.Json;

namespace Vorlith;

/// <summary>
/// Reads a level file. A text that is no level file gives an empty one (every level then gets
/// generated goals). Inside a good file, what cannot be played is left out or replaced, each with a
/// warning naming the level: entries off the board or doubled, and star limits with fewer than two
/// entries. Words the game reads as a default (goal kind, colour, bonus item, start hint) are kept
/// and warned about, so a typing error in a level is seen in the log.
/// </summary>
public static class AdventureConfigFile
{
    /// <summary>Star limits of a level that has none of its own (or lies beyond the file).</summary>
    public static readonly IReadOnlyList<int> DefaultStars = [20, 30];

    /// <summary>Beyond this the hand of every level would be the same: the largest pieces in all colours.</summary>
    public const int MaxHandLevelOffset = 20;

    const int MaxRandomGoals = 3;

    static readonly HashSet<string> HintWords = new(Enum.GetNames<HintType>(), StringComparer.Ordinal);
    static readonly HashSet<string> CellColourWords = new(["none", "blue", "green", "red", "gold", "purple"], StringComparer.Ordinal);

    public static string ResourceName(Difficulty difficulty) => "AdventureConfig." + Conversion.ucFirst(difficulty.ToString());

    /// <summary>The level file in <paramref name="text"/> for a square board of <paramref name="boardSize"/>; never null.</summary>
    public static AdventureConfig Parse(string? text, string name, int boardSize)
    {
        if (!JsonRecords.TryDeserialize(text, RulesJson.Default.AdventureConfig, out var config, out var error))
        {
            RuleLog.Warning(name + " is not a level file (" + error + "); every level gets generated goals");
            return new AdventureConfig();
        }
        if (config.handLevelOffset is < 0 or > MaxHandLevelOffset)
        {
            RuleLog.Warning(name + ": handLevelOffset " + config.handLevelOffset + " is not within 0 to " + MaxHandLevelOffset + "; pieces are dealt at the level number");
            config.handLevelOffset = 0;
        }
        for (var i = 0; i < config.levelConfig.Count; i++)
        {
            config.levelConfig[i] ??= new LevelConfig();
            Check(config.levelConfig[i], name + " level " + (i + 1), boardSize);
        }
        if (config.levelConfig.Count < AdventureConfig.LevelsPerDifficulty)
            RuleLog.Warning(name + " has " + config.levelConfig.Count + " levels; the levels beyond them get generated goals");
        return config;
    }

    static void Check(LevelConfig level, string where, int boardSize)
    {
        level.startHints.RemoveAll(hint => hint == null);
        level.goals.RemoveAll(goal => goal == null);
        level.cells.RemoveAll(cell => cell == null);
        level.blockedTiles.RemoveAll(tile => tile == null);

        foreach (var hint in level.startHints.Where(hint => !HintWords.Contains(hint)))
            RuleLog.Warning(where + ": start hint \"" + hint + "\" is no hint kind and is skipped");

        var squares = new HashSet<(int, int)>();
        level.cells.RemoveAll(cell => !Placeable(cell.x, cell.y, "cell", where, boardSize, squares));
        foreach (var cell in level.cells.Where(cell => !CellColourWords.Contains(cell.matchValue)))
            RuleLog.Warning(where + ": cell (" + cell.x + ", " + cell.y + ") has the unknown colour \"" + cell.matchValue + "\" and is colourless");
        // A label a saved game would refuse must not get into play.
        for (var i = 0; i < level.cells.Count; i++)
        {
            var cell = level.cells[i];
            if (cell.text.Length <= GameStateValidator.MaxTextLength) continue;
            RuleLog.Warning(where + ": cell (" + cell.x + ", " + cell.y + ") has a label longer than " + GameStateValidator.MaxTextLength + " characters; it has none");
            level.cells[i] = cell with { text = "" };
        }
        squares.Clear();
        level.blockedTiles.RemoveAll(tile => !Placeable(tile.x, tile.y, "blocked tile", where, boardSize, squares));
        // A cell cannot lie on a closed tile: the tile stays closed and the cell is left out.
        level.cells.RemoveAll(cell =>
        {
            if (!squares.Contains((cell.x, cell.y))) return false;
            RuleLog.Warning(where + ": cell (" + cell.x + ", " + cell.y + ") lies on a blocked tile and is left out");
            return true;
        });

        if (level.stars.Count < 2)
        {
            RuleLog.Warning(where + ": star limits need two entries; using " + DefaultStars[0] + " and " + DefaultStars[1]);
            level.stars = [.. DefaultStars];
        }
        if (!string.IsNullOrEmpty(level.bonusItem) && Conversion.ConvertStringToBonusItemFullType(level.bonusItem) == BonusItemFullType.None)
            RuleLog.Warning(where + ": bonus item \"" + level.bonusItem + "\" is no bonus item kind; the level starts without one");

        level.goals.RemoveAll(goal => !Playable(goal, where));
        if (level.goals.Count > GameStateValidator.MaxGoals)
        {
            RuleLog.Warning(where + " has more than " + GameStateValidator.MaxGoals + " goals; the rest are left out");
            level.goals.RemoveRange(GameStateValidator.MaxGoals, level.goals.Count - GameStateValidator.MaxGoals);
        }
        if (level.goals.Count == 0) RuleLog.Warning(where + " has no goals; it is completed by its first clear");
        foreach (var goal in level.goals) CheckGoal(goal, where);
        if (level.goals.Count(goal => goal.matchValue == "random") > MaxRandomGoals)
            RuleLog.Warning(where + " has more than " + MaxRandomGoals + " random colours; the goals beyond them count every colour");
    }

    /// <summary>A goal met before any move (a target of 0 or less) or beyond any count, or with an overlong tag, is left out.</summary>
    static bool Playable(GoalConfig goal, string where)
    {
        if (goal.minTargetValue < 1 || Math.Max(goal.minTargetValue, goal.maxTargetValue) > GameStateValidator.MaxCount)
        {
            RuleLog.Warning(where + ": goal target bounds " + goal.minTargetValue + " to " + goal.maxTargetValue + " are not within 1 to " + GameStateValidator.MaxCount + "; the goal is left out");
            return false;
        }
        if (goal.tag.Length > GameStateValidator.MaxTextLength)
        {
            RuleLog.Warning(where + ": a goal tag longer than " + GameStateValidator.MaxTextLength + " characters; the goal is left out");
            return false;
        }
        return true;
    }

    static void CheckGoal(GoalConfig goal, string where)
    {
        if (!GoalKinds.TryFromLevelWord(goal.type, out _))
            RuleLog.Warning(where + ": goal type \"" + goal.type + "\" is unknown and reads as ClearCells");
        if (goal.matchValue is not ("none" or "random" or ""))
            RuleLog.Warning(where + ": goal colour \"" + goal.matchValue + "\" is neither \"none\" nor \"random\"; the goal counts every colour");
        if (goal.maxTargetValue < goal.minTargetValue)
            RuleLog.Warning(where + ": goal target bounds " + goal.minTargetValue + " to " + goal.maxTargetValue + " are reversed; the target is " + goal.minTargetValue);
        if (GoalKinds.Find(Conversion.ConvertStringToGoalType(goal.type))?.EntryWarning(goal) is { } warning)
            RuleLog.Warning(where + ": " + warning);
    }

    static bool Placeable(int x, int y, string what, string where, int boardSize, HashSet<(int, int)> taken)
    {
        if (x < 0 || y < 0 || x >= boardSize || y >= boardSize)
        {
            RuleLog.Warning(where + ": " + what + " (" + x + ", " + y + ") is off the " + boardSize + " x " + boardSize + " board and is left out");
            return false;
        }
        if (!taken.Add((x, y)))
        {
            RuleLog.Warning(where + ": a second " + what + " at (" + x + ", " + y + ") is left out");
            return false;
        }
        return true;
    }
}

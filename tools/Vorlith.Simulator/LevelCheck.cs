using System.Reflection;
using System.Text.Json;

namespace Vorlith.Simulator;

/// <summary>
/// The format limits of a level file, as errors naming their level. The game's own reader runs first and
/// every warning it gives is an error here (cells or tiles off the board, a cell on a blocked tile, unknown
/// words, missing tags, reversed bounds, too many random colours, too few star limits); then what the reader
/// lets through but no level may have: keys the reader does not know, level numbers out of step with the
/// entries, falling star limits, a hint the level contradicts, start cells that already complete a group, too
/// little open room, targets below the floors or beyond what the board and the moves can give, and what a
/// goal's kind forbids.
/// </summary>
public static class LevelCheck
{
    /// <summary>The least a goal of one drawn colour may ask; fewer is over before the level has begun.</summary>
    public const int ColourTargetFloor = 8;

    /// <summary>The least a goal of any colour may ask.</summary>
    public const int AnyColourTargetFloor = 12;

    public sealed record Report(AdventureConfig File, IReadOnlyList<string> Errors);

    public static Report Run(string? text, string name, Configuration config)
    {
        var errors = new List<string>();
        AdventureConfig file;
        using (var capture = RuleLog.Capture())
        {
            file = AdventureConfigFile.Parse(text, name, config.boardWidth);
            errors.AddRange(capture.Entries.Where(e => e.Level != RuleLogLevel.Info).Select(e => e.Text));
        }
        if (text == null)
        {
            errors.Add(name + " is missing");
            return new Report(file, errors);
        }
        UnknownKeys(text, name, errors);
        Numbering(file, name, errors);
        for (var i = 0; i < file.levelConfig.Count; i++) CheckLevel(file.levelConfig[i], name + " level " + (i + 1), config, errors);
        return new Report(file, errors);
    }

    static void Numbering(AdventureConfig file, string name, List<string> errors)
    {
        var count = file.levelConfig.Count;
        if (count > AdventureConfig.LevelsPerDifficulty)
            errors.Add($"{name} has {count} levels; a difficulty has {AdventureConfig.LevelsPerDifficulty}");
        if (file.numLevels != count) errors.Add($"{name}: numLevels is {file.numLevels}, but the file has {count} levels");
        var numbers = file.levelConfig.Select(l => l.level).ToList();
        foreach (var twice in numbers.GroupBy(n => n).Where(g => g.Count() > 1))
            errors.Add($"{name}: level number {twice.Key} is given to {twice.Count()} entries");
        var missing = Enumerable.Range(1, count).Except(numbers).ToList();
        if (missing.Count > 0) errors.Add($"{name}: no entry has level number {string.Join(", ", missing.Take(10))}{(missing.Count > 10 ? ", ..." : "")}");
        // The entry's place decides its level; a number that says otherwise misleads whoever edits the file.
        else if (numbers.Where((n, i) => n != i + 1).Any())
            errors.Add($"{name}: the level numbers are not in the order of the entries");
    }

    static readonly Dictionary<string, Type> Lists = new(StringComparer.Ordinal)
    {
        ["levelConfig"] = typeof(LevelConfig),
        ["goals"] = typeof(GoalConfig),
        ["cells"] = typeof(CellData),
        ["blockedTiles"] = typeof(TileData),
    };

    /// <summary>The reader skips a key it does not know, so a misspelt one (hideHeldAera) would silently read as the default.</summary>
    static void UnknownKeys(string text, string name, List<string> errors)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = Vorlith.Json.JsonRecords.MaxDepth });
        }
        catch (JsonException)
        {
            return;
        }
        using (document) Walk(document.RootElement, typeof(AdventureConfig), name, errors);
    }

    static void Walk(JsonElement element, Type type, string where, List<string> errors)
    {
        if (element.ValueKind != JsonValueKind.Object) return;
        var known = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!known.Contains(property.Name))
            {
                errors.Add($"{where}: unknown key \"{property.Name}\"");
                continue;
            }
            if (!Lists.TryGetValue(property.Name, out var itemType) || property.Value.ValueKind != JsonValueKind.Array) continue;
            var i = 0;
            foreach (var item in property.Value.EnumerateArray())
            {
                i++;
                var inner = itemType == typeof(LevelConfig) ? $"{where} level {i}" : $"{where}, {property.Name} entry {i}";
                Walk(item, itemType, inner, errors);
            }
        }
    }

    static void CheckLevel(LevelConfig level, string where, Configuration config, List<string> errors)
    {
        if (level.stars.Count >= 2 && level.stars[0] >= level.stars[1])
            errors.Add($"{where}: star limits {level.stars[0]} and {level.stars[1]} do not rise");
        if (level.stars.Count >= 1 && level.stars[0] < 1)
            errors.Add($"{where}: the 3-star limit {level.stars[0]} can never be met");

        int w = config.boardWidth, h = config.boardHeight;
        var colors = new MatchValue[w, h];
        var tags = new string?[w, h];
        foreach (var cell in level.cells)
        {
            colors[cell.x, cell.y] = Conversion.ConvertStringToMatchValue(cell.matchValue);
            tags[cell.x, cell.y] = cell.text ?? "";
        }
        var start = LinkClear.Plan(colors, tags, config.minNumMatches, 0f);
        if (start.pops.Count > 0)
            errors.Add($"{where}: the start cells already complete a group of {config.minNumMatches} ({start.pops.Count} cells would clear at once)");

        if (level.hideHeldArea && level.startHints.Contains(nameof(HintType.HeldPieceArea)))
            errors.Add($"{where}: the {nameof(HintType.HeldPieceArea)} hint tells of the holding area this level hides");

        var squares = w * h - level.blockedTiles.Count;
        var open = squares - level.cells.Count;
        var hand = config.pieceLeftMaxSize + config.pieceMiddleMaxSize + config.pieceRightMaxSize;
        if (open < hand + config.minNumMatches)
            errors.Add($"{where}: {open} open squares, too few for a full hand of {hand} cells and a group of {config.minNumMatches}");

        foreach (var goal in level.goals)
        {
            var kind = Conversion.ConvertStringToGoalType(goal.type);
            if (GoalKinds.Find(kind)?.LevelProblem(goal, level) is { } problem) errors.Add($"{where}: {problem}");
            if (TargetProblem(goal, kind, level, squares, config) is { } target) errors.Add($"{where}: {target}");
        }
    }

    /// <summary>
    /// A target below its floor, or beyond what the level can give: a move places at most one piece, so within
    /// the 2-star limit no more cells can clear than the start cells and that many of the largest pieces, and a
    /// single move clears at most the piece and one group short of a clear beside each of its neighbouring squares,
    /// and no more than the board's open squares.
    /// </summary>
    static string? TargetProblem(GoalConfig goal, GoalType kind, LevelConfig level, int squares, Configuration config)
    {
        var most = Math.Max(goal.minTargetValue, goal.maxTargetValue - 1);
        var moves = level.stars.Count >= 2 ? level.stars[1] : AdventureConfigFile.DefaultStars[1];
        var largest = Math.Max(config.pieceLeftMaxSize, Math.Max(config.pieceMiddleMaxSize, config.pieceRightMaxSize));
        var cells = level.cells.Count + moves * largest;
        switch (kind)
        {
            case GoalType.ClearCells:
                var floor = goal.matchValue == "random" ? ColourTargetFloor : AnyColourTargetFloor;
                var what = goal.matchValue == "random" ? "a colour" : "any colour";
                if (goal.minTargetValue < floor) return $"a ClearCells goal of {what} asks {goal.minTargetValue} cells, below the floor of {floor}";
                if (most > cells) return $"a ClearCells goal may ask {most} cells, but {moves} moves (the 2-star limit) clear at most {cells}";
                return null;
            case GoalType.SingleMove:
                // Before the move every group is short of a clear; the piece joins at most the groups beside it.
                var around = largest + (2 * largest + 2) * (config.minNumMatches - 1);
                var once = Math.Min(Math.Min(squares, around), cells);
                return most > once ? $"a SingleMove goal may ask {most} cells, but one move here clears at most {once}" : null;
            case GoalType.ScorePoints:
                var points = ScoreCalculator.PointsForMatchesCleared(config, cells);
                return most > points ? $"a ScorePoints goal may ask {most} points, but {moves} moves (the 2-star limit) score at most {points}" : null;
            case GoalType.DestroyTagged:
            default:
                return null;
        }
    }
}

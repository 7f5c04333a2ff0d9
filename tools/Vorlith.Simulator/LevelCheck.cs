namespace Vorlith.Simulator;

/// <summary>
/// The format limits of a level file, as errors naming their level. The game's own reader runs first and
/// every warning it gives is an error here (cells or tiles off the board, a cell on a blocked tile, unknown
/// words, missing tags, reversed bounds, too many random colours, too few star limits); then what the reader
/// lets through but no level may have: falling star limits, start cells that already complete a group, and
/// what a goal's kind forbids (a tag goal that does not ask for every tagged cell).
/// </summary>
public static class LevelCheck
{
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
        if (text == null) errors.Add(name + " is missing");
        for (var i = 0; i < file.levelConfig.Count; i++) CheckLevel(file.levelConfig[i], name + " level " + (i + 1), config, errors);
        return new Report(file, errors);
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

        foreach (var goal in level.goals)
        {
            if (GoalKinds.Find(Conversion.ConvertStringToGoalType(goal.type))?.LevelProblem(goal, level) is { } problem)
                errors.Add($"{where}: {problem}");
        }
    }
}

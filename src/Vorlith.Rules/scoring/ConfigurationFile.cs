using System.Text;
using System.Text.Json;

namespace Vorlith;

/// <summary>
/// Names and reading of the remote configuration files. A file replaces a difficulty's record
/// whole: fields it does not name take the constructor default, not the previous value.
/// </summary>
public static class ConfigurationFile
{
    public const int MaxBytes = 1 << 20;
    public const int MinBoardSize = 4;
    public const int MaxBoardSize = 20;
    public const int MinPieceSize = 1;
    public const int MaxPieceSize = 6;

    public static string FileName(Difficulty difficulty) => "config." + Word(difficulty) + ".json";

    /// <summary>The line written once a downloaded record has replaced the old one.</summary>
    public static string LoadedLine(Difficulty difficulty) => "Loaded " + Word(difficulty) + " configuration";

    /// <summary>
    /// The record a downloaded body describes, or null (with a log line) when the body is empty,
    /// larger than <see cref="MaxBytes"/> or not a JSON object of the record's fields. A missing
    /// or unplayable board size, or a piece size range without templates, is replaced by the
    /// built-in value of that difficulty, each with a log line.
    /// </summary>
    public static Configuration? Parse(string? body, Difficulty difficulty)
    {
        var name = FileName(difficulty);
        if (string.IsNullOrWhiteSpace(body))
        {
            RuleLog.Warning(name + " is empty; the configuration stays as it was");
            return null;
        }
        if (body.Length > MaxBytes || Encoding.UTF8.GetByteCount(body) > MaxBytes)
        {
            RuleLog.Warning(name + " is larger than 1 MiB; the configuration stays as it was");
            return null;
        }

        Configuration? config;
        bool namesBoardSize;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                RuleLog.Warning(name + " is not a JSON object; the configuration stays as it was");
                return null;
            }
            namesBoardSize = root.TryGetProperty("boardWidth", out _) && root.TryGetProperty("boardHeight", out _);
            config = root.Deserialize(RulesJson.Default.Configuration);
        }
        catch (JsonException e)
        {
            RuleLog.Warning(name + " is not a valid configuration (" + e.Message + "); the configuration stays as it was");
            return null;
        }
        if (config == null) return null;
        if (OutOfRange(config) is { } field)
        {
            RuleLog.Warning(name + ": " + field + "; the configuration stays as it was");
            return null;
        }

        // In this order: the group a clear needs is measured against the board and the pieces as they will be played.
        KeepPlayableBoardSize(config, namesBoardSize, difficulty);
        var builtIn = new Configuration();
        KeepPlayableRange(ref config.pieceLeftMinSize, ref config.pieceLeftMaxSize, builtIn.pieceLeftMinSize, builtIn.pieceLeftMaxSize, "left", name);
        KeepPlayableRange(ref config.pieceMiddleMinSize, ref config.pieceMiddleMaxSize, builtIn.pieceMiddleMinSize, builtIn.pieceMiddleMaxSize, "middle", name);
        KeepPlayableRange(ref config.pieceRightMinSize, ref config.pieceRightMaxSize, builtIn.pieceRightMinSize, builtIn.pieceRightMaxSize, "right", name);
        KeepPlayableMinNumMatches(config, builtIn.minNumMatches, name);
        return config;
    }

    /// <summary>
    /// The sound range of each number of the record (the board and piece sizes have their own rules above). Points
    /// and coins are never negative; the caps keep a move's points, a level's coins and the climb of the level curve
    /// far from overflowing, whatever the board.
    /// </summary>
    static readonly (string Field, Func<Configuration, double> Value, double Min, double Max)[] Ranges =
    [
        ("scoreCalculationBase", c => c.scoreCalculationBase, 0, 1000),
        ("scoreCalculationStep", c => c.scoreCalculationStep, 0, 1000),
        ("scoreCalculationIncrement", c => c.scoreCalculationIncrement, 0, 100),
        ("scoreFirstLevelUp", c => c.scoreFirstLevelUp, 10, 1_000_000),
        ("scoreLevelUpIncrease", c => c.scoreLevelUpIncrease, 0, 1_000_000),
        ("levelUpCoinAddition", c => c.levelUpCoinAddition, 0, 1000),
        ("levelUpCoinFactor", c => c.levelUpCoinFactor, 0, 100),
        ("bigMove1Threshold", c => c.bigMove1Threshold, 0, 100_000_000),
        ("bigMove1Value", c => c.bigMove1Value, 0, 1000),
        ("bigMove2Threshold", c => c.bigMove2Threshold, 0, 100_000_000),
        ("bigMove2Value", c => c.bigMove2Value, 0, 1000),
        ("bigMove3Threshold", c => c.bigMove3Threshold, 0, 100_000_000),
        ("bigMove3Value", c => c.bigMove3Value, 0, 1000),
    ];

    /// <summary>The first field outside its range, described; null when all are inside.</summary>
    static string? OutOfRange(Configuration config)
    {
        foreach (var (field, value, min, max) in Ranges)
        {
            var v = value(config);
            // NaN fails both comparisons, so it is caught too.
            if (!(v >= min && v <= max))
                return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{field} {v} is outside {min} to {max}");
        }
        return null;
    }

    static void KeepPlayableBoardSize(Configuration config, bool namesBoardSize, Difficulty difficulty)
    {
        var size = Configuration.BuiltInBoardSize(difficulty);
        var name = FileName(difficulty);
        if (!namesBoardSize)
        {
            RuleLog.Warning($"{name} names no boardWidth or boardHeight; keeping the built-in board size {size} x {size}");
        }
        else if (!IsBoardSize(config.boardWidth) || !IsBoardSize(config.boardHeight))
        {
            RuleLog.Warning($"{name} has board size {config.boardWidth} x {config.boardHeight}, outside {MinBoardSize} to {MaxBoardSize}; keeping the built-in board size {size} x {size}");
        }
        else
        {
            return;
        }
        config.boardWidth = size;
        config.boardHeight = size;
    }

    public static bool IsBoardSize(int size) => size is >= MinBoardSize and <= MaxBoardSize;

    /// <summary>
    /// Below 2 every lone cell would count as a group. Above the cells of one hand of the largest pieces (one per dock)
    /// or the board's area, no hand the game deals could ever make a clear.
    /// </summary>
    static void KeepPlayableMinNumMatches(Configuration config, int builtIn, string name)
    {
        var most = Math.Min(config.boardWidth * config.boardHeight, config.pieceLeftMaxSize + config.pieceMiddleMaxSize + config.pieceRightMaxSize);
        if (config.minNumMatches >= 2 && config.minNumMatches <= most) return;
        RuleLog.Warning($"{name} has minNumMatches {config.minNumMatches}, outside 2 to {most}; keeping the built-in {builtIn}");
        config.minNumMatches = builtIn;
    }

    // Pieces exist only with 1 to 6 cells, and the size draw needs min <= max.
    static void KeepPlayableRange(ref int min, ref int max, int builtInMin, int builtInMax, string dock, string name)
    {
        if (min >= MinPieceSize && max <= MaxPieceSize && min <= max) return;
        RuleLog.Warning($"{name} has {dock} dock piece sizes {min} to {max}, outside {MinPieceSize} to {MaxPieceSize} or reversed; keeping the built-in range {builtInMin} to {builtInMax}");
        min = builtInMin;
        max = builtInMax;
    }

    // The three-way choice of the manager: any value other than Easy and Hard is Normal.
    static string Word(Difficulty difficulty) =>
        Conversion.ConvertDifficultyToString(difficulty is Difficulty.Easy or Difficulty.Hard ? difficulty : Difficulty.Normal);
}

namespace Vorlith.Simulator;

/// <summary>A level file read the way the game reads it, with the configuration of its difficulty.</summary>
public sealed class LevelSet
{
    public required Difficulty Difficulty { get; init; }
    public required Configuration Config { get; init; }
    public required AdventureLevels Levels { get; init; }
    public required string Name { get; init; }

    public int Count => Levels.Count;

    /// <summary>The text of a level file: the file at <paramref name="path"/>, or the game's own file of the difficulty.</summary>
    public static (string name, string? text) ReadText(Difficulty difficulty, string? path)
    {
        if (path != null)
        {
            if (!File.Exists(path)) throw new SimulatorException("no level file at " + path);
            return (path, File.ReadAllText(path));
        }
        var name = AdventureConfigFile.ResourceName(difficulty);
        return (name, PackagedLevels.Read(name));
    }

    /// <summary>The parsed file; refuses one that does not pass the level check.</summary>
    public static LevelSet Load(Difficulty difficulty, string? path, Configuration config)
    {
        var (name, text) = ReadText(difficulty, path);
        var report = LevelCheck.Run(text, name, config);
        if (report.Errors.Count > 0)
            throw new SimulatorException(name + " does not pass the level check:\n  " + string.Join("\n  ", report.Errors));
        return new LevelSet { Difficulty = difficulty, Config = config, Levels = new AdventureLevels(report.File), Name = name };
    }
}

/// <summary>A problem the simulator reports as a plain message and a non-zero exit, never a stack trace.</summary>
public sealed class SimulatorException(string message) : Exception(message);

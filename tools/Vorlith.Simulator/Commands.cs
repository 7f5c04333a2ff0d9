/*
 * The simulator's commands: playing levels, playing Endless games and checking level files. For
 * each, the console library fills a Settings object, calls its Validate and runs Execute only if
 * that succeeds. Execute turns the remaining text into values through Inputs, which reports bad
 * input as a SimulatorException, plays the games inside ProgressRun, then prints a report and
 * writes the files asked for. Output paths are tested before the games and written after them. The
 * exit code is 0 on success and 1 when a target is missed or a level file has errors.
 */
using System.ComponentModel;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Vorlith.Simulator;

/// <summary>Options every simulating command shares.</summary>
public class RunSettings : CommandSettings
{
    /// <summary>
    /// The default stands twice on purpose: the attribute serves the command line and its help, the
    /// initialiser an object built in code. The two have to be changed together, here and in the
    /// options below.
    /// </summary>
    [CommandOption("-d|--difficulty <DIFFICULTY>")]
    [Description("easy, normal or hard")]
    [DefaultValue("easy")]
    public string Difficulty { get; init; } = "easy";

    [CommandOption("-p|--players <NAMES>")]
    [Description("comma-separated: greedy, lookahead")]
    [DefaultValue("greedy,lookahead")]
    public string PlayerNames { get; init; } = "greedy,lookahead";

    [CommandOption("-s|--seed <SEED>")]
    [Description("the run's seed; the same seed repeats the same games")]
    [DefaultValue(1)]
    public int Seed { get; init; } = 1;

    [CommandOption("--beam <WIDTH>")]
    [Description("positions the look-ahead player keeps per step")]
    [DefaultValue(LookAheadDefaults.Beam)]
    public int Beam { get; init; } = LookAheadDefaults.Beam;

    [CommandOption("-c|--config <FILE>")]
    [Description("a configuration file in the remote configuration's format; default: the built-in one")]
    public string? ConfigFile { get; init; }

    [CommandOption("--chart <PNG>")]
    [Description("also write a PNG chart there")]
    public string? Chart { get; init; }

    /// <summary>
    /// Parsed anew from the text at each read, and throws on a bad word. Execute can read both
    /// without a catch, because Validate has already tried them.
    /// </summary>
    public Difficulty ParsedDifficulty => Inputs.Difficulty(Difficulty);
    public string[] ParsedPlayers => Inputs.PlayerNames(PlayerNames);

    /// <summary>
    /// Turns a SimulatorException into a validation error, so that a mistyped name is refused
    /// before any work. The configuration file and the chart path are not looked at here; Execute
    /// checks those.
    /// </summary>
    public override ValidationResult Validate()
    {
        if (Beam < 1) return ValidationResult.Error("--beam must be at least 1");
        try
        {
            // Read only for the exception it may throw; the value is dropped.
            _ = ParsedDifficulty;
            _ = ParsedPlayers;
        }
        catch (SimulatorException e)
        {
            return ValidationResult.Error(e.Message);
        }
        return ValidationResult.Success();
    }
}

public static class LookAheadDefaults
{
    /// <summary>
    /// Has to be a constant, since the DefaultValue attribute on --beam takes nothing else.
    /// </summary>
    public const int Beam = 8;
}

/// <summary>Reads and checks what the command line names.</summary>
public static class Inputs
{
    /// <summary>
    /// Case does not matter: "Easy" and "EASY" both give Easy. The enum is written with its
    /// namespace because the method's own name hides it in here.
    /// </summary>
    public static Difficulty Difficulty(string word) => word.ToLowerInvariant() switch
    {
        "easy" => Vorlith.Difficulty.Easy,
        "normal" => Vorlith.Difficulty.Normal,
        "hard" => Vorlith.Difficulty.Hard,
        _ => throw new SimulatorException("unknown difficulty \"" + word + "\"; choose easy, normal or hard"),
    };

    /// <summary>
    /// Blanks and empty parts are dropped and repeats removed, so "greedy, ,greedy" gives one name.
    /// Unlike the difficulty, a name must match in case. The result is never empty.
    /// </summary>
    public static string[] PlayerNames(string list)
    {
        var names = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (names.Length == 0) throw new SimulatorException("name at least one player: " + string.Join(", ", Players.Names));
        foreach (var n in names)
            if (!Players.Names.Contains(n)) throw new SimulatorException("unknown player \"" + n + "\"; choose " + string.Join(" or ", Players.Names));
        return names.Distinct().ToArray();
    }

    /// <summary>The configuration of a difficulty: the built-in one, or a file that the game's reader takes without a complaint.</summary>
    public static Configuration Config(Difficulty difficulty, string? path)
    {
        if (path == null) return Configuration.BuiltIn(difficulty);
        if (!File.Exists(path)) throw new SimulatorException("no configuration file at " + path);
        // The reader reports problems through the log and not only through its result, so the
        // capture has to be open before Parse runs.
        using var capture = RuleLog.Capture();
        var config = ConfigurationFile.Parse(File.ReadAllText(path), difficulty);
        // A file naming only some fields takes the built-in values for the rest, as the game does; of those
        // only the board size says so in the log, and that is no complaint.
        var complaints = capture.Entries.Where(e => e.Level != RuleLogLevel.Info && !e.Text.Contains(" names no boardWidth or boardHeight;", StringComparison.Ordinal))
            .Select(e => e.Text).ToList();
        // Either sign is enough to refuse the file: no result at all, or a result that came with a
        // complaint. Playing on with a half-read file would give figures for rules nobody asked
        // for.
        if (config == null || complaints.Count > 0)
            throw new SimulatorException(path + " is not a usable configuration:\n  " + string.Join("\n  ", complaints));
        return config;
    }

    /// <summary>
    /// The parser's "Failed to convert 'abc' to Int32." with the option it was given to, so the message says
    /// what to fix: "--plays: 'abc' is not a whole number".
    /// </summary>
    public static string NameTheOption(string message, IReadOnlyList<string> args)
    {
        // A message of any other form is returned as it came.
        var match = System.Text.RegularExpressions.Regex.Match(message, @"^Failed to convert '(.*)' to (\w+)\.?$");
        if (!match.Success) return message;
        var value = match.Groups[1].Value;
        var what = match.Groups[2].Value is "Int32" or "Int64" ? "a whole number" : "a " + match.Groups[2].Value;
        // Looks for the value in both spellings, "--plays=abc" and "--plays abc"; the first
        // argument that fits gives the name. The leading dash is required, so that a value
        // following a plain word is not blamed on that word.
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i].StartsWith('-') && args[i].EndsWith("=" + value, StringComparison.Ordinal))
                return $"{args[i][..args[i].IndexOf('=')]}: '{value}' is not {what}";
            if (i > 0 && args[i] == value && args[i - 1].StartsWith('-'))
                return $"{args[i - 1]}: '{value}' is not {what}";
        }
        return $"'{value}' is not {what}";
    }

    /// <summary>Refuses an output file that could not be written, before a run that would end by failing to write it.</summary>
    public static void Writable(string? path, string option)
    {
        // Null means the option was not given, so there is nothing to check.
        if (path == null) return;
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new SimulatorException($"{option} {path} is a folder, not a file");
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) throw new SimulatorException($"{option} {path}: no folder {folder}");
        // Has to be asked before the file is opened, because opening creates it; the answer
        // decides whether it is deleted below.
        var existed = File.Exists(full);
        try
        {
            // OpenOrCreate tests the right to write without emptying a file that is already there,
            // so earlier results survive if the run stops before its end.
            using (File.Open(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SimulatorException($"{option} {path} cannot be written: {e.Message}");
        }
        // Removes the empty file that the test made, and leaves one that was there before.
        if (!existed) File.Delete(full);
    }

    /// <summary>"1-20", "5", "1,4,7-9": level numbers within the file.</summary>
    public static int[] LevelList(string? text, int count)
    {
        // No text means every level from 1 to count.
        if (string.IsNullOrWhiteSpace(text)) return [.. Enumerable.Range(1, count)];
        var levels = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A single number has one end, which ends[0] and ends[^1] both read, so "5" becomes 5
            // to 5. "1-2-3" has too many ends, and "-5" has an empty first one; both are refused,
            // as is a range that runs backwards.
            var ends = part.Split('-');
            if (ends.Length > 2 || !int.TryParse(ends[0], out var from) || !int.TryParse(ends[^1], out var to) || from < 1 || to > count || from > to)
                throw new SimulatorException($"levels \"{part}\" are not within 1 to {count}");
            levels.AddRange(Enumerable.Range(from, to - from + 1));
        }
        // Levels keep the order they were typed in and overlaps count once: "7-9,8,3" gives 7, 8,
        // 9, 3.
        return [.. levels.Distinct()];
    }
}

/// <summary>Runs work on every core while a progress bar counts the finished games.</summary>
public static class ProgressRun
{
    /// <summary>
    /// Blocks until the work is finished and returns its result. The work receives an action to
    /// call once per finished game; total is the number of those calls that fills the bar.
    /// </summary>
    public static T Run<T>(string what, int total, Func<Action, T> work)
    {
        T result = default!;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(Markup.Escape(what), maxValue: total);
                var done = 0;
                // The games run off the console's thread, and the action may be called from
                // several threads at once, so the counter is raised with Interlocked to lose no
                // game.
                var worker = Task.Run(() => result = work(() => Interlocked.Increment(ref done)));
                // The console's own thread does nothing but redraw the bar until the games are played.
#pragma warning disable RS0030
                while (!worker.Wait(100)) task.Value = Volatile.Read(ref done);
                worker.GetAwaiter().GetResult();
#pragma warning restore RS0030
                // The last redraw can be up to 100 ms old, so the bar is set to full by hand.
                task.Value = total;
            });
        return result;
    }
}

/// <summary>
/// Plays levels many times with each player and reports the figures per level. With --targets it
/// takes the separate path of RunTargets, which plays all difficulties and judges the outcome.
/// </summary>
public sealed class LevelsCommand : Command<LevelsCommand.Settings>
{
    public sealed class Settings : RunSettings
    {
        [CommandOption("-f|--file <FILE>")]
        [Description("a level file; default: the game's own file of the difficulty")]
        public string? File { get; init; }

        [CommandOption("-n|--plays <COUNT>")]
        [Description("plays of each level per player")]
        [DefaultValue(200)]
        public int Plays { get; init; } = 200;

        [CommandOption("--csv <FILE>")]
        [Description("also write the figures per level and player as CSV there")]
        public string? Csv { get; init; }

        [CommandOption("-l|--levels <LIST>")]
        [Description("which levels, e.g. 1-20 or 3,7,12; default: all")]
        public string? Levels { get; init; }

        [CommandOption("--targets")]
        [Description("play the game's three files with both players, half the plays from --seed and half from the next seed, and check them against the design targets; exits 1 when one is missed")]
        public bool Targets { get; init; }

        /// <summary>
        /// The checks that concern --targets come before the shared ones. That mode chooses files,
        /// levels and players itself, so options that would narrow them are refused instead of
        /// being silently ignored.
        /// </summary>
        public override ValidationResult Validate()
        {
            if (Plays < 1) return ValidationResult.Error("--plays must be at least 1, not " + Plays);
            if (Targets && (File != null || Levels != null || Csv != null))
                return ValidationResult.Error("--targets plays every level of the game's three files; leave out --file, --levels and --csv");
            if (Targets && Plays < 2) return ValidationResult.Error("--targets needs at least 2 plays, one per seed set");
            // Repeats are already removed from the list, so "greedy,greedy" counts as one player
            // and is refused.
            if (Targets && Inputs.PlayerNames(PlayerNames).Length < Players.Names.Length)
                return ValidationResult.Error("--targets compares both players; leave out --players");
            return base.Validate();
        }
    }

    public override int Execute(CommandContext context, Settings settings, CancellationToken cancellationToken)
    {
        if (settings.Targets) return RunTargets(settings);
        var difficulty = settings.ParsedDifficulty;
        // Both paths are tested before the first game, since a long run would otherwise be lost to
        // a mistyped folder.
        Inputs.Writable(settings.Csv, "--csv");
        Inputs.Writable(settings.Chart, "--chart");
        var set = LevelSet.Load(difficulty, settings.File, Inputs.Config(difficulty, settings.ConfigFile));
        var levels = Inputs.LevelList(settings.Levels, set.Count);
        var byPlayer = new Dictionary<string, LevelStats[]>();
        foreach (var player in settings.ParsedPlayers)
        {
            // The bar counts single plays: 20 levels at 200 plays make a total of 4000 for each
            // player.
            var results = ProgressRun.Run($"{player} on {difficulty}", levels.Length * settings.Plays,
                tick => Simulation.RunLevels(set, levels, player, settings.Beam, settings.Plays, settings.Seed, tick));
            // results[i] belongs to levels[i], not to level number i, so a list such as 3,7,12
            // must stay in the same order in both places.
            byPlayer[player] = [.. levels.Select((level, i) => LevelStats.Of(level, results[i]))];
        }
        AnsiConsole.Write(Report.Levels(set, byPlayer));
        if (settings.Csv != null) System.IO.File.WriteAllText(settings.Csv, Report.LevelsCsv(byPlayer));
        if (settings.Chart != null)
        {
            Chart.Levels(settings.Chart, $"{set.Name}: {settings.Plays} plays per level, seed {settings.Seed}", byPlayer);
            AnsiConsole.MarkupLine("chart written to " + Markup.Escape(settings.Chart));
        }
        return 0;
    }

    /// <summary>
    /// Plays every level of every difficulty with all players and returns the exit code. The
    /// --difficulty option has no effect here, while --beam, --seed and --config still apply.
    /// </summary>
    static int RunTargets(Settings settings)
    {
        Inputs.Writable(settings.Chart, "--chart");
        var tiers = new List<TierRun>();
        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            var set = LevelSet.Load(difficulty, null, Inputs.Config(difficulty, settings.ConfigFile));
            var levels = Enumerable.Range(1, set.Count).ToArray();
            var byPlayer = new Dictionary<string, PlayResult[][]>();
            foreach (var player in Players.Names)
            {
                // With an odd count the second half gets the extra play: 201 plays become 100 and
                // 101. Validate asks for at least 2, so neither half is empty.
                int first = settings.Plays / 2, second = settings.Plays - first;
                byPlayer[player] = ProgressRun.Run($"{player} on {difficulty}", levels.Length * settings.Plays, tick =>
                {
                    var a = Simulation.RunLevels(set, levels, player, settings.Beam, first, settings.Seed, tick);
                    var b = Simulation.RunLevels(set, levels, player, settings.Beam, second, settings.Seed + 1, tick);
                    // Joins the two halves level by level, so each level's array holds the plays
                    // of the first seed followed by those of the second, settings.Plays in all.
                    return a.Zip(b, (x, y) => x.Concat(y).ToArray()).ToArray();
                });
            }
            var run = new TierRun(set, byPlayer);
            tiers.Add(run);
            AnsiConsole.Write(Report.Levels(set, Players.Names.ToDictionary(p => p, p => levels.Select(l => run.Stats(p, l)).ToArray())));
        }
        // Evaluated once, after the loop, because it takes the tiers of all difficulties together.
        var targets = Targets.Evaluate(tiers);
        var title = $"{settings.Plays} plays per level and player, seeds {settings.Seed} and {settings.Seed + 1}";
        AnsiConsole.Write(Report.Targets("Targets: " + title, targets));
        if (settings.Chart != null)
        {
            // Written before the exit code is decided, so a run that misses targets leaves its
            // chart too.
            Chart.Tiers(settings.Chart, title, tiers);
            AnsiConsole.MarkupLine("chart written to " + Markup.Escape(settings.Chart));
        }
        var missed = targets.Count(t => !t.Holds);
        AnsiConsole.MarkupLine(missed == 0 ? "[green]every target holds[/]" : $"[red]{missed} of {targets.Count} targets missed[/]");
        return missed == 0 ? 0 : 1;
    }
}

/// <summary>
/// Plays Endless games, which have no levels, with each chosen player under one configuration and
/// compares their scores.
/// </summary>
public sealed class EndlessCommand : Command<EndlessCommand.Settings>
{
    public sealed class Settings : RunSettings
    {
        [CommandOption("-n|--games <COUNT>")]
        [Description("games per player")]
        [DefaultValue(200)]
        public int Games { get; init; } = 200;

        public override ValidationResult Validate() =>
            Games < 1 ? ValidationResult.Error("--games must be at least 1, not " + Games) : base.Validate();
    }

    public override int Execute(CommandContext context, Settings settings, CancellationToken cancellationToken)
    {
        var difficulty = settings.ParsedDifficulty;
        Inputs.Writable(settings.Chart, "--chart");
        var config = Inputs.Config(difficulty, settings.ConfigFile);
        var byPlayer = new Dictionary<string, PlayResult[]>();
        // Every player gets the same configuration, number of games and seed, so differences in
        // the report come from the way they play.
        foreach (var player in settings.ParsedPlayers)
            byPlayer[player] = ProgressRun.Run($"{player} Endless {difficulty}", settings.Games,
                tick => Simulation.RunEndless(config, difficulty, player, settings.Beam, settings.Games, settings.Seed, tick));
        var title = $"Endless {difficulty}, {settings.ConfigFile ?? "built-in configuration"}, seed {settings.Seed}";
        AnsiConsole.Write(Report.Endless(title, byPlayer));
        if (settings.Chart != null)
        {
            Chart.Scores(settings.Chart, "Scores: " + title, byPlayer);
            AnsiConsole.MarkupLine("chart written to " + Markup.Escape(settings.Chart));
        }
        return 0;
    }
}

/// <summary>
/// Checks level files without playing them, always against the built-in configuration of the
/// difficulty.
/// </summary>
public sealed class CheckCommand : Command<CheckCommand.Settings>
{
    public sealed class Settings : CommandSettings
    {
        [CommandOption("-f|--file <FILE>")]
        [Description("a level file; default: the game's three files")]
        public string? File { get; init; }

        [CommandOption("-d|--difficulty <DIFFICULTY>")]
        [Description("the difficulty whose board the file is for; needed with --file")]
        public string? Difficulty { get; init; }

        /// <summary>
        /// The other way round is allowed: --difficulty without --file checks only that
        /// difficulty's own file.
        /// </summary>
        public override ValidationResult Validate() =>
            File != null && Difficulty == null ? ValidationResult.Error("--file needs --difficulty (the board size)") : ValidationResult.Success();
    }

    public override int Execute(CommandContext context, Settings settings, CancellationToken cancellationToken)
    {
        // Without --difficulty all of them are checked. Validate has then made sure that no --file
        // was given, so one file is never held against several board sizes.
        var difficulties = settings.Difficulty != null ? [Inputs.Difficulty(settings.Difficulty)] : Enum.GetValues<Difficulty>();
        var failed = false;
        foreach (var difficulty in difficulties)
        {
            var (name, text) = LevelSet.ReadText(difficulty, settings.File);
            var report = LevelCheck.Run(text, name, Configuration.BuiltIn(difficulty));
            if (report.Errors.Count == 0)
            {
                AnsiConsole.MarkupLine($"[green]ok[/] {Markup.Escape(name)}: {report.File.levelConfig.Count} levels");
                continue;
            }
            // The loop goes on after a bad file, so that one run lists the errors of all files
            // before it returns 1.
            failed = true;
            // Escaped because a square bracket in the message would be read as markup.
            foreach (var error in report.Errors) AnsiConsole.MarkupLine("[red]error[/] " + Markup.Escape(error));
        }
        return failed ? 1 : 0;
    }
}

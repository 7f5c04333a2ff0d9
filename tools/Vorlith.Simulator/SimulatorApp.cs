using Spectre.Console;
using Spectre.Console.Cli;

namespace Vorlith.Simulator;

/// <summary>The command line: levels, endless and check.</summary>
public static class SimulatorApp
{
    /// <summary>Exit code 0 on success, 1 when a check found errors, other non-zero codes for bad input.</summary>
    public static int Run(string[] args)
    {
        var app = new CommandApp();
        app.Configure(config =>
        {
            config.SetApplicationName("Vorlith.Simulator");
            // A misspelt option must not run the defaults and look like an answer.
            config.Settings.StrictParsing = true;
            config.AddCommand<LevelsCommand>("levels").WithDescription("plays every level of a level file and reports win rate, moves, stars and game-overs");
            config.AddCommand<EndlessCommand>("endless").WithDescription("plays Endless games and reports score, player level, moves and coins");
            config.AddCommand<CheckCommand>("check").WithDescription("checks level files against the format limits; exits non-zero on any error");
            config.SetExceptionHandler((exception, _) =>
            {
                AnsiConsole.MarkupLine("[red]error:[/] " + Markup.Escape(Inputs.NameTheOption(exception.Message, args)));
                return 2;
            });
        });
        return app.Run(args);
    }
}

using Spectre.Console;
using Vorlith.Simulator;

// Piped output gets room for the per-player columns instead of a terminal's default 80.
if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 200;
return SimulatorApp.Run(args);

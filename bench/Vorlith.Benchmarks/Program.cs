/*
 * Picks a benchmark mode from the first argument and returns that mode's exit code. Anything else,
 * including no argument, passes the whole argument list to BenchmarkDotNet and returns 0 whatever
 * its summaries hold.
 */
using BenchmarkDotNet.Running;

namespace Vorlith.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "window": return WindowComparison.Run(args);
            case "bare-window": return BareWindow.Run(args);
            case "simulator": return SimulatorThroughput.Run();
            case "simulator-jit": return SimulatorJitComparison.Run(args);
            case "logging": return LoggingComparison.Run(args);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, BudgetConfig.Create());
                return 0;
        }
    }
}

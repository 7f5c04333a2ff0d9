using BenchmarkDotNet.Running;

namespace Vorlith.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "window": return WindowComparison.Run();
            case "bare-window": return BareWindow.Run();
            case "simulator": return SimulatorThroughput.Run();
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}

using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using Perfolizer.Horology;

namespace Vorlith.Benchmarks;

/// <summary>
/// The default for every headless benchmark: a time budget per benchmark (iterations until the error is within 2 %
/// of the mean, between 15 and 60 of them) instead of the short job's three, and the bytes allocated per call.
/// A --job given on the command line still wins.
/// </summary>
static class BudgetConfig
{
    static readonly Job Budget = Job.Default
        .WithId("Budget")
        .WithWarmupCount(4)
        .WithIterationTime(TimeInterval.FromMilliseconds(150))
        .WithMinIterationCount(15)
        .WithMaxIterationCount(60)
        .WithMaxRelativeError(0.02)
        .AsDefault();

    public static IConfig Create() => DefaultConfig.Instance.AddJob(Budget).AddDiagnoser(MemoryDiagnoser.Default);
}

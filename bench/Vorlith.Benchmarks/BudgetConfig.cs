using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using System.Runtime.InteropServices;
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
        // The game's Release build is ahead-of-time compiled for the machine's runtime identifier; the benchmark's own
        // build must restore for the same one.
        .WithArguments([new MsBuildArgument("/p:RuntimeIdentifier=" + RuntimeInformation.RuntimeIdentifier)])
        .AsDefault();

    public static IConfig Create() => DefaultConfig.Instance.AddJob(Budget).AddDiagnoser(MemoryDiagnoser.Default);
}

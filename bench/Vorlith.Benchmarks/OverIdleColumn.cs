/*
 * Adds a summary column that subtracts the idle benchmark's mean from each other benchmark's mean.
 * GetValue finds the idle case of the same class and parameters, reads both results from the
 * summary and formats the difference with its combined error.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vorlith.Benchmarks;

/// <summary>
/// A benchmark's mean less that of <c>IdleFrame</c> with the same parameters, with the error of the difference: what a
/// frame of a move costs beyond a frame of the game left alone.
/// </summary>
public sealed class OverIdleColumn : IColumn
{
    /// <summary>
    /// Compared with the workload method's name, so renaming that benchmark method without this
    /// string turns the column's figures into "?".
    /// </summary>
    const string Idle = "IdleFrame";

    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new OverIdleColumn());
    }

    public string Id => nameof(OverIdleColumn);
    public string ColumnName => "Over idle";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => "Mean less the mean of IdleFrame with the same parameters, ± the error of the difference (99.9 %)";

    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (benchmarkCase.Descriptor.WorkloadMethod.Name == Idle) return "-";
        var idle = summary.BenchmarksCases.FirstOrDefault(c =>
            c.Descriptor.Type == benchmarkCase.Descriptor.Type && c.Descriptor.WorkloadMethod.Name == Idle
            && c.Parameters.DisplayInfo == benchmarkCase.Parameters.DisplayInfo);
        // Statistics are null when a case produced no results; that, or a class without an idle
        // benchmark, gives "?".
        var own = summary[benchmarkCase]?.ResultStatistics;
        var baseline = idle == null ? null : summary[idle]?.ResultStatistics;
        if (own == null || baseline == null) return "?";
        double Error(BenchmarkDotNet.Mathematics.Statistics s) => s.ConfidenceInterval.Margin;
        // Statistics are in nanoseconds, shown as microseconds: means of 250000 and 40000 give
        // 210.0 us.
        var difference = (own.Mean - baseline.Mean) / 1000.0;
        // The margins of the two separate measurements combine as a root of squares: 3000 and 4000
        // ns give 5.0 us, not 7.0.
        var error = Math.Sqrt(Math.Pow(Error(own), 2) + Math.Pow(Error(baseline), 2)) / 1000.0;
        return FormattableString.Invariant($"{difference:F1} ± {error:F1} us");
    }
}

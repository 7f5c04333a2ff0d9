/*
 * Turns simulation results into line charts and saves them as PNG files of one fixed size. Each
 * method takes results keyed by player name, builds its own plot, adds the lines player by player
 * and writes the file last. One sets win rate and moves against the level number; the other sorts
 * scores into equal bands and counts the games in each.
 */
using ScottPlot;

namespace Vorlith.Simulator;

/// <summary>PNG charts of a run, drawn with ScottPlot.</summary>
public static class Chart
{
    const int Width = 1200, Height = 700;

    /// <summary>Win rate (left axis, solid) and median moves of the wins (right axis, dashed) by level, one pair per player.</summary>
    public static void Levels(string path, string title, IReadOnlyDictionary<string, LevelStats[]> byPlayer)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("level");
        plot.Axes.Left.Label.Text = "win rate (%)";
        plot.Axes.Right.Label.Text = "median moves of wins";
        var palette = new ScottPlot.Palettes.Category10();
        var i = 0;
        foreach (var (player, levels) in byPlayer)
        {
            var color = palette.GetColor(i++);
            var xs = levels.Select(l => (double)l.Level).ToArray();
            var win = plot.Add.Scatter(xs, levels.Select(l => 100 * l.WinRate).ToArray());
            win.LegendText = player + " win %";
            win.Color = color;
            // Levels without a move figure are left out here, so the dashed line runs straight
            // across them while the win line keeps them.
            var withMoves = levels.Where(l => l.Moves != null).ToArray();
            var moves = plot.Add.Scatter(withMoves.Select(l => (double)l.Level).ToArray(), withMoves.Select(l => (double)l.Moves!.Value.Median).ToArray());
            moves.LegendText = player + " median moves";
            moves.Color = color;
            moves.LinePattern = LinePattern.Dashed;
            moves.Axes.YAxis = plot.Axes.Right;
        }
        // The limit of 105 leaves space above a line that runs at 100 %.
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>How many games ended in each score band, one line per player.</summary>
    public static void Scores(string path, string title, IReadOnlyDictionary<string, PlayResult[]> byPlayer)
    {
        const int bands = 30;
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("score");
        plot.YLabel("games");
        // Max throws on an empty sequence, so the caller must bring at least one game.
        var max = Math.Max(1, byPlayer.Values.SelectMany(g => g).Max(g => g.Score));
        // Rounding up keeps the index of the top score at 30 or below: 3000 gives width 100 and
        // index 30, 3001 gives width 101 and index 29. Index 30 is why the counts need one slot
        // more than there are bands.
        var width = Math.Max(1, (int)Math.Ceiling(max / (double)bands));
        foreach (var (player, games) in byPlayer)
        {
            var counts = new double[bands + 1];
            foreach (var g in games) counts[g.Score / width]++;
            // Each point stands in the middle of its band: with width 100, band 2 holds 200 to 299
            // and is drawn at 250.
            var line = plot.Add.Scatter(Enumerable.Range(0, bands + 1).Select(b => (double)(b * width + width / 2)).ToArray(), counts);
            line.LegendText = player;
        }
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, Width, Height);
    }
}

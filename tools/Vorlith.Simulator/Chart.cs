/*
 * Draws the results of simulator runs as PNG files. Levels and Tiers chart level runs and Scores
 * charts Endless runs; each method builds its own plot from figures already gathered, saves it to
 * the given path and keeps no state between calls. Players take their colours from the palette by
 * position, so the order of the players decides who gets which colour. Rates arrive as fractions
 * of 1 and are multiplied by 100 here, because the axes are in percent. The commands check the
 * path with Inputs.Writable before they play, so saving comes last.
 */
using ScottPlot;

namespace Vorlith.Simulator;

/// <summary>PNG charts of a run, drawn with ScottPlot.</summary>
public static class Chart
{
    /// <summary>
    /// Pixels, for Levels and Scores; Tiers works out its size from the number of tiers.
    /// </summary>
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
            // One palette step per player, taken once, so that a player's solid and dashed lines
            // share a colour.
            var color = palette.GetColor(i++);
            var xs = levels.Select(l => (double)l.Level).ToArray();
            var win = plot.Add.Scatter(xs, levels.Select(l => 100 * l.WinRate).ToArray());
            win.LegendText = player + " win %";
            win.Color = color;
            // Levels whose Moves is null have no median to draw. They are left out here, which
            // also keeps Moves!.Value below from throwing; the dashed line then runs straight
            // across the gap, while the win line still has a point for every level.
            var withMoves = levels.Where(l => l.Moves != null).ToArray();
            var moves = plot.Add.Scatter(withMoves.Select(l => (double)l.Level).ToArray(), withMoves.Select(l => (double)l.Moves!.Value.Median).ToArray());
            moves.LegendText = player + " median moves";
            moves.Color = color;
            moves.LinePattern = LinePattern.Dashed;
            // Without this the medians would be drawn against the percent axis, which is fixed to
            // 0 to 105 below.
            moves.Axes.YAxis = plot.Axes.Right;
        }
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>
    /// The three tiers side by side, one column each, with shared axes per row: win rate with its 95 % band and
    /// the targets (the Easy floors, the band of a marked hard level), the median moves of the wins with their
    /// quartiles and the file's star limits, and the share of wins earning 3 stars.
    /// </summary>
    public static void Tiers(string path, string title, IReadOnlyList<TierRun> tiers)
    {
        var multiplot = new Multiplot();
        // Plots are numbered row by row: win rates first, then moves, then stars. With 3 tiers,
        // the column c = 1 owns plots 1, 4 and 7.
        multiplot.AddPlots(3 * tiers.Count);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(3, tiers.Count);
        var palette = new ScottPlot.Palettes.Category10();
        for (var c = 0; c < tiers.Count; c++)
        {
            var tier = tiers[c];
            var levels = Enumerable.Range(1, tier.Set.Count).ToArray();
            var xs = levels.Select(l => (double)l).ToArray();
            Plot win = multiplot.GetPlot(c), moves = multiplot.GetPlot(tiers.Count + c), stars = multiplot.GetPlot(2 * tiers.Count + c);
            win.Title($"{tier.Difficulty}: win rate (%)" + (c == 0 ? " - " + title : ""));
            moves.Title($"{tier.Difficulty}: moves of the wins, star limits dotted");
            stars.Title($"{tier.Difficulty}: wins with 3 stars (%)");
            if (tier.Difficulty == Difficulty.Easy)
            {
                // Positions are level numbers, so half a level is added at both ends to make the
                // line cover its first and last level fully. This floor stops after GateLevel; the
                // next one runs over the whole set.
                TargetLine(win, 0.5, Targets.GateLevel + 0.5, 100 * Targets.EasyFirstTen);
                TargetLine(win, 0.5, tier.Set.Count + 0.5, 100 * Targets.EasyEvery);
            }
            foreach (var level in levels.Where(l => tier.Set.Levels.GetConfig(l).hard))
            {
                // The band is 0.8 levels wide and centred on the level, so that two marked
                // neighbours stay apart.
                var band = win.Add.Rectangle(level - 0.4, level + 0.4, 100 * Targets.HardLow, 100 * Targets.HardHigh);
                band.FillColor = Colors.Orange.WithAlpha(0.3);
                band.LineColor = Colors.Transparent;
            }
            // Starts again at 0 for each tier, which gives a player the same colour in every
            // column.
            var i = 0;
            foreach (var player in Players.Names)
            {
                var color = palette.GetColor(i++);
                var stats = levels.Select(l => tier.Stats(player, l)).ToArray();
                // Wilson gives the low and high ends of the interval as fractions, from the wins
                // and the number of plays.
                var ci = stats.Select(s => Targets.Wilson(s.Wins, s.Plays)).ToArray();
                var fill = win.Add.FillY(xs, ci.Select(x => 100 * x.low).ToArray(), ci.Select(x => 100 * x.high).ToArray());
                fill.FillColor = color.WithAlpha(0.25);
                fill.LineColor = Colors.Transparent;
                var line = win.Add.Scatter(xs, stats.Select(s => 100 * s.WinRate).ToArray());
                line.Color = color;
                // Only the first plot shows a legend, so the names are set in the first column
                // only.
                line.LegendText = c == 0 ? player : "";

                // As in Levels, a level without Moves has no quartiles. wx is built from the same
                // filtered list, so that positions and values stay equal in number.
                var won = stats.Where(s => s.Moves != null).ToArray();
                var wx = won.Select(s => (double)s.Level).ToArray();
                var q = moves.Add.FillY(wx, won.Select(s => (double)s.Moves!.Value.Q1).ToArray(), won.Select(s => (double)s.Moves!.Value.Q3).ToArray());
                q.FillColor = color.WithAlpha(0.2);
                q.LineColor = Colors.Transparent;
                moves.Add.Scatter(wx, won.Select(s => (double)s.Moves!.Value.Median).ToArray()).Color = color;

                // The cast avoids integer division: 12 three-star wins out of 30 give 40. A level
                // without wins is drawn at 0 instead of dividing by zero.
                var share = stars.Add.Scatter(xs, stats.Select(s => 100 * (s.Wins == 0 ? 0 : (double)s.Stars[3] / s.Wins)).ToArray());
                share.Color = color;
            }
            // The two star limits, stars[0] and stars[1], change from level to level, so each is a
            // line through all levels and not one flat line.
            foreach (var k in new[] { 0, 1 })
            {
                var limit = moves.Add.Scatter(xs, levels.Select(l => (double)tier.Set.Levels.GetConfig(l).stars[k]).ToArray());
                limit.Color = Colors.Gray;
                limit.LinePattern = LinePattern.Dotted;
                limit.MarkerSize = 0;
            }
            win.Axes.SetLimitsY(0, 102);
            stars.Axes.SetLimitsY(0, 102);
            foreach (var plot in new[] { win, moves, stars }) plot.XLabel("level");
        }
        multiplot.GetPlot(0).ShowLegend(Alignment.LowerLeft);
        // Shares the axis within the win row and then within the moves row, so that columns can be
        // compared by height. The stars row needs no sharing, since each of its plots is fixed to
        // 0 to 102.
        multiplot.SharedAxes.ShareY(Enumerable.Range(0, tiers.Count).Select(multiplot.GetPlot));
        multiplot.SharedAxes.ShareY(Enumerable.Range(tiers.Count, tiers.Count).Select(multiplot.GetPlot));
        multiplot.SavePng(path, 600 * tiers.Count, 1200);
    }

    /// <summary>
    /// The rate is in percent here; callers multiply the fraction first.
    /// </summary>
    static void TargetLine(Plot plot, double from, double to, double rate)
    {
        var line = plot.Add.Line(from, rate, to, rate);
        line.Color = Colors.Red;
        line.LinePattern = LinePattern.Dashed;
    }

    /// <summary>How many games ended in each score band, one line per player; the legend counts games cut at the move cap.</summary>
    public static void Scores(string path, string title, IReadOnlyDictionary<string, PlayResult[]> byPlayer)
    {
        const int bands = 30;
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("score");
        plot.YLabel("games");
        // Max throws on an empty sequence, so at least one game is needed. The lower bound of 1
        // keeps the band width above zero when every game scored 0.
        var max = Math.Max(1, byPlayer.Values.SelectMany(g => g).Max(g => g.Score));
        var width = Math.Max(1, (int)Math.Ceiling(max / (double)bands));
        foreach (var (player, games) in byPlayer)
        {
            // One band more than the division asks for, because the best score can fall exactly on
            // the upper edge: with a maximum of 900 the width is 30 and 900 / 30 is index 30. With
            // a maximum of 1000 the width is 34 and the last index used is 29.
            var counts = new double[bands + 1];
            foreach (var g in games) counts[g.Score / width]++;
            // Each count stands at the middle of its band: with a width of 34, band 0 is drawn at
            // 17 and band 1 at 51.
            var line = plot.Add.Scatter(Enumerable.Range(0, bands + 1).Select(b => (double)(b * width + width / 2)).ToArray(), counts);
            var capped = games.Count(g => g.Capped);
            line.LegendText = capped == 0 ? player : $"{player} ({capped} cut at {Simulation.MoveCap} moves)";
        }
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, Width, Height);
    }
}

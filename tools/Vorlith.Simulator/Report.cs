/*
 * Turns finished measurements into output: console tables for level runs, target checks and
 * Endless games, plus a CSV text of the level runs. The methods only build and return a table or
 * string; printing or saving is left to the caller. Per-level results arrive as one array per
 * player, and the level table reads those arrays side by side by index. Text is escaped before it
 * enters a table, because Spectre.Console reads square brackets as markup.
 */
using System.Globalization;
using Spectre.Console;

namespace Vorlith.Simulator;

/// <summary>The terminal tables of a run.</summary>
public static class Report
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// One row per level, short headers keyed in the caption, so two players fit a terminal of 100 columns:
    /// G and L are the players, moves the median (q1-q3) of the wins, 3/2/1 the shares of the wins by stars (the
    /// game-overs are the plays not won; the CSV has every count).
    /// </summary>
    public static Table Levels(LevelSet set, IReadOnlyDictionary<string, LevelStats[]> byPlayer)
    {
        var table = new Table().Border(TableBorder.Simple).Title(Markup.Escape($"{set.Name} ({set.Difficulty})")).AddColumn(Narrow("Level")).AddColumn(Narrow("Stars"));
        foreach (var player in byPlayer.Keys)
        {
            var p = Initial(player);
            foreach (var c in new[] { "win%", "moves", "3/2/1%" }) table.AddColumn(Narrow($"{p} {c}").RightAligned());
        }
        // This one flag governs the header, the caption and the row cell of Fit, so rows and
        // columns stay equal in number.
        var suggest = byPlayer.ContainsKey(Players.Greedy) && byPlayer.ContainsKey(Players.LookAhead);
        if (suggest) table.AddColumn(Narrow("Fit"));
        var key = string.Join(", ", byPlayer.Keys.Select(p => Initial(p) + " " + p))
            + "; moves: median (q1-q3) of wins; 3/2/1%: wins by stars"
            + (suggest ? "; Fit: star limits the plays suggest" : "");
        table.Caption(Markup.Escape(key));
        // The first player's array sets the rows, so there must be at least one player, and every
        // other array must cover the same levels in the same order.
        var levels = byPlayer.Values.First();
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i].Level;
            var limits = set.Levels.GetConfig(level).stars;
            var row = new List<string> { level.ToString(Invariant), string.Join(", ", limits) };
            foreach (var stats in byPlayer.Values.Select(s => s[i]))
            {
                row.Add((100 * stats.WinRate).ToString("0", Invariant));
                row.Add(stats.Moves?.ToString() ?? "-");
                // Without wins the division would give NaN, hence the dash. Each share is rounded
                // on its own, so three wins with one of each star count show 33/33/33, not a sum
                // of 100.
                row.Add(stats.Wins == 0 ? "-" : string.Join("/", new[] { 3, 2, 1 }.Select(n => (100.0 * stats.Stars[n] / stats.Wins).ToString("0", Invariant))));
            }
            if (suggest) row.Add(SuggestedStars(byPlayer[Players.Greedy][i], byPlayer[Players.LookAhead][i]) is { } s ? $"{s.three}, {s.two}" : "-");
            table.AddRow(row.Select(Markup.Escape).ToArray());
        }
        return table;
    }

    static string Initial(string player) => player[..1].ToUpperInvariant();

    /// <summary>
    /// Pads only the left side by one character, which keeps the many columns within the width.
    /// </summary>
    static TableColumn Narrow(string header) => new TableColumn(Markup.Escape(header)).Padding(1, 0, 0, 0);

    /// <summary>
    /// Star limits drawn from the plays: 3 stars for what the look-ahead player's quicker wins need (its
    /// lower quartile), 2 for a typical greedy win (its median), never below one more than the first.
    /// </summary>
    public static (int three, int two)? SuggestedStars(LevelStats greedy, LevelStats lookAhead)
    {
        if (lookAhead.Moves is not { } good) return null;
        // With no greedy win to go by, the look-ahead player's upper quartile stands in for the
        // typical win.
        var typical = greedy.Moves?.Median ?? good.Q3;
        // The level check rejects star limits that do not rise, so a lower quartile of 12 and a
        // greedy median of 11 give 12 and 13.
        return (good.Q1, Math.Max(good.Q1 + 1, typical));
    }

    public static string LevelsCsv(IReadOnlyDictionary<string, LevelStats[]> byPlayer)
    {
        var lines = new List<string> { "level,player,plays,wins,moves_q1,moves_median,moves_q3,stars3,stars2,stars1" };
        foreach (var (player, levels) in byPlayer)
        {
            foreach (var l in levels)
            {
                var m = l.Moves;
                // The order must match the header line. When Moves is null the three quartile
                // fields stay empty, so the column count holds.
                lines.Add(string.Join(",", l.Level, player, l.Plays, l.Wins, m?.Q1, m?.Median, m?.Q3, l.Stars[3], l.Stars[2], l.Stars[1]));
            }
        }
        return string.Join("\n", lines) + "\n";
    }

    public static Table Targets(string title, IReadOnlyList<TargetResult> targets)
    {
        var table = new Table().Border(TableBorder.Simple).Title(Markup.Escape(title)).AddColumn("Target").AddColumn("Measured").AddColumn("Holds");
        // The MISSED cell is left unescaped on purpose, so that its red markup takes effect.
        foreach (var t in targets) table.AddRow(Markup.Escape(t.Target), Markup.Escape(t.Measured), t.Holds ? "yes" : "[red]MISSED[/]");
        table.Caption(Markup.Escape("rates: estimate [95 % interval]"));
        return table;
    }

    public static Table Endless(string title, IReadOnlyDictionary<string, PlayResult[]> byPlayer)
    {
        var table = new Table().Title(Markup.Escape(title)).AddColumn("Player").AddColumn("Games").AddColumn(new TableColumn(Markup.Escape($"cut at\n{Simulation.MoveCap} moves")).RightAligned());
        foreach (var c in new[] { "score", "player level", "moves", "coins earned" }) table.AddColumn(new TableColumn(Markup.Escape(c + "\nmedian (q1-q3) [min-max]")).RightAligned());
        foreach (var (player, games) in byPlayer)
        {
            // Cells follow the order in which the columns were added above; a new measure needs
            // its place in both.
            table.AddRow(
                Markup.Escape(player),
                games.Length.ToString(Invariant),
                games.Count(g => g.Capped).ToString(Invariant),
                Cell(games.Select(g => g.Score)),
                Cell(games.Select(g => g.PlayerLevel)),
                Cell(games.Select(g => g.Moves)),
                Cell(games.Select(g => g.Coins)));
        }
        return table;

        static string Cell(IEnumerable<int> values) => Markup.Escape(Spread.Of(values) is { } s ? $"{s} [{s.Min}-{s.Max}]" : "-");
    }
}

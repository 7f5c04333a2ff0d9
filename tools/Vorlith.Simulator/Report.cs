/*
 * Turns finished plays into Spectre.Console tables, or into CSV text for the level plays. Nothing
 * is simulated, printed or written to disk here; callers pass results keyed by player name and get
 * back a table or string. The level table and CSV read per-level statistics, while the Endless
 * table summarises raw game results itself. The level table also calls the star suggestion when
 * both built-in players took part.
 */
using System.Globalization;
using Spectre.Console;

namespace Vorlith.Simulator;

/// <summary>The terminal tables of a run.</summary>
public static class Report
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Needs at least one player, and the arrays must list the same levels in the same order,
    /// because index i picks one level for all players.
    /// </summary>
    public static Table Levels(LevelSet set, IReadOnlyDictionary<string, LevelStats[]> byPlayer)
    {
        var table = new Table().Title(Markup.Escape($"{set.Name} ({set.Difficulty})")).AddColumn("Level").AddColumn("Stars");
        foreach (var player in byPlayer.Keys)
        {
            table.AddColumn(new TableColumn(Markup.Escape($"{player}\nwin %")).RightAligned());
            table.AddColumn(new TableColumn(Markup.Escape($"{player}\nmoves median (q1-q3)")).RightAligned());
            table.AddColumn(new TableColumn(Markup.Escape($"{player}\n3/2/1 stars")).RightAligned());
            table.AddColumn(new TableColumn(Markup.Escape($"{player}\ngame-overs")).RightAligned());
        }
        var suggest = byPlayer.ContainsKey(Players.Greedy) && byPlayer.ContainsKey(Players.LookAhead);
        if (suggest) table.AddColumn("Stars from the plays");
        var levels = byPlayer.Values.First();
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i].Level;
            var limits = set.Levels.GetConfig(level).stars;
            var row = new List<string> { level.ToString(Invariant), string.Join(", ", limits) };
            // Walks the players in the same dictionary order as the headers, so each group of four
            // cells lands under its own player.
            foreach (var stats in byPlayer.Values.Select(s => s[i]))
            {
                row.Add((100 * stats.WinRate).ToString("0", Invariant));
                row.Add(stats.Moves?.ToString() ?? "-");
                // Stars is indexed by the number of stars earned, so index 3 holds the three-star
                // count.
                row.Add($"{stats.Stars[3]}/{stats.Stars[2]}/{stats.Stars[1]}");
                row.Add(stats.GameOvers.ToString(Invariant));
            }
            if (suggest) row.Add(SuggestedStars(byPlayer[Players.Greedy][i], byPlayer[Players.LookAhead][i]) is { } s ? $"{s.three}, {s.two}" : "-");
            table.AddRow(row.Select(Markup.Escape).ToArray());
        }
        return table;
    }

    /// <summary>
    /// Star limits drawn from the plays: 3 stars for what the look-ahead player's quicker wins need (its
    /// lower quartile), 2 for a typical greedy win (its median), never below one more than the first.
    /// </summary>
    public static (int three, int two)? SuggestedStars(LevelStats greedy, LevelStats lookAhead)
    {
        // Without look-ahead move figures there is no basis for a limit, and the table shows a
        // dash.
        if (lookAhead.Moves is not { } good) return null;
        // When greedy has no move figures, the look-ahead upper quartile stands in for its median.
        var typical = greedy.Moves?.Median ?? good.Q3;
        // With a Q1 of 12 and a typical 11, this gives 12 and 13, so the two-star limit stays the
        // looser one.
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
                // A null m yields three empty fields, which keeps the later columns aligned with
                // the header.
                lines.Add(string.Join(",", l.Level, player, l.Plays, l.Wins, m?.Q1, m?.Median, m?.Q3, l.Stars[3], l.Stars[2], l.Stars[1]));
            }
        }
        return string.Join("\n", lines) + "\n";
    }

    public static Table Endless(string title, IReadOnlyDictionary<string, PlayResult[]> byPlayer)
    {
        var table = new Table().Title(Markup.Escape(title)).AddColumn("Player").AddColumn("Games");
        foreach (var c in new[] { "score", "player level", "moves", "coins" }) table.AddColumn(new TableColumn(Markup.Escape(c + "\nmedian (q1-q3) [min-max]")).RightAligned());
        foreach (var (player, games) in byPlayer)
        {
            table.AddRow(
                Markup.Escape(player),
                games.Length.ToString(Invariant),
                Cell(games.Select(g => g.Score)),
                Cell(games.Select(g => g.PlayerLevel)),
                Cell(games.Select(g => g.Moves)),
                Cell(games.Select(g => g.Coins)));
        }
        return table;

        // The square brackets around the range would be parsed as Spectre markup, so the text is
        // escaped; a null spread becomes a dash.
        static string Cell(IEnumerable<int> values) => Markup.Escape(Spread.Of(values) is { } s ? $"{s} [{s.Min}-{s.Max}]" : "-");
    }
}

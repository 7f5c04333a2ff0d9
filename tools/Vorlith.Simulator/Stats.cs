namespace Vorlith.Simulator;

/// <summary>Quartiles by the nearest-rank rule, so every figure is a value that was played.</summary>
public readonly record struct Spread(int Q1, int Median, int Q3, int Min, int Max)
{
    public static Spread? Of(IEnumerable<int> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return null;
        return new Spread(Rank(sorted, 0.25), Rank(sorted, 0.5), Rank(sorted, 0.75), sorted[0], sorted[^1]);
    }

    static int Rank(int[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    public override string ToString() => $"{Median} ({Q1}-{Q3})";
}

/// <summary>What the plays of one level came to.</summary>
public sealed record LevelStats(int Level, int Plays, int Wins, Spread? Moves, int[] Stars)
{
    public double WinRate => Plays == 0 ? 0 : (double)Wins / Plays;
    public int GameOvers => Plays - Wins;

    public static LevelStats Of(int level, PlayResult[] plays)
    {
        var wins = plays.Where(p => p.Won).ToArray();
        var stars = new int[4];
        foreach (var w in wins) stars[w.Stars]++;
        return new LevelStats(level, plays.Length, wins.Length, Spread.Of(wins.Select(w => w.Moves)), stars);
    }

    /// <summary>The share of wins that earned at least <paramref name="stars"/> stars.</summary>
    public double ShareWithStars(int stars) => Wins == 0 ? 0 : (double)Stars.Skip(stars).Sum() / Wins;
}

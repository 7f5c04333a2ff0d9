namespace Vorlith;

/// <summary>The outcome of one clear: cells per colour, the total pop stagger, cells per tag text.</summary>
public sealed class ClearData
{
    /// <summary>Always holds Red, Blue and Green; a Gold cell in two qualifying groups counts under both.</summary>
    public Dictionary<MatchValue, int> matchesClearedPerColor;
    public int scoreIncrement;

    /// <summary>Seconds until the last pop starts.</summary>
    public float delay;

    /// <summary>Untagged cells count under the empty text.</summary>
    public Dictionary<string, int> cellsClearedPerTag;

    public ClearData(Dictionary<MatchValue, int> counts, int scoreIncrement, float delay)
    {
        matchesClearedPerColor = counts;
        this.scoreIncrement = scoreIncrement;
        this.delay = delay;
        cellsClearedPerTag = [];
    }

    public ClearData(Dictionary<MatchValue, int> counts, float delay) : this(counts, 0, delay)
    {
    }

    public ClearData(Dictionary<MatchValue, int> counts, float delay, Dictionary<string, int> tagCounts)
        : this(counts, 0, delay)
    {
        cellsClearedPerTag = tagCounts;
    }

    /// <summary>Red plus Blue plus Green: what a clear scores; a Gold cell shared by two colours counts twice.</summary>
    public int TotalCleared() =>
        matchesClearedPerColor.GetValueOrDefault(MatchValue.Red)
        + matchesClearedPerColor.GetValueOrDefault(MatchValue.Blue)
        + matchesClearedPerColor.GetValueOrDefault(MatchValue.Green);
}


namespace Vorlith;

/// <summary>One cell to take off the board and the seconds to wait before its pop.</summary>
public readonly record struct CellPop(int x, int y, float delay);

/// <summary>What one clear pass decided: the record for the consumers and the pops, in pop order.</summary>
public sealed record ClearPlan(ClearData clearData, IReadOnlyList<CellPop> pops);

/// <summary>
/// The board-independent part of a clear pass: which squares go, in which order, with which
/// stagger, and the counts per colour and tag.
/// </summary>
public static class LinkClear
{
    /// <summary>The colours that link; Purple and Grey never do.</summary>
    static readonly MatchValue[] LinkColors = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    /// <summary>
    /// Decides a clear on the board as it is before anything goes. <paramref name="cellTags"/>
    /// holds the tag text of the cell on each square ("" when untagged) and null where no cell
    /// lies. Writes "Clearing cell: (x, y)" per cleared square, in pop order.
    /// </summary>
    public static ClearPlan Plan(MatchValue[,] colors, string?[,] cellTags, int minNumMatches, float cellPopDelay)
    {
        var counts = new Dictionary<MatchValue, int>();
        var groupSizes = new int[LinkColors.Length][,];
        for (var i = 0; i < LinkColors.Length; i++)
        {
            counts[LinkColors[i]] = 0;
            groupSizes[i] = Utils.FindAllConnectedCellsOfMatchValue(colors, LinkColors[i]);
        }
        var tagCounts = new Dictionary<string, int>();
        var pops = new List<CellPop>();
        var delay = 0f;

        int w = colors.GetLength(0), h = colors.GetLength(1);
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var cleared = false;
                for (var i = 0; i < LinkColors.Length; i++)
                {
                    if (groupSizes[i][x, y] < minNumMatches) continue;
                    counts[LinkColors[i]]++;
                    cleared = true;
                }
                if (!cleared) continue;

                RuleLog.Info($"Clearing cell: ({x}, {y})");
                if (cellTags[x, y] is { } tag) tagCounts[tag] = tagCounts.GetValueOrDefault(tag) + 1;
                pops.Add(new CellPop(x, y, delay));
                // Summed step by step: the consumers wait for exactly this float.
                delay += cellPopDelay;
            }
        }
        return new ClearPlan(new ClearData(counts, delay, tagCounts), pops);
    }
}

/// <summary>The shrink of a popping cell.</summary>
public static class CellPopAnimation
{
    public const float ShrinkSeconds = 0.5f;

    /// <summary>The local scale of a popping cell <paramref name="elapsed"/> seconds after its pop sound.</summary>
    public static float ShrinkScale(float elapsed) => MathF.Max(0f, 1f - elapsed / ShrinkSeconds);
}

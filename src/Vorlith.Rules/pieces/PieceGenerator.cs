
namespace Vorlith;

/// <summary>
/// The random part of making a piece. The kind and order of the draws are fixed: a saved game
/// keeps the generator's state and must deal on exactly as before.
/// </summary>
public static class PieceGenerator
{
    const float GoldCellChance = 0.03f;
    static readonly MatchValue[] PieceColors = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    /// <summary>
    /// A new piece for dock <paramref name="index"/> (0 left, 1 middle, 2 right) at player level
    /// <paramref name="difficulty"/>, its cells in the order they are added (x outer, y inner).
    /// <paramref name="config"/> is that of the game's difficulty.
    /// </summary>
    public static PieceData GeneratePiece(XorShift128 random, Configuration config, int index, int minSize, int maxSize, int difficulty)
    {
        var template = ChooseTemplate(random, DeterminePieceSize(random, minSize, maxSize, difficulty));
        var matrix = Rotate(template.m_cellData, random.Range(0, 4));
        var available = DetermineAvailableMatchValues(random, difficulty, template.m_numCells);
        var colors = DetermineMatchValuesForPiece(random, template.m_numCells, available);
        RuleLog.Info($"Generating a piece with {template.m_numCells} cell(s) and {available.Count} color(s)");

        // Only small left-dock pieces may turn Gold, and only they spend a draw on it.
        if (index == 0 && config.enableGoldCellsInPieces && template.m_numCells <= 2
            && random.Value() < CalculateChanceOfGoldCell(difficulty))
        {
            colors = [.. colors.Select(_ => MatchValue.Gold)];
        }

        var cells = new List<CellData>();
        for (var x = 0; x < matrix.GetLength(0); x++)
            for (var y = 0; y < matrix.GetLength(1); y++)
                if (matrix[x, y] == 1)
                    cells.Add(new CellData(x, y, Conversion.ConvertMatchValueToString(colors[cells.Count])));
        return new PieceData(index, cells);
    }

    // The templates of each size in table order, looked up once: every deal chooses three.
    static readonly PieceTemplate[][] TemplatesBySize =
        [.. Enumerable.Range(0, 7).Select(size => PieceTemplates.All.Where(t => t.m_numCells == size).ToArray())];

    static PieceTemplate ChooseTemplate(XorShift128 random, int size)
    {
        var candidates = size >= 0 && size < TemplatesBySize.Length ? TemplatesBySize[size] : [];
        if (candidates.Length == 0)
        {
            // Only reachable through a size range outside 1 to 6; the configuration reader refuses those.
            var clamped = Math.Clamp(size, 1, 6);
            RuleLog.Warning($"No piece template has {size} cell(s); using {clamped}");
            candidates = TemplatesBySize[clamped];
        }
        return candidates[random.Range(0, candidates.Length)];
    }

    /// <summary>
    /// Larger pieces grow likelier with the level for ranges of two or three sizes; a range of
    /// four or more sizes always yields <paramref name="maxSize"/>.
    /// </summary>
    public static int DeterminePieceSize(XorShift128 random, int minSize, int maxSize, int difficulty)
    {
        if (minSize == maxSize) return minSize;
        var d = maxSize - minSize;
        var p = (float)(difficulty - 1);
        float[] weights = d switch
        {
            1 => [MathF.Pow(0.95f, p), MathF.Pow(1.05f, p)],
            2 => [MathF.Pow(0.95f, p), 1f, MathF.Pow(1.05f, p) - (maxSize == 6 ? 1f : 0f)],
            _ => new float[Math.Max(d + 1, 0)],
        };
        var sum = 0f;
        foreach (var w in weights) sum += w;
        var r = random.Range(0f, sum);
        RuleLog.Info($"Chance 0: {weights.ElementAtOrDefault(0)}, chance 1: {weights.ElementAtOrDefault(1)}, random: {r}");
        for (var i = 0; i < weights.Length; i++)
        {
            if (r < weights[i]) return minSize + i;
            r -= weights[i];
        }
        RuleLog.Info("Should not end up here!");
        return maxSize;
    }

    /// <summary>One, two or three of Red, Blue and Green in drawn order; more colours grow likelier with the level.</summary>
    public static List<MatchValue> DetermineAvailableMatchValues(XorShift128 random, int difficulty, int numCells)
    {
        var sorted = Utils.ShuffleByDrawnKeys(PieceColors, random);
        var a = difficulty * 0.25f + 3f;
        var p1 = 1f / a + 0.02f;
        var p2 = 2f / a + 0.3f;
        RuleLog.Info($"Chance ({difficulty}) of 1 / 2: {p1} / {p2}");
        var r1 = random.Value();
        var r2 = random.Value();
        var k = numCells <= 5 && r1 < p1 ? 1 : r2 < p2 ? 2 : 3;
        return sorted.GetRange(sorted.Count - k, k);
    }

    /// <summary>
    /// One colour per cell: the first cells take the available colours in order, the rest are
    /// drawn from them; then the list is shuffled.
    /// </summary>
    public static List<MatchValue> DetermineMatchValuesForPiece(XorShift128 random, int numCells, List<MatchValue> availableMatchValues)
    {
        var k = availableMatchValues.Count;
        var colors = new List<MatchValue>(numCells);
        for (var i = 0; i < numCells; i++)
            colors.Add(i < k ? availableMatchValues[i] : availableMatchValues[random.Range(0, k)]);
        return Utils.ShuffleByDrawnKeys(colors, random);
    }

    /// <summary>The same at every level.</summary>
    public static float CalculateChanceOfGoldCell(int difficulty) => GoldCellChance;

    /// <summary>0 a copy, 1 a quarter turn clockwise, 2 a half turn, 3 a quarter turn anticlockwise; any other value a copy.</summary>
    public static int[,] Rotate(int[,] matrix, int numTimes) => numTimes switch
    {
        1 => RotateClockwise(matrix),
        2 => Flip(matrix),
        3 => RotateCounterClockwise(matrix),
        _ => CopyMatrix(matrix),
    };

    public static int[,] CopyMatrix(int[,] matrix) => IntMatrix.Copy(matrix);
    public static int[,] RotateClockwise(int[,] matrix) => IntMatrix.RotateClockwise(matrix);
    public static int[,] RotateCounterClockwise(int[,] matrix) => IntMatrix.RotateCounterClockwise(matrix);

    /// <summary>A half turn, not a mirror.</summary>
    public static int[,] Flip(int[,] matrix) => IntMatrix.HalfTurn(matrix);
}

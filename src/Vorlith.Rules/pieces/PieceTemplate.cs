namespace Vorlith;

/// <summary>One shape of the table: 1 at (x, y) where the shape has a cell, x right and y up.</summary>
public sealed class PieceTemplate
{
    public readonly int m_numCells;
    public readonly int[,] m_cellData;

    public PieceTemplate(int numCells, int[,] cellData)
    {
        m_numCells = numCells;
        m_cellData = cellData;
    }

    /// <summary>
    /// A template from its rows as seen on screen, top row first, separated by '/': "01/11" has
    /// cells at (1, 1), (0, 0) and (1, 0).
    /// </summary>
    public static PieceTemplate FromRows(int numCells, string rows)
    {
        var lines = rows.Split('/');
        var cells = new int[lines[0].Length, lines.Length];
        for (var r = 0; r < lines.Length; r++)
        {
            if (lines[r].Length != lines[0].Length) throw new ArgumentException("rows of unequal length: " + rows, nameof(rows));
            for (var x = 0; x < lines[r].Length; x++)
                cells[x, lines.Length - 1 - r] = lines[r][x] == '1' ? 1 : 0;
        }
        return new PieceTemplate(numCells, cells);
    }
}

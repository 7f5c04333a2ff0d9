/*
 * Converts between text pictures and boards indexed by x and y, with y = 0 on the last row of the
 * text. Walk turns text positions into coordinates; Matrix uses it to fill an array, and Colors
 * and Grid build on Matrix with their own character tables. The two Draw methods go the other way,
 * so a test can compare a whole board as one string.
 */
namespace Vorlith.Tests;

/// <summary>Small boards drawn as text, rows separated by '/', top row (largest y) first.</summary>
static class BoardPictures
{
    public static string[] Rows(string picture) => picture.Split('/');

    /// <summary>Calls <paramref name="set"/> with (x, y, character) for every square of the picture.</summary>
    public static (int width, int height) Walk(string picture, Action<int, int, char> set)
    {
        var rows = Rows(picture);
        int height = rows.Length, width = rows[0].Length;
        for (var r = 0; r < height; r++)
        {
            // The check comes before the row is visited, so Matrix, which sizes its array by the
            // first row, gets this error for a longer row and not an index error.
            if (rows[r].Length != width) throw new ArgumentException("ragged picture: " + picture);
            // The row index is flipped: in "456/123" the first row has r = 0 and gets y = 1, so
            // '4' lands at (0, 1) and '1' at (0, 0).
            for (var x = 0; x < width; x++) set(x, height - 1 - r, rows[r][x]);
        }
        return (width, height);
    }

    public static T[,] Matrix<T>(string picture, Func<char, T> read)
    {
        var rows = Rows(picture);
        var m = new T[rows[0].Length, rows.Length];
        Walk(picture, (x, y, c) => m[x, y] = read(c));
        return m;
    }

    public static string Draw<T>(T[,] m, Func<T, char> draw)
    {
        var rows = new List<string>();
        // Starts at the largest y so that the text comes out in the row order that Walk reads.
        for (var y = m.GetLength(1) - 1; y >= 0; y--)
        {
            var row = new char[m.GetLength(0)];
            for (var x = 0; x < row.Length; x++) row[x] = draw(m[x, y]);
            rows.Add(new string(row));
        }
        return string.Join('/', rows);
    }

    /// <summary>R, B, G, '*' Gold, P Purple, X Grey, '.' empty.</summary>
    public static MatchValue[,] Colors(string picture) => Matrix(picture, c => c switch
    {
        'R' => MatchValue.Red,
        'B' => MatchValue.Blue,
        'G' => MatchValue.Green,
        '*' => MatchValue.Gold,
        'P' => MatchValue.Purple,
        'X' => MatchValue.Grey,
        '.' => MatchValue.None,
        _ => throw new ArgumentException("unknown colour " + c),
    });

    /// <summary>Digits, 'X' for 10 (a closed tile), '-' for -1.</summary>
    public static Grid Grid(string picture)
    {
        var values = Matrix(picture, c => c switch
        {
            'X' => 10,
            '-' => -1,
            _ => c - '0',
        });
        var g = new Grid(values.GetLength(0), values.GetLength(1));
        for (var x = 0; x < g.GetWidth(); x++)
            for (var y = 0; y < g.GetHeight(); y++)
                g.Set(x, y, values[x, y]);
        return g;
    }

    public static string Draw(Grid g)
    {
        var m = new int[g.GetWidth(), g.GetHeight()];
        for (var x = 0; x < g.GetWidth(); x++)
            for (var y = 0; y < g.GetHeight(); y++)
                m[x, y] = g.Get(x, y);
        // Reverses the character table of Grid, so a picture can be read, changed and compared in
        // one notation.
        return Draw(m, v => v switch { 10 => 'X', -1 => '-', _ => (char)('0' + v) });
    }
}

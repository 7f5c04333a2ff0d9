namespace Vorlith;

/// <summary>
/// A quick flood over one board for a player's judgement: the size of the group around a square, with no
/// allocation per call. It only decides whether the game's own link clear needs to be asked and how
/// promising a board looks; what is cleared is always the game's link clear.
/// </summary>
public sealed class GroupSizer
{
    int[] _stamp = [];
    int[] _stack = [];
    int _mark;

    static readonly MatchValue[] LinkColors = [MatchValue.Red, MatchValue.Blue, MatchValue.Green];

    public readonly record struct Group(MatchValue Color, int Size, int Tagged);

    void Ensure(int n)
    {
        if (_stamp.Length >= n) return;
        _stamp = new int[n];
        _stack = new int[n];
        _mark = 0;
    }

    int NextMark() => ++_mark;

    /// <summary>Starts the marks again long before they could overflow; called between whole-board passes only.</summary>
    void RewindMarksIfNeeded()
    {
        if (_mark >= int.MaxValue / 2) RewindMarks();
    }

    void RewindMarks()
    {
        Array.Clear(_stamp);
        _mark = 0;
    }

    /// <summary>The group of <paramref name="color"/> (Gold joining) that holds (x, y).</summary>
    public Group GroupAt(MatchValue[,] colors, string?[,] tags, int x, int y, MatchValue color)
    {
        int w = colors.GetLength(0), h = colors.GetLength(1);
        Ensure(w * h);
        // Whole-board passes rewind far earlier, so this never fires inside one.
        if (_mark >= int.MaxValue - 1) RewindMarks();
        var mark = NextMark();
        int size = 0, tagged = 0, top = 0;
        _stack[top++] = x * h + y;
        _stamp[x * h + y] = mark;
        while (top > 0)
        {
            var i = _stack[--top];
            int cx = i / h, cy = i % h;
            size++;
            if (!string.IsNullOrEmpty(tags[cx, cy])) tagged++;
            Push(cx + 1, cy);
            Push(cx - 1, cy);
            Push(cx, cy + 1);
            Push(cx, cy - 1);
        }
        return new Group(color, size, tagged);

        void Push(int nx, int ny)
        {
            if (nx < 0 || ny < 0 || nx >= w || ny >= h) return;
            var j = nx * h + ny;
            if (_stamp[j] == mark) return;
            var v = colors[nx, ny];
            if (v != color && v != MatchValue.Gold) return;
            _stamp[j] = mark;
            _stack[top++] = j;
        }
    }

    /// <summary>Whether a cell just put on (x, y) links a group of at least <paramref name="min"/>.</summary>
    public bool CompletesGroup(MatchValue[,] colors, string?[,] tags, int x, int y, int min)
    {
        var v = colors[x, y];
        if (v == MatchValue.Gold)
        {
            foreach (var c in LinkColors)
                if (GroupAt(colors, tags, x, y, c).Size >= min) return true;
            return false;
        }
        return v is MatchValue.Red or MatchValue.Blue or MatchValue.Green && GroupAt(colors, tags, x, y, v).Size >= min;
    }

    /// <summary>Every group of a link colour on the board, each once, into <paramref name="groups"/> (cleared first).</summary>
    public void AllGroups(MatchValue[,] colors, string?[,] tags, List<Group> groups)
    {
        groups.Clear();
        int w = colors.GetLength(0), h = colors.GetLength(1);
        Ensure(w * h);
        RewindMarksIfNeeded();
        foreach (var c in LinkColors)
        {
            // Marks only grow, so a square stamped after this pass began belongs to a group already seen;
            // a Gold square may still join a group of each colour.
            var passStart = _mark;
            for (var x = 0; x < w; x++)
            {
                for (var y = 0; y < h; y++)
                {
                    if (colors[x, y] != c || _stamp[x * h + y] > passStart) continue;
                    groups.Add(GroupAt(colors, tags, x, y, c));
                }
            }
        }
    }
}

namespace Vorlith;

/// <summary>
/// One cell as saved and as written in level files: board coordinates for a board cell,
/// coordinates inside the piece for a piece cell. <see cref="matchValue"/> is the lower-case
/// colour word; <see cref="text"/> the tag, empty for piece cells.
/// </summary>
public sealed record CellData
{
    public int x;
    public int y;
    public string matchValue = "";
    public string text = "";

    public CellData()
    {
    }

    public CellData(int x, int y, string matchValue, string text = "")
    {
        this.x = x;
        this.y = y;
        this.matchValue = matchValue;
        this.text = text;
    }
}

namespace Vorlith;

/// <summary>One tile as saved: its board coordinates and "closed" or "open".</summary>
public sealed record TileData
{
    public int x;
    public int y;
    public string status = "";

    public TileData()
    {
    }

    public TileData(int x, int y, string status)
    {
        this.x = x;
        this.y = y;
        this.status = status;
    }
}

// Stand-ins for classes other branches build; only what the saved-game code calls. Removed at merge.
using Vorlith.Engine;

namespace Vorlith;

public sealed class Tile : Component
{
    public int x;
    public int y;
    public TileStatus status;
}

public sealed class Cell : Component
{
    public int xIndex;
    public int yIndex;
    public MatchValue matchValue;

    public string GetText() => "";
}

public sealed class Piece : Component
{
    public List<Cell> cells = [];
}

public sealed class BonusItem : Component
{
    public BonusItemFullType bonusItemFullType;
}

// Stand-ins for classes other branches build; only what the saved-game code calls. Removed at merge.
using Vorlith.Engine;

namespace Vorlith;

public sealed class BonusItem : Component
{
    public BonusItemFullType bonusItemFullType;
    public int cost;
}

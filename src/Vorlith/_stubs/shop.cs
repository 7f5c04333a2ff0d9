// Stand-ins for the bonus item slot, built on another branch; only what the shop calls. Removed at merge.
using Vorlith.Engine;

namespace Vorlith;

public sealed class BonusItemManager : Singleton<BonusItemManager>
{
    public BonusItem? bonusItem;

    public bool HasBonusItem() => bonusItem != null;

    public BonusItem? GetBonusItem() => bonusItem;

    public void AddBonusItem(BonusItemFullType type, float delay)
    {
        if (bonusItem != null)
        {
            Log.Info("Adding bonus item while bonus item already exists.");
            return;
        }
        bonusItem = new GameObject(type.ToString()).AddComponent<BonusItem>();
        bonusItem.bonusItemFullType = type;
    }
}

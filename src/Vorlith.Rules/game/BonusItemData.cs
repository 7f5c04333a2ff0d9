namespace Vorlith;

/// <summary>The bonus item waiting in its slot, as saved: index always 0, the kind's name, empty for none.</summary>
public sealed record BonusItemData
{
    public int index;
    public string bonusItemFullType = "";

    public BonusItemData()
    {
    }

    public BonusItemData(int index, string bonusItemFullType)
    {
        this.index = index;
        this.bonusItemFullType = bonusItemFullType;
    }
}

using Vorlith.Engine;

namespace Vorlith;

/// <summary>One offer of the shop: the item, its price and its place in the shop window.</summary>
public sealed class BonusItemInfo
{
    public BonusItemFullType fullType;
    public int cost;
    public Label? costText;
    public UIImage? image;
    /// <summary>The offer's tile behind the picture, lit while the offer is chosen.</summary>
    public UIImage? frame;
    public bool isAvailable;
    public bool isSelected;

    /// <summary>Only an affordable offer can be chosen.</summary>
    public void SetSelected(bool s)
    {
        if (isAvailable) isSelected = s;
    }
}

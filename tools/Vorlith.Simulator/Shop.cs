namespace Vorlith.Simulator;

/// <summary>The shop's prices, as the rules set them.</summary>
public static class Shop
{
    public static int BucketBlueCost => ShopOffers.BucketBlueCost;
    public static int BombMediumCost => ShopOffers.BombMediumCost;
    public static int OrientatorCost => ShopOffers.OrientatorCost;
}

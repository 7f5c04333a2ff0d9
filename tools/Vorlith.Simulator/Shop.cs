namespace Vorlith.Simulator;

/// <summary>The shop's prices as the game's shop sets them.</summary>
public static class Shop
{
    static readonly ShopManager Prices = new();

    public static int BucketBlueCost => Prices.bucketBlueCost;
    public static int BombMediumCost => Prices.bombMediumCost;
    public static int OrientatorCost => Prices.orientatorCost;
}

namespace Vorlith;

// Shop prices until the shop is built: nothing is affordable. Removed at merge.
public static class ShopManagerPlayStandIns
{
    extension(ShopManager shop)
    {
        public int bucketBlueCost => int.MaxValue;
        public int bombMediumCost => int.MaxValue;
        public int orientatorCost => int.MaxValue;

        public int GetMinimumCost() => int.MaxValue;

        public void StopIconFlash() { }
    }
}

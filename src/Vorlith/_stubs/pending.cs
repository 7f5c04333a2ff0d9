using Vorlith.Engine;

namespace Vorlith;

// Stand-ins for the shop and the orientator until they are built; only what other code calls.

public class ShopManager : Singleton<ShopManager>
{
    public bool isVisible;

    public void Show() => isVisible = true;
    public void Hide(bool startedDraggingShopItem) => isVisible = false;
    public void StartIconFlash() => Log.Info("ShopWindow.StartIconFlash");
    public void StopIconFlash() { }

    // Until the shop sells anything, nothing is affordable.
    public int bucketBlueCost => int.MaxValue;
    public int bombMediumCost => int.MaxValue;
    public int orientatorCost => int.MaxValue;
    public int GetMinimumCost() => int.MaxValue;
}

public sealed class OrientationManager : Singleton<OrientationManager>
{
    public void DeactivateByIndex(int index) => Log.Info("OrientationManager.DeactivateByIndex(" + index + ")");
}

using Vorlith.Engine;

namespace Vorlith;

// Stand-ins for the shop and the orientator until they are built; only what other code calls.

public class ShopManager : Singleton<ShopManager>
{
    public bool isVisible;

    public void Show() => isVisible = true;
    public void Hide(bool startedDraggingShopItem) => isVisible = false;
    public void StartIconFlash() => Log.Info("ShopWindow.StartIconFlash");
}

public sealed class OrientationManager : Singleton<OrientationManager>
{
    public void DeactivateByIndex(int index) => Log.Info("OrientationManager.DeactivateByIndex(" + index + ")");
}

// The driver's actions that the windows and managers call; the game-driver work fills them in.
public sealed partial class GameManager
{
    public void Restart() => Log.Info("Restart()");
    public void AbortGame() { }
    public void ToMainMenu() { }
}

using Vorlith.Engine;

namespace Vorlith;

// Stand-ins for the game driver and the shop until they are merged; only what other code calls.

public sealed class GameManager : Singleton<GameManager>
{
    public GameProperties gameProperties = new() { gameType = GameType.Endless, adventureLevel = 1 };

    public void SaveState() { }
    public void TimeHasRunOut() { }
    public void Restart() => Log.Info("Restart()");
    public void AbortGame() { }
    public void ToMainMenu() { }
}

public sealed class ConfigurationManager : Singleton<ConfigurationManager>
{
    public Configuration configurationEasy = Configuration.BuiltIn(Difficulty.Easy);
    public Configuration configurationNormal = Configuration.BuiltIn(Difficulty.Normal);
    public Configuration configurationHard = Configuration.BuiltIn(Difficulty.Hard);

    public Configuration GetConfig(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => configurationEasy,
        Difficulty.Hard => configurationHard,
        _ => configurationNormal,
    };

    public Configuration GetGameConfig() => GetConfig(GameManager.Instance.gameProperties.difficulty);
}

public class ShopManager : Singleton<ShopManager>
{
    public bool isVisible;

    public void Show() => isVisible = true;
    public void Hide(bool startedDraggingShopItem) => isVisible = false;
    public void StartIconFlash() => Log.Info("ShopWindow.StartIconFlash");
}

/*
 * Answers the calls of the windows with flags, log lines and built-in values: pausing and showing
 * the shop just flip a bool.
 */
using Vorlith.Engine;

namespace Vorlith;

// Stand-ins for members owned by other branches, with only what this branch calls. Removed at merge.

public class GameManager : Singleton<GameManager>
{
    public GameProperties gameProperties = new();

    public void Restart() => Log.Info("Restart()");
    public void AbortGame() { }
    public void ToMainMenu() { }
}

public class TimeManager : Singleton<TimeManager>
{
    public bool paused;

    /// <summary>
    /// A flag, not a count: after two pauses a single resume lets time run again.
    /// </summary>
    public void PauseCountDown() => paused = true;
    public void ResumeCountDown() => paused = false;
}

public class ShopManager : Singleton<ShopManager>
{
    public bool isVisible;

    public void Show() => isVisible = true;
    public void Hide(bool startedDraggingShopItem) => isVisible = false;
    public void StartIconFlash() => Log.Info("ShopWindow.StartIconFlash");
}

public class ConfigurationManager : Singleton<ConfigurationManager>
{
    /// <summary>
    /// Looks the difficulty up on each call, so a change to gameProperties counts from the next
    /// call.
    /// </summary>
    public Configuration GetGameConfig() => Configuration.BuiltIn(GameManager.Instance.gameProperties.difficulty);
}

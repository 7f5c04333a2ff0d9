using System.Collections;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The game scene's screens: the game menu and the two confirmations drop in from the top and fall out at the
/// bottom; the shop help, game-over and reward screens are switched on and off. Menu-like screens pause the clock.
/// </summary>
public class GameWindowManager : Singleton<GameWindowManager>
{
    public float transitionDuration = 0.25f;

    public GameObject? gameMenuScreen;
    public GameObject? gameMenuWindow;
    public Vector2 gameMenuWindowPos;

    public GameObject? confirmAbortScreen;
    public GameObject? confirmAbortWindow;
    public Vector2 confirmAbortWindowPos;

    public GameObject? confirmRestartScreen;
    public GameObject? confirmRestartWindow;
    public Vector2 confirmRestartWindowPos;

    public GameObject? settingsScreen;
    public GameObject? shopHelpScreen;
    public GameObject? gameOverScreen;
    public GameObject? rewardAdScreen;

    // How often each screen has been opened: a drop out only switches its screen off when nothing opened it
    // meanwhile, so a menu reopened during its own drop out stays open.
    readonly Dictionary<GameObject, int> _openings = [];

    protected override void Start()
    {
        gameMenuWindowPos = HomeOf(gameMenuWindow);
        confirmAbortWindowPos = HomeOf(confirmAbortWindow);
        confirmRestartWindowPos = HomeOf(confirmRestartWindow);
    }

    /// <summary>Whether any of the menu-like screens, the shop's help or the game over window is up.</summary>
    public bool AnyScreenOpen =>
        Active(gameMenuScreen) || Active(confirmAbortScreen) || Active(confirmRestartScreen) || Active(settingsScreen)
        || Active(shopHelpScreen) || Active(gameOverScreen) || Active(rewardAdScreen);

    static bool Active(GameObject? screen) => screen is { ActiveSelf: true };

    static Vector2 HomeOf(GameObject? window) => window == null ? Vector2.Zero : new Vector2(window.LocalPosition.X, window.LocalPosition.Y);

    public void ShowGameMenuScreen(bool closeOthers)
    {
        if (closeOthers) CloseAllBut(gameMenuScreen);
        TimeManager.Instance.PauseCountDown();
        DropIn(gameMenuScreen, gameMenuWindow, gameMenuWindowPos);
    }

    public void ShowSettingsScreen()
    {
        if (settingsScreen != null) Open(settingsScreen);
    }

    public void CloseSettingsScreen() => settingsScreen?.SetActive(false);

    public void ShowConfirmAbortScreen(bool closeOthers)
    {
        Log.Info("ShowConfirmAbortScreen");
        ShowConfirmation(confirmAbortScreen, confirmAbortWindow, confirmAbortWindowPos, closeOthers);
    }

    public void ShowConfirmRestartScreen(bool closeOthers)
    {
        Log.Info("ShowConfirmRestartScreen");
        ShowConfirmation(confirmRestartScreen, confirmRestartWindow, confirmRestartWindowPos, closeOthers);
    }

    void ShowConfirmation(GameObject? screen, GameObject? window, Vector2 home, bool closeOthers)
    {
        if (closeOthers)
        {
            CloseAllBut(screen);
            TimeManager.Instance.PauseCountDown();
            DropIn(screen, window, home);
            return;
        }
        // Opened from the game menu: the menu gives way at once.
        TimeManager.Instance.PauseCountDown();
        gameMenuScreen?.SetActive(false);
        if (screen != null) Open(screen);
        if (window != null) window.LocalPosition = Vector3.Zero;
    }

    public void CloseGameMenuScreen() => CloseDropped(gameMenuScreen, gameMenuWindow);
    public void CloseConfirmAbortScreen() => CloseDropped(confirmAbortScreen, confirmAbortWindow);
    public void CloseConfirmRestartScreen() => CloseDropped(confirmRestartScreen, confirmRestartWindow);

    void CloseDropped(GameObject? screen, GameObject? window)
    {
        TimeManager.Instance.ResumeCountDown();
        if (screen != null && window != null) StartRoutine(DropToBottom(screen, window, 0));
    }

    public void ShowShopScreen()
    {
        CloseAll();
        TimeManager.Instance.PauseCountDown();
        ShopManager.Instance.Show();
    }

    public void CloseShopScreen()
    {
        TimeManager.Instance.ResumeCountDown();
        ShopManager.Instance.Hide(false);
    }

    [Uncalled("no control is bound to it")]
    public void ShowShopHelpScreen()
    {
        CloseAll();
        if (shopHelpScreen != null) Open(shopHelpScreen);
    }

    public void CloseShopHelpScreen() => shopHelpScreen?.SetActive(false);

    public void ShowGameOverScreen()
    {
        CloseAll();
        TimeManager.Instance.PauseCountDown();
        if (gameOverScreen != null) Open(gameOverScreen);
    }

    public void CloseGameOverScreen() => gameOverScreen?.SetActive(false);

    public void ShowRewardAdScreen()
    {
        ShowShopScreen();
        if (rewardAdScreen != null) Open(rewardAdScreen);
    }

    public void CloseRewardAdScreen() => rewardAdScreen?.SetActive(false);

    /// <summary>Closes every screen but the reward screen.</summary>
    public void CloseAll() => CloseAllBut(null);

    // A screen being opened is left out, or its own drop out would switch it off under the drop in.
    void CloseAllBut(GameObject? opening)
    {
        if (opening == null || opening != gameMenuScreen) CloseGameMenuScreen();
        if (opening == null || opening != confirmAbortScreen) CloseConfirmAbortScreen();
        if (opening == null || opening != confirmRestartScreen) CloseConfirmRestartScreen();
        CloseSettingsScreen();
        CloseShopScreen();
        CloseShopHelpScreen();
        CloseGameOverScreen();
    }

    void DropIn(GameObject? screen, GameObject? window, Vector2 home)
    {
        if (screen != null && window != null) StartRoutine(DropFromTop(screen, window, home, 0));
    }

    void Open(GameObject screen)
    {
        screen.SetActive(true);
        _openings[screen] = Openings(screen) + 1;
    }

    int Openings(GameObject screen) => _openings.GetValueOrDefault(screen);

    /// <summary>Drops the window from one screen height above its home onto it, fast at first (ease out).</summary>
    public IEnumerator DropFromTop(GameObject screen, GameObject window, Vector2 home, float delay)
    {
        yield return Wait.Seconds(delay);
        Open(screen);
        var start = new Vector2(home.X, home.Y + ScreenHeight(screen));
        window.LocalPosition = new Vector3(start, 0);
        yield return null;
        var elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            elapsed += Time.DeltaTime;
            var t = MathF.Min(MathF.Sqrt(elapsed / transitionDuration), 1f);
            window.LocalPosition = new Vector3(Along(start, home, t), 0);
            yield return null;
        }
    }

    /// <summary>Drops the window one screen height down, slow at first (ease in), then switches the screen off.</summary>
    public IEnumerator DropToBottom(GameObject screen, GameObject window, float delay)
    {
        var opened = Openings(screen);
        yield return Wait.Seconds(delay);
        var start = new Vector2(window.LocalPosition.X, window.LocalPosition.Y);
        var end = new Vector2(start.X, start.Y - ScreenHeight(screen));
        yield return null;
        var elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            elapsed += Time.DeltaTime;
            var t = elapsed / transitionDuration;
            window.LocalPosition = new Vector3(Along(start, end, MathF.Min(t * t, 1f)), 0);
            yield return null;
        }
        if (Openings(screen) == opened) screen.SetActive(false);
    }

    // The last step lands exactly on the end, free of rounding.
    static Vector2 Along(Vector2 from, Vector2 to, float t) => t >= 1f ? to : from + (to - from) * t;

    // In canvas units, so the drop starts just off the top whatever the window's pixel size.
    static float ScreenHeight(GameObject screen) =>
        screen.GetComponent<RectTransform>()?.Size.Y ?? GameHost.Current.Backend.Window.Height;
}

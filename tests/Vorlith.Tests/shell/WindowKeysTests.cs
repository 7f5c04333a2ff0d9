/*
 * Opens each window of the game scene in a headless game, presses Enter or Escape once and checks
 * what became of that window and of those beneath it. The table Cases holds, for each window
 * title, how to reach it, how to tell that it is up and what must hold after either key.
 * WindowsAndKeys pairs the titles with the two keys, and the one theory looks its case up by
 * title. The openers build on one another, so a change to InGame or FreeCoins reaches several
 * cases.
 */
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Shell;

/// <summary>
/// Every window of the game scene answers the keys as the key table says: Enter presses its highlighted button,
/// Escape closes it (or, where nothing lies under it to go back to, cancels), and neither reaches a window below.
/// </summary>
public sealed class WindowKeysTests
{
    /// <summary>
    /// Open returns a running game that the test disposes; Shown is asked before the key, and just
    /// one of the two After actions runs.
    /// </summary>
    sealed record Case(Func<TestGame> Open, Func<TestGame, bool> Shown, Action<TestGame> AfterEnter, Action<TestGame> AfterEscape);

    /// <summary>
    /// Read anew at each use, so the static table can be built before a game exists; use it only
    /// once Open has started one.
    /// </summary>
    static GameWindowManager Windows => GameWindowManager.Instance;
    static GoogleAdsManager Ads => GameManager.Instance.AdsDebug.googleAdsManager;
    /// <summary>
    /// Inactive objects are included because the cases also ask for the card after it has closed.
    /// </summary>
    static HouseAdCard Card(TestGame game) => game.Scene.FindObjectOfType<HouseAdCard>(includeInactive: true)!;
    /// <summary>
    /// The shop counts as shown by its position, not by its active flag.
    /// </summary>
    static bool ShopShown => ShopManager.Instance.shopScreen!.LocalPosition == WindowPlaces.Shown;
    static bool GameMenuShown => Windows.gameMenuScreen!.ActiveSelf;

    static TestGame InGame() => new TestGame().Started().WithoutHint();

    static TestGame FreeCoins()
    {
        var game = InGame();
        // Starting from zero coins lets the card's cases compare the balance with exactly one
        // reward.
        game.WithCoins(0);
        game.Click(ShopManager.Instance.shopIcon!.GameObject);
        game.Click(AdsBuilder.FreeCoinsButtonName);
        game.Frames();
        return game;
    }

    static TestGame RewardedCard()
    {
        var game = FreeCoins();
        game.Click(Ads.rewardAdViewButton!.GameObject);
        return game;
    }

    static TestGame GameMenu()
    {
        var game = InGame();
        game.PressKey(Key.Escape);
        game.Seconds(0.5f);
        return game;
    }

    static TestGame RestartQuestion()
    {
        var game = GameMenu();
        game.Click(Windows.gameMenuWindow!.FindChild("RestartButton")!);
        return game;
    }

    static TestGame LevelGoals() => AdventureGame.StartAdventure(AdventureGame.SimpleLevels(3));

    /// <summary>
    /// Three levels are loaded, so a level 2 exists for Enter to go on to.
    /// </summary>
    static TestGame LevelComplete() => LevelGoals().CloseStartWindow().ClearOneGroup();

    static TestGame ConsentQuestion()
    {
        var game = new TestGame(new TestGameOptions { EventLogUrl = "https://events.example.org", OnlineConsent = null });
        // The stored answer has to go before the scene loads, or the question would already be
        // answered.
        game.Prefs.DeleteKey(AppState.OnlineConsentKey);
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Frames(3);
        return game;
    }

    static bool ConsentShown(TestGame game) => game.Scene.Find(ConsentBuilder.WindowName)!.ActiveSelf;

    static bool Restarted(TestGame game) => game.CapturedLog.Lines.Contains("Restart()");

    /// <summary>
    /// The delegates run only when a test calls them. The keys double as test data, since a title
    /// can be shown and serialised by the test runner and a delegate cannot.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        // Watch opens the card over the popup, as a click does.
        ["Free coins"] = new(FreeCoins, _ => Windows.rewardAdScreen!.ActiveSelf,
            game => Assert.True(Card(game).IsShowing),
            _ => Assert.True(!Windows.rewardAdScreen!.ActiveSelf && ShopShown && !GameMenuShown, "the popup stayed, the shop under it closed, or the game menu opened")),
        // The card's close button works at any time and pays.
        ["A tip from Vorlith"] = new(RewardedCard, game => Card(game).IsShowing,
            game => Assert.True(!Card(game).IsShowing && CoinManager.Instance.GetCoins() == HouseAdCard.RewardCoins),
            game => Assert.True(!Card(game).IsShowing && Windows.rewardAdScreen!.ActiveSelf && CoinManager.Instance.GetCoins() == HouseAdCard.RewardCoins)),
        ["Menu"] = new(GameMenu, _ => GameMenuShown,
            game => Assert.True(!GameMenuShown && game.Scene.Name == VorlithGame.GameScene),
            game => Assert.True(!GameMenuShown && game.Scene.Name == VorlithGame.GameScene)),
        // A question that destroys something: Enter cancels.
        ["Restart"] = new(RestartQuestion, _ => Windows.confirmRestartScreen!.ActiveSelf,
            game => Assert.True(!Windows.confirmRestartScreen!.ActiveSelf && !Restarted(game)),
            game => Assert.True(!Windows.confirmRestartScreen!.ActiveSelf && !Restarted(game))),
        ["Level goals"] = new(LevelGoals, _ => AdventureGame.LevelWindows.StartWindowShown,
            _ => Assert.True(!AdventureGame.LevelWindows.StartWindowShown && !GameMenuShown),
            _ => Assert.True(!AdventureGame.LevelWindows.StartWindowShown && !GameMenuShown)),
        ["Level complete!"] = new(LevelComplete, _ => AdventureGame.LevelWindows.CompletedWindowShown,
            _ => Assert.True(!AdventureGame.LevelWindows.CompletedWindowShown && GameManager.Instance.gameProperties.adventureLevel == 2
                && AdventureGame.LevelWindows.StartWindowShown, "Enter did not start the next level"),
            game => Assert.Equal(VorlithGame.MainMenuScene, game.Scene.Name)),
        // Escape declines: nothing is sent without a yes.
        ["Play online?"] = new(ConsentQuestion, ConsentShown,
            game => Assert.True(!ConsentShown(game) && AppState.OnlineConsent() == true),
            game => Assert.True(!ConsentShown(game) && AppState.OnlineConsent() == false)),
    };

    /// <summary>
    /// Seven windows with two keys each give 14 tests; a new entry in Cases adds two more by
    /// itself.
    /// </summary>
    public static TheoryData<string, Key> WindowsAndKeys()
    {
        var data = new TheoryData<string, Key>();
        foreach (var window in Cases.Keys)
            foreach (var key in new[] { Key.Enter, Key.Escape })
                data.Add(window, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndKeys))]
    public void Each_window_answers_enter_and_escape_itself(string window, Key key)
    {
        var test = Cases[window];
        using var game = test.Open();
        // Without this check, a window that never opened would pass as one that the key had
        // closed.
        Assert.True(test.Shown(game), window + " did not open");

        game.PressKey(key);
        // Half a second of game time lets the key's effects, such as a change of scene, take place
        // before they are checked.
        game.Seconds(0.5f);

        (key == Key.Enter ? test.AfterEnter : test.AfterEscape)(game);
    }
}

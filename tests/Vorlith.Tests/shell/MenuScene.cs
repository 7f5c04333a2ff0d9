/*
 * Wraps a TestGame for the menu tests: a test prepares preferences, stars or saves, calls Open,
 * then clicks and reads objects by name. Open loads the scene anew on each call, so it also serves
 * as a later visit to the menu within the same game.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Shell;

/// <summary>The menu scene as the game builds it, over a fresh data folder; preferences set before <see cref="Open"/> count.</summary>
public sealed class MenuScene : IDisposable
{
    public MenuScene(string communityInviteUrl = "") =>
        Game = new TestGame(TestGameOptions.Bare with { Settings = new AppSettings { CommunityInviteUrl = communityInviteUrl } });

    public TestGame Game { get; }
    public PreferenceStore Prefs => Game.Prefs;
    public MainMenuController Menu => Game.Scene.FindObjectOfType<MainMenuController>()!;

    public MenuScene Open()
    {
        Game.Host.LoadScene(VorlithGame.MainMenuScene);
        Game.Frames(2);
        return this;
    }

    public void Click(string name)
    {
        Game.Click(name);
        Game.Frames();
    }

    /// <summary>
    /// Throws for an unknown name, so a false from Shown means that the object exists but is
    /// inactive, not that it is missing or misspelt.
    /// </summary>
    public GameObject Find(string name) => Game.Scene.Find(name) ?? throw new InvalidOperationException("No object named " + name);

    public string Text(string name) => Find(name).GetComponent<Label>()!.Text;

    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>
    /// An object without a CanvasGroup has nothing to dim it and counts as fully opaque.
    /// </summary>
    public float Alpha(string name) => Find(name).GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    /// <summary>Stores an Endless save of <paramref name="score"/> for the menu to find.</summary>
    public void SaveEndless(Difficulty difficulty, int score, TimedMode timedMode = TimedMode.Off) =>
        SaveManager<GameState>.Instance.SaveData(new GameState { score = score },
            Utils.DetermineSaveGameName(GameType.Endless, difficulty, timedMode));

    public void Stars(Difficulty difficulty, int level, int stars) => AppState.AdventureLevelStars(difficulty, level, stars);

    public void Dispose() => Game.Dispose();
}

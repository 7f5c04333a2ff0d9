using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The menu scene: title and the way into a game.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneKit.CreateCamera(5f);
        var canvas = SceneKit.CreateCanvas("Canvas", 0.5f);

        var title = SceneKit.CreateLabel("Title", canvas.GameObject, "Vorlith", 180, Palette.TextPrimary);
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 0.75f), new Vector2(1000, 240), Vector2.Zero);

        GameButton("PlayButton", canvas, "Endless Easy", Palette.ButtonPrimary, Palette.TextOnPrimary, 0.4f, Difficulty.Easy);
        GameButton("EndlessNormalButton", canvas, "Endless Normal", Palette.ButtonSecondary, Palette.TextPrimary, 0.28f, Difficulty.Normal);
        GameButton("EndlessHardButton", canvas, "Endless Hard", Palette.ButtonSecondary, Palette.TextPrimary, 0.16f, Difficulty.Hard);

        new GameObject("Main Menu").AddComponent<MainMenu>();
    }

    static void GameButton(string name, Canvas canvas, string caption, Color fill, Color textColor, float height, Difficulty difficulty)
    {
        var button = SceneKit.CreateButton(name, canvas.GameObject, caption, fill, textColor);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, height), new Vector2(560, 170), Vector2.Zero);
        button.OnClick += () => MainMenu.StartGame(new GameProperties { gameType = GameType.Endless, difficulty = difficulty, timedMode = TimedMode.Off, adventureLevel = 1 });
    }
}

/// <summary>Settles the first-run settings and goes straight back into a game left running.</summary>
public sealed class MainMenu : Component
{
    protected override void Start()
    {
        if (!App.Prefs.HasKey(AppState.SoundEffectsKey)) App.Prefs.SetInt(AppState.SoundEffectsKey, 1);
        if (!AppState.OngoingGame()) return;
        AppState.SelectedGameProperties(AppState.OngoingGameProperties());
        SceneManager.LoadScene(VorlithGame.GameScene);
    }

    public static void StartGame(GameProperties properties)
    {
        AppState.SelectedGameProperties(properties);
        SceneManager.LoadScene(VorlithGame.GameScene);
    }
}

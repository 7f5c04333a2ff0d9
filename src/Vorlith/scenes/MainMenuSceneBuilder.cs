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
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 240), new Vector2(0, 480));

        // Offsets from the centre in canvas units: the canvas is always at least 1920 units tall.
        GameButton("PlayButton", canvas, "Endless Easy", Palette.ButtonPrimary, Palette.TextOnPrimary, -170, Difficulty.Easy);
        GameButton("EndlessNormalButton", canvas, "Endless Normal", Palette.ButtonSecondary, Palette.TextPrimary, -380, Difficulty.Normal);
        GameButton("EndlessHardButton", canvas, "Endless Hard", Palette.ButtonSecondary, Palette.TextPrimary, -590, Difficulty.Hard);

        new GameObject("Main Menu").AddComponent<MainMenu>().canvasScaler = canvas.GetComponent<CanvasScaler>();
        SceneKit.CreateWriteFailureNotice();
    }

    static void GameButton(string name, Canvas canvas, string caption, Color fill, Color textColor, float offsetY, Difficulty difficulty)
    {
        var button = SceneKit.CreateButton(name, canvas.GameObject, caption, fill, textColor);
        button.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(620, 170), new Vector2(0, offsetY));
        button.OnClick += () => MainMenu.StartGame(new GameProperties { gameType = GameType.Endless, difficulty = difficulty, timedMode = TimedMode.Off, adventureLevel = 1 });
    }
}

/// <summary>Settles the first-run settings and goes straight back into a game left running.</summary>
public sealed class MainMenu : Component
{
    public CanvasScaler? canvasScaler;

    /// <summary>Like the game screen: match the width on screens narrower than 16:9, else the height.</summary>
    protected override void Update()
    {
        if (canvasScaler == null) return;
        var window = GameHost.Current.Backend.Window;
        canvasScaler.MatchWidthOrHeight = (float)window.Height / window.Width > GameManager.TallScreenRatio ? 0 : 1;
    }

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

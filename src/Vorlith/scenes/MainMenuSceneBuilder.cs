using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The menu scene: title, the adventure difficulties with their level list, and the Endless games.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneKit.CreateCamera(5f);
        TitleDecor.AddDriftingCells();
        var canvas = SceneKit.CreateCanvas("Canvas", 0.5f);
        ConsentBuilder.Build();
        var online = new GameObject("Online");
        online.AddComponent<CloudSignIn>();
        online.AddComponent<GooglePlayLogin>();

        var logo = SceneKit.CreateRect("Logo", canvas.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 420), new Vector2(0, 500));
        TitleDecor.AddLogo(logo.GameObject);

        // Offsets from the centre in canvas units: the canvas is always at least 1920 units tall.
        GameButton("PlayButton", canvas, "Endless Easy", Palette.ButtonPrimary, Palette.TextOnPrimary, -170, Difficulty.Easy);
        GameButton("EndlessNormalButton", canvas, "Endless Normal", Palette.ButtonSecondary, Palette.TextPrimary, -380, Difficulty.Normal);
        GameButton("EndlessHardButton", canvas, "Endless Hard", Palette.ButtonSecondary, Palette.TextPrimary, -590, Difficulty.Hard);

        var menu = new GameObject("Main Menu").AddComponent<MainMenu>();
        menu.canvasScaler = canvas.GetComponent<CanvasScaler>();
        BuildAdventureEntry(canvas, menu);
        // Last, so the list lies over everything else.
        menu.levelList = LevelListBuilder.Build(canvas.GameObject);
        SceneKit.CreateWriteFailureNotice();
    }

    public static string AdventureButtonName(Difficulty difficulty) => "Adventure" + difficulty + "Button";

    /// <summary>"Adventure" and a button per difficulty; a locked one says so and takes no click.</summary>
    static void BuildAdventureEntry(Canvas canvas, MainMenu menu)
    {
        var heading = SceneKit.CreateLabel("AdventureHeading", canvas.GameObject, "Adventure", 64, Palette.TextSecondary);
        heading.Bold = true;
        heading.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 90), new Vector2(0, 190));
        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            var button = SceneKit.CreateButton(AdventureButtonName(difficulty), canvas.GameObject, difficulty.ToString(), Palette.ButtonSecondary, Palette.TextPrimary);
            button.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 150), new Vector2(((int)difficulty - 1) * 320, 60));
            button.OnClick += () => menu.OpenAdventure(difficulty);
            menu.adventureButtons[(int)difficulty] = button;
        }
    }

    static void GameButton(string name, Canvas canvas, string caption, Color fill, Color textColor, float offsetY, Difficulty difficulty)
    {
        var button = SceneKit.CreateButton(name, canvas.GameObject, caption, fill, textColor);
        button.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(620, 170), new Vector2(0, offsetY));
        button.OnClick += () => MainMenu.StartGame(new GameProperties { gameType = GameType.Endless, difficulty = difficulty, timedMode = TimedMode.Off, adventureLevel = 1 });
    }
}

/// <summary>Settles the first-run settings, goes straight back into a game left running, and opens the level lists.</summary>
public sealed class MainMenu : Component
{
    public CanvasScaler? canvasScaler;
    public LevelSelectWindow? levelList;
    public Button?[] adventureButtons = new Button?[3];

    public static bool IsUnlocked(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Normal => AppState.AdventureModeNormalUnlocked(),
        Difficulty.Hard => AppState.AdventureModeHardUnlocked(),
        _ => true,
    };

    /// <summary>Opens the level list of an unlocked difficulty; a locked one changes nothing.</summary>
    public void OpenAdventure(Difficulty difficulty)
    {
        if (!IsUnlocked(difficulty)) return;
        levelList?.Show(difficulty);
    }

    void ShowAdventureLines()
    {
        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            if (adventureButtons[(int)difficulty] is not { } button) continue;
            var unlocked = IsUnlocked(difficulty);
            button.Interactable = unlocked;
            var caption = button.GameObject.FindChild("Text")?.GetComponent<Label>();
            var line = unlocked ? LevelSelectWindow.GetNumStarsForDifficulty(difficulty) + "/" + AppState.numAdventureLevels * 3 + " stars" : "Locked";
            if (caption != null) caption.Text = difficulty + "\n<size=40>" + line + "</size>";
        }
    }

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
        ShowAdventureLines();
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

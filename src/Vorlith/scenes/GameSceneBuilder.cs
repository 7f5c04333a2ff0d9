/*
 * Builds the game screen in one pass and wires its objects together. Build first makes the camera
 * and the canvas contents, whose order of creation is also their drawing order, then the sprites,
 * board and manager that live in the world. With the GameLayout in place it calls AssembleParts,
 * which constructs the rule objects, publishes them on the manager and fills in the references
 * that managers, factories and shop need to reach one another. Many of these are shared objects
 * reached through Instance, so wiring here means setting their fields, and a step may rely on
 * fields set earlier.
 */
using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The game scene: camera, background, board, docks, holding area and the driver with its values.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = SceneKit.CreateCamera(5f);
        var shaker = camera.AddComponent<ShakeBehavior>();
        var canvas = SceneKit.CreateCanvas("Canvas", 0.5f);
        var layout = ScreenLayout.Instance;
        // HudBuilder.Build calls PlaceHud on this same shared layout, so its arrangements and
        // canvas are set before the HUD is built.
        layout.arrangements = Arrangements.All;
        layout.canvas = canvas;
        var back = SceneKit.CreateButton(Arrangements.BackButtonName, canvas.GameObject, "", Palette.PanelLight, Palette.TextPrimary, Pictures.Icon(UiIcon.Back));
        back.Rect.SizeDelta = new Vector2(150, 150);
        back.OnClick += () => GameWindowManager.Instance.ShowGameMenuScreen(true);
        // Labels first: what is built later is drawn over them, the windows last of all.
        var (seedText, gameInfoText) = BuildInfoLabels(canvas);
        var hud = HudBuilder.Build(canvas);
        // A piece or item in the player's hand passes over the HUD, under the windows.
        camera.LiftedDepth = -2f; // nearer than the docked pieces
        camera.LiftedOver = hud.GameObject;
        var shop = ShopBuilder.Build(canvas, hud.GameObject);
        // Under the unlock and hint windows, which may open over them.
        var levelWindows = AdventureBuilder.BuildWindows(canvas.GameObject);
        var windows = WindowsBuilder.Build(canvas);
        ScoreManager.Instance.levelUpWindow = windows.LevelUp;
        SceneKit.CreateWriteFailureNotice();

        var background = Sprite("Background", Pictures.Background(), 8).AddComponent<BackgroundImage>();

        var board = new GameObject("Board").AddComponent<Board>();
        board.background = Sprite("Board Background", Pictures.BoardBackground(), 4);
        BonusBuilder.Build(hud, board);

        var manager = new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        manager.board = board;
        // Board and manager need each other, so both are created first and then linked by field.
        board.game = manager;
        manager.canvas = canvas;
        manager.seedText = seedText;
        manager.gameInfoText = gameInfoText;
        manager.scorePanel = hud.GameObject.FindChild(HudBuilder.ScorePanelName);
        manager.coinsPanel = hud.GameObject.FindChild(HudBuilder.CoinsPanelName);
        var panels = AdventureBuilder.BuildPanels(hud);
        manager.messageWindow = windows.Message;
        manager.scoreIncreaseWindow = windows.ScoreIncrease;
        manager.abortConfirmWindow = windows.AbortConfirm;
        windows.GameOverText.GameObject.Parent!.AddComponent<GameOverWindow>().gameOverText = windows.GameOverText;
        // All three start at the origin, and GameLayout receives them in this order, the first at
        // index 0.
        GameObject[] docks =
        [
            Sprite("Piece Container 1", Pictures.DockBackground(), 0),
            Sprite("Piece Container 2", Pictures.DockBackground(), 0),
            Sprite("Piece Container 3", Pictures.DockBackground(), 0),
        ];
        var ads = AdsBuilder.Build(canvas, shop, windows.Manager, App.Settings);
        manager.AdsDebug = AdsBuilder.BuildDebugWindow(canvas, ads, manager);
        ads.game = manager;
        ConsentBuilder.Build();
        var holding = Sprite("Held Piece Container", Pictures.HoldingAreaBackground(), 0);
        // Needs the docks, holding area, background and shaker, so it comes after them; it must
        // come before AssembleParts, which is handed manager.Layout.
        manager.Layout = new GameLayout(layout, docks, holding, background, shaker, canvas.GetComponent<CanvasScaler>()!, cameraVerticalOffset: -0.25f);
        // Escape with no window open brings up the game menu, as the back button does.
        var keys = manager.AddComponent<DialogKeys>();
        keys.Escape = () => GameWindowManager.Instance.ShowGameMenuScreen(true);
        keys.FocusColor = Palette.Glow;
        // HudBuilder.Build made the same call before the bonus slot and other arranged elements
        // existed. This second call comes once they are built, so that their spots in Portrait can
        // take effect.
        layout.PlaceHud(Arrangements.Portrait, 10);

        AssembleParts(manager, board, manager.Layout, panels, levelWindows, shop, windows.Manager);
    }

    /// <summary>The game's parts, each handed what it works with, in the order they depend on each other.</summary>
    static void AssembleParts(GameManager manager, Board board, GameLayout layout, AdventurePanels panels, AdventureLevelUpWindow levelWindows,
        ShopManager shop, GameWindowManager windows)
    {
        var score = ScoreManager.Instance;
        var coins = CoinManager.Instance;
        var clock = TimeManager.Instance;
        var pieces = PieceManager.Instance;
        var bonusItems = BonusItemManager.Instance;
        var orientator = OrientationManager.Instance;
        var sound = SoundManager.Instance;
        var remoteLog = RemoteLogger.Instance;
        var files = SaveManager<GameState>.Instance;
        // Read once from the manager and handed to both AdventureRun and Moves.
        var inFlight = manager.movesInFlight;
        // From here each constructor takes the parts made before it: saving takes adventure, moves
        // takes both, and bonusItemUse takes saving and moves. The order cannot be changed without
        // changing the constructors.
        var adventure = new AdventureRun(manager, board, layout, panels, inFlight, AdventureManager.Instance, files, score, pieces, bonusItems, shop,
            HintManager.Instance, LevelProgressBar.Instance, levelWindows, remoteLog);
        var saving = new GameSaving(manager, board, files, adventure, score, coins, clock, pieces, bonusItems, orientator);
        var moves = new Moves(manager, board, layout, saving, adventure, inFlight, pieces, orientator, score, clock, windows, sound, remoteLog);
        var bonusItemUse = new BonusItemUse(manager, board, layout, saving, moves, pieces, bonusItems, orientator, sound);
        // Published only after all four exist. A constructor above already holds the manager, but
        // must not read these properties from it, since they are not yet set for this game.
        manager.Adventure = adventure;
        manager.Saving = saving;
        manager.Moves = moves;
        manager.BonusItemUse = bonusItemUse;
        // GameSaving was constructed with bonusItems and orientator, and they need it in turn; a
        // constructor cannot close that circle, so fields do.
        bonusItems.saving = saving;
        orientator.saving = saving;
        pieces.layout = layout;
        orientator.layout = layout;
        orientator.game = manager;
        score.game = manager;
        levelWindows.game = manager;
        clock.game = manager;
        // The factories are not built here but reached through Instance, so each build has to
        // point them at its own manager.
        CellFactory.Instance.game = manager;
        BonusItemFactory.Instance.game = manager;
        orientator.pieces = pieces;
        shop.bonusItemUse = bonusItemUse;
        shop.game = manager;
        // Build added the DialogKeys component before calling this method; without it the lookup
        // would give null and this line would throw.
        manager.GetComponent<DialogKeys>()!.Play = new KeyboardPlay(manager, board, layout, pieces, bonusItems, orientator, shop);
    }

    // Small, out of the way of the HUD, the Countdown clock and the score banner; the arrangement places them.
    static (Label seed, Label info) BuildInfoLabels(Canvas canvas)
    {
        var seed = SceneKit.CreateLabel(Arrangements.SeedTextName, canvas.GameObject, "", 26, Palette.TextSecondary);
        seed.Alignment = TextAlign.BottomLeft;
        seed.Wrap = false;
        seed.Rect.SizeDelta = new Vector2(310, 60);
        var info = SceneKit.CreateLabel(Arrangements.GameInfoTextName, canvas.GameObject, "", 28, Palette.TextSecondary);
        info.Alignment = TextAlign.TopRight;
        info.Rect.SizeDelta = new Vector2(320, 110);
        // Build takes the pair apart by position and both are Labels, so swapping them would
        // compile and put each text in the other's place.
        return (seed, info);
    }

    /// <summary>
    /// A lower z is nearer the camera: the background at 8 lies behind the board's backing at 4,
    /// which lies behind the docks and holding area at 0. Everything starts at x = y = 0.
    /// </summary>
    static GameObject Sprite(string name, Sprite sprite, float z)
    {
        var o = new GameObject(name) { LocalPosition = new Vector3(0, 0, z) };
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
        return o;
    }
}

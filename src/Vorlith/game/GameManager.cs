using System.Collections;
using System.Numerics;
using Vorlith.Engine;
using static System.FormattableString;

namespace Vorlith;

/// <summary>
/// Runs one game in the game scene: builds the board at the configured size, frames it with the
/// camera, lays out the docks and deals the first pieces.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>16:9, height over width of a portrait screen.</summary>
    public const float TallScreenRatio = 1.7777778f;

    public int width;
    public int height;
    public float borderSize;
    public Board? board;
    public GameObject? piece1Container;
    public GameObject? piece2Container;
    public GameObject? piece3Container;
    public GameObject? heldPieceContainer;
    public bool heldPieceContainerActive = true;
    public GameProperties gameProperties = new() { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 };
    public BackgroundImage? backgroundImage;
    public bool isRunning;
    /// <summary>A dragged piece floats this many squares above a finger, which would hide it; under a mouse pointer it does not.</summary>
    public const float TouchLift = 2f;

    /// <summary>The press in hand is a finger's, so dragged things float <see cref="TouchLift"/> squares above it.</summary>
    public bool touchSupport => Input.PointerIsTouch;
    public int seed;
    public ShakeBehavior? cameraShaker;
    public float cameraVerticalOffset;
    public CanvasScaler? canvasScaler;
    public Canvas? canvas;
    public Label? seedText;
    public Label? gameInfoText;
    public GameObject? coinsPanel;
    public GameObject? scorePanel;
    public GameObject? movesPanel;
    public MessageWindow? messageWindow;
    public ScoreIncreaseWindow? scoreIncreaseWindow;
    public AbortConfirmWindow? abortConfirmWindow;
    public bool periodicSavingEnabled;
    public float cellPopDelay = 0.1f;
    public float cellPopPitchVariation = 0.15f;
    public bool isDraggingShopItem;

    /// <summary>The game's one seeded generator; its state is part of the saved game.</summary>
    public XorShift128 random = new(0);

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        GameWindowManager.Instance.CloseAll();
    }

    protected override void Start()
    {
        Log.Info("GameManager started; data path " + App.Data.Root);
        isRunning = false;
        Init();
    }

    public void Init()
    {
        board ??= GameObject.Scene.FindObjectOfType<Board>();
        if (board == null)
        {
            Log.Warning("GameManager: no board in the scene; no game starts");
            return;
        }
        isRunning = true;
        gameProperties = AppState.SelectedGameProperties();
        AppState.OngoingGameProperties(gameProperties);
        Log.Info(Banner);
        Log.Info("Selected game type: " + gameProperties.gameType);
        Log.Info("Selected difficulty: " + gameProperties.difficulty);
        Log.Info($"Selected level: {gameProperties.adventureLevel}");
        Log.Info("Selected timed mode: " + gameProperties.timedMode);
        Log.Info(Banner);
        var config = ConfigurationManager.Instance.GetGameConfig();
        width = config.boardWidth;
        height = config.boardHeight;
        board.Init(width, height);
        SetupUI();
        if (IsAdventure)
        {
            SetAdventureLevel(PlayableLevel(gameProperties.adventureLevel));
            AppState.OngoingGameLevel(gameProperties.adventureLevel);
        }
        StartRoutine(StartRoutine());
    }

    const string Banner = "^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^";

    public void SetupUI()
    {
        LayOut();
        Log.Info("Starting game on " + App.Services.Device.DeviceType + ", difficulty " + gameProperties.difficulty);
        PieceManager.Instance.Init();
        PieceManager.Instance.board = board;
        BonusItemManager.Instance.board = board;
        HandOverRandom();
        messageWindow?.Hide();
        scoreIncreaseWindow?.Hide();
        GameWindowManager.Instance.CloseAll();
        abortConfirmWindow?.Hide();
        CloseDebugWindow();
        HintManager.Instance.hintWindow?.Hide();
        HintManager.Instance.isVisible = false;
        ShopManager.Instance.Hide(false);
        ShopManager.Instance.HideHelp();
        OrientationManager.Instance.Deactivate();
        ScoreManager.Instance.InitScore(0);
        if (gameProperties.timedMode == TimedMode.Countdown) StartRoutine(AutoSaveState(1));
        else periodicSavingEnabled = false;
        AdventureLevelUpWindow.Instance.HideStartWindow();
        AdventureLevelUpWindow.Instance.Hide();
        UnlockWindow.Instance.Hide();
        if (IsAdventure) SetupAdventureUI();
        else SetupEndlessUI();
    }

    /// <summary>Sounds and camera shake draw from the game's generator, so a replayed seed replays them too.</summary>
    void HandOverRandom()
    {
        SoundManager.Instance.Random = random;
        if (cameraShaker != null) cameraShaker.Random = random;
    }

    public void SetupEndlessUI()
    {
        goalsPanel?.SetActive(false);
        movesPanel?.SetActive(false);
        foreach (var o in endlessOnly) o.SetActive(true);
        coinsPanel?.SetActive(true);
        scorePanel?.SetActive(true);
        ShopManager.Instance.ShowIcon();
        ScoreManager.Instance.ManageLevelText(true);
        SetAdventureLevel(gameProperties.adventureLevel);
    }

    public IEnumerator StartRoutine()
    {
        yield return Wait.Seconds(0.01f);
        if (Camera.Main is { } camera) Log.Info($"Camera height: {camera.OrthographicSize * 2}");
        backgroundImage?.Reposition();
        var resumed = LoadState();
        _gameStarted = true;
        SetGameInfoText();
        if (resumed)
        {
            Log.Info("Savegame loaded");
            ShowSeed();
            SubmitBestHeld();
            if (IsAdventure)
            {
                UpdateGoalText();
                UpdateGoalBar();
                UpdateMovesText();
            }
        }
        else
        {
            Log.Info("New game starting");
            Log.Info($"[StartRoutine] New game: {gameProperties.gameType} {gameProperties.difficulty} game, level {gameProperties.adventureLevel} (timed mode: {gameProperties.timedMode})");
            if (IsAdventure) InitAdventureMode();
            else
            {
                var storedSeed = AppState.GameSeed();
                StartNewEndlessGame(storedSeed != 0 ? storedSeed : ClockSeed());
                HintManager.Instance.ShowHintIfNeeded(HintType.EndlessStart, 0);
            }
        }
        RemoteLogger.Instance.Log("start-game", new LogData { level = gameProperties.adventureLevel });
        yield return Wait.Seconds(0.01f);
        if (resumed && NeedsFinishing())
        {
            Log.Info("The saved game stopped inside a move; finishing it");
            yield return ClearAndFinishMove();
        }
        SaveState();
        Log.Info("--- pre");
        GameOverCheck();
        Log.Info("--- post");
        yield return null;
    }

    /// <summary>The low 32 bits of the local time in 100 ns ticks.</summary>
    static int ClockSeed() => unchecked((int)App.Services.Clock.Now.Ticks);

    void StartNewEndlessGame(int newSeed)
    {
        seed = newSeed;
        StartClock();
        ShowSeed();
        random.InitState(seed);
        PieceManager.Instance.FillPieces();
    }

    void StartClock()
    {
        var time = TimeManager.Instance;
        if (gameProperties.timedMode == TimedMode.Countdown)
        {
            time.SetEnabled(true);
            time.SetTimeLeft(CountdownSeconds);
            time.StartCountDown();
        }
        else time.SetEnabled(false);
    }

    public const float CountdownSeconds = 300;

    void ShowSeed()
    {
        if (seedText != null) seedText.Text = Invariant($"Seed {seed}");
    }

    /// <summary>Saves every <paramref name="time"/> seconds until periodic saving is switched off.</summary>
    public IEnumerator AutoSaveState(int time)
    {
        periodicSavingEnabled = true;
        while (periodicSavingEnabled)
        {
            yield return Wait.Seconds(time);
            // Switched off during the wait (the game was left or aborted): no save after that.
            if (!periodicSavingEnabled) yield break;
            Log.Info("Auto save state");
            SaveState();
        }
    }

    public void SetGameInfoText()
    {
        if (gameInfoText != null) gameInfoText.Text = GameInfo(gameProperties);
    }

    /// <summary>"Endless · Easy", with the level of an adventure game or a timed mode that is on below it.</summary>
    public static string GameInfo(GameProperties properties)
    {
        var text = properties.gameType + " \u00B7 " + properties.difficulty;
        if (properties.gameType == GameType.Adventure) return text + Invariant($"\nLevel {properties.adventureLevel}");
        return properties.timedMode == TimedMode.Off ? text : text + "\n" + properties.timedMode;
    }

    /// <summary>What a restart, an abort or a game over reports: the score in Endless, level and moves in Adventure.</summary>
    LogData EndEventData() => IsAdventure
        ? new LogData { level = gameProperties.adventureLevel, num_moves = goalList.m_currentMoves }
        : new LogData { score = ScoreManager.Instance.GetScore() };

    public void Restart()
    {
        Log.Info("Restart()");
        RemoteLogger.Instance.Log("level-restart", EndEventData());
        App.Services.Leaderboard.GameEnded(LeaderboardGame);
        GameWindowManager.Instance.CloseAll();
        // Nothing of the old game may score into the new one.
        _movesInFlight.Clear();
        PieceManager.Instance.Reset();
        BonusItemManager.Instance.Reset();
        board?.Clear();
        if (IsAdventure) InitAdventureMode();
        else
        {
            ScoreManager.Instance.InitScore(0);
            CoinManager.Instance.SetCoins(0);
            // A restart never replays the stored seed.
            StartNewEndlessGame(ClockSeed());
        }
        isRunning = true;
        SaveState();
        // The shop icon pulses for the new purse, not the old one.
        GameOverCheck();
    }

    public void AbortGame()
    {
        RemoteLogger.Instance.Log("level-abort", EndEventData());
        EndSaving();
        SaveManager<GameState>.Instance.DeleteData(Utils.DetermineSaveGameName(gameProperties));
        PieceManager.Instance.Reset();
        BonusItemManager.Instance.Reset();
        ToMainMenu();
    }

    /// <summary>Leaves the saved game in place, so choosing the same mode again resumes it.</summary>
    public void ToMainMenu()
    {
        SaveBeforeLeaving();
        EndSaving();
        AppState.OngoingGame(false);
        SceneManager.LoadScene(VorlithGame.MainMenuScene);
    }

    /// <summary>The window is closing or the game is left: a move still popping is finished and the game saved.</summary>
    public void SaveBeforeLeaving()
    {
        // Before the start routine has resumed the game there is nothing of it to save, only a file to keep.
        if (_gameEnded || !_gameStarted) return;
        FinishMovesInFlight();
        BonusItemManager.Instance.FinishArrivals();
        SaveState();
    }

    bool _gameStarted;

    /// <summary>No save from now on: the old game's routines may still run until the scene is gone.</summary>
    void EndSaving()
    {
        periodicSavingEnabled = false;
        _movesInFlight.Clear();
        _gameEnded = true;
    }

    /// <summary>
    /// Clears every group of at least the minimum size with a staggered pop; the board is free of
    /// those cells when this returns.
    /// </summary>
    public ClearData ClearMatches()
    {
        if (board == null) return new ClearData(new Dictionary<MatchValue, int> { [MatchValue.Red] = 0, [MatchValue.Blue] = 0, [MatchValue.Green] = 0 }, 0f, []);
        var minNumMatches = ConfigurationManager.Instance.GetGameConfig().minNumMatches;
        var plan = LinkClear.Plan(board.GetMatchValueGrid(), board.GetTagGrid(), minNumMatches, cellPopDelay);
        foreach (var pop in plan.pops) board.ClearCell(pop.x, pop.y, pop.delay, true);
        Log.Info("Possibly showing First Match hint");
        return plan.clearData;
    }

    /// <summary>The centre of dock 0, 1 or 2: below the board in portrait, beside it in the other arrangements; any other index gives (0, 0).</summary>
    public Vector2 CalculatePiecePositionGM(int index)
    {
        var f = width / 10f;
        var side = arrangement.Side;
        var position = index switch
        {
            >= 0 and < PieceManager.NumDocks when side != null => ScreenLayout.WorldOf(side.Docks[index], width),
            0 => new Vector2(f * 1.5f - 0.5f, f * -3.5f),
            1 => new Vector2(f * 5.0f - 0.5f, f * -3.5f),
            2 => new Vector2(f * 8.5f - 0.5f, f * -3.5f),
            _ => Vector2.Zero,
        };
        Log.Info($"Calculated position: ({position.X}, {position.Y})");
        return position;
    }

    /// <summary>The centre of the holding area: above the board in portrait, with the docks in the other arrangements.</summary>
    public Vector3 CalculateHeldPiecePosition()
    {
        if (arrangement.Side is { } side) return new Vector3(ScreenLayout.WorldOf(side.Holding, width), 0);
        var f = width / 10f;
        return new Vector3(f * 5f - 0.5f, f * 1.5f + height, 0);
    }

    /// <summary>Moves the dock and holding-area backgrounds to their places, each scaled by a tenth of the board's width.</summary>
    public void SetupPieceContainers()
    {
        var f = width / 10f;
        GameObject?[] docks = [piece1Container, piece2Container, piece3Container];
        for (var i = 0; i < docks.Length; i++)
        {
            if (docks[i] is not { } dock) continue;
            var c = CalculatePiecePositionGM(i);
            dock.Position = new Vector3(c.X, c.Y, 0);
            dock.LocalScale = new Vector3(f, f, 1);
        }
        if (heldPieceContainer != null)
        {
            heldPieceContainer.Position = CalculateHeldPiecePosition();
            heldPieceContainer.LocalScale = new Vector3(f, f, 1);
        }
        Log.Info("CONTAINER POSITIONS");
        foreach (var o in new[] { piece1Container, piece2Container, piece3Container, heldPieceContainer })
            if (o != null) Log.Info($"{o.Position}");
    }

    /// <summary>The arrangement of the game screen in use, chosen by the window's shape.</summary>
    public Arrangement arrangement = new(WindowShape.Portrait, null, new Dictionary<string, Spot>());

    (int Width, int Height) _laidOutFor;

    /// <summary>
    /// Arranges the screen for the window's shape: camera, docks, holding area, HUD and background. A window with
    /// no area keeps the last arrangement, so nothing is divided by zero.
    /// </summary>
    public void LayOut()
    {
        var window = GameHost.Current.Backend.Window;
        if (window.Width < 1 || window.Height < 1) return;
        _laidOutFor = (window.Width, window.Height);
        var layout = ScreenLayout.Instance;
        arrangement = layout.For(window.Width, window.Height);
        SetupCamera();
        SetupPieceContainers();
        layout.PlaceHud(arrangement, width);
        backgroundImage?.Reposition();
    }

    /// <summary>A window resized during play is arranged again; pieces and the bonus item not in the player's hand go with their places.</summary>
    protected override void LateUpdate()
    {
        var window = GameHost.Current.Backend.Window;
        if ((window.Width, window.Height) == _laidOutFor || board == null || _laidOutFor == default) return;
        LayOut();
        PieceManager.Instance.ReturnToPlaces();
        BonusItemManager.Instance.ReturnToSlot();
    }

    /// <summary>Frames the board and docks. Portrait: screens narrower than 16:9 get a larger view and a width-matched
    /// canvas. Other shapes: the view holds the arrangement's board side and HUD.</summary>
    public void SetupCamera()
    {
        borderSize = width / 10f;
        var camera = Camera.Main;
        if (camera == null) return;
        if (arrangement.Side != null)
        {
            FrameArrangement(camera);
            return;
        }
        camera.Position = new Vector3((width - 1) * 0.5f, (height - 1) * 0.5f - cameraVerticalOffset, -10);
        var window = GameHost.Current.Backend.Window;
        var r = (float)window.Height / window.Width;
        var verticalSize = borderSize + height;
        var horizontalSize = borderSize + width;
        Log.Info($"SetupCamera ({width}/{height})- verticalSize = {verticalSize}, horizontalSize: {horizontalSize}");
        if (r > TallScreenRatio)
        {
            if (canvasScaler != null) canvasScaler.MatchWidthOrHeight = 0;
            camera.OrthographicSize = MathF.Max(verticalSize, horizontalSize + (r - TallScreenRatio) * 5f);
        }
        else
        {
            if (canvasScaler != null) canvasScaler.MatchWidthOrHeight = 1;
            camera.OrthographicSize = MathF.Max(verticalSize, horizontalSize);
        }
        if (cameraShaker != null)
        {
            cameraShaker.SetInitialPosition(camera.Position);
            cameraShaker.SetActive(true);
        }
        Log.Info($"height: {height} -- width: {width} -- screen height: {window.Height} -- screen width: {window.Width} -- screen aspect ratio: {r} -- bordersize: {borderSize} -- horizontal size: {horizontalSize} -- vertical size: {verticalSize} -- ortho size: {camera.OrthographicSize}");
    }

    void FrameArrangement(Camera camera)
    {
        var window = GameHost.Current.Backend.Window;
        var (min, max) = ScreenLayout.Instance.ViewOf(arrangement);
        var low = ScreenLayout.WorldOf(min, width);
        var high = ScreenLayout.WorldOf(max, width);
        var centre = (low + high) / 2;
        var size = high - low;
        camera.Position = new Vector3(centre, -10);
        camera.OrthographicSize = MathF.Max(size.Y, size.X * window.Height / window.Width) / 2;
        if (canvasScaler != null) canvasScaler.MatchWidthOrHeight = 1;
        if (cameraShaker != null)
        {
            cameraShaker.SetInitialPosition(camera.Position);
            cameraShaker.SetActive(true);
        }
        Log.Info($"SetupCamera ({width}/{height}) {arrangement.Shape}: view {low} to {high} -- screen {window.Width} x {window.Height} -- ortho size: {camera.OrthographicSize}");
    }
}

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
    public Board? board;
    public GameProperties gameProperties = new() { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 };
    public bool isRunning;

    internal bool IsAdventure => gameProperties.gameType == GameType.Adventure;
    /// <summary>A dragged piece floats this many squares above a finger, which would hide it; under a mouse pointer it does not.</summary>
    public const float TouchLift = 2f;

    /// <summary>The press in hand is a finger's, so dragged things float <see cref="TouchLift"/> squares above it.</summary>
    public bool touchSupport => Input.PointerIsTouch;
    public Canvas? canvas;
    public Label? seedText;
    public Label? gameInfoText;
    public GameObject? coinsPanel;
    public GameObject? scorePanel;
    public MessageWindow? messageWindow;
    public ScoreIncreaseWindow? scoreIncreaseWindow;
    public AbortConfirmWindow? abortConfirmWindow;
    public bool periodicSavingEnabled;
    public float cellPopPitchVariation = 0.15f;

    // The game's parts, which the scene builder provides; a scene without that builder has none.
    GameLayout? _layout;
    AdsDebugWindow? _adsDebug;
    GameSaving? _saving;
    BonusItemUse? _bonusItemUse;
    Moves? _moves;
    AdventureRun? _adventure;

    /// <summary>The camera and the screen's arrangement.</summary>
    public GameLayout Layout { get => Built(_layout); set => _layout = value; }

    public AdsDebugWindow AdsDebug { get => Built(_adsDebug); set => _adsDebug = value; }

    public GameSaving Saving { get => Built(_saving); set => _saving = value; }

    public BonusItemUse BonusItemUse { get => Built(_bonusItemUse); set => _bonusItemUse = value; }

    public Moves Moves { get => Built(_moves); set => _moves = value; }

    public AdventureRun Adventure { get => Built(_adventure); set => _adventure = value; }

    /// <summary>Placements whose pops still run; shared with the parts that must wait for them or drop them.</summary>
    public readonly MovesInFlight movesInFlight = new();

    GameModel? _model;

    /// <summary>The game in play as the rules hold it; the scene shows it and passes it the player's moves.</summary>
    public GameModel Model => _model ?? throw new InvalidOperationException("No game has started in this scene");

    /// <summary>Whether a game has started in this scene (its start routine runs a few frames after the scene loads).</summary>
    public bool HasGame => _model != null;

    /// <summary>The seed the game in play was dealt from.</summary>
    public int seed => _model?.Seed ?? 0;

    /// <summary>Whether the holding area is part of the game in play.</summary>
    public bool heldPieceContainerActive => _model?.HeldAreaShown ?? true;

    /// <summary>
    /// Makes <paramref name="model"/> the game in play: its deals come into the docks, its end-of-game test calls the
    /// shop, and the scene's sounds and shakes draw from its generator, so a replayed seed replays them too.
    /// </summary>
    public void Play(GameModel model)
    {
        _model = model;
        model.PieceDealt += PieceManager.Instance.ShowDealt;
        model.ShopNeeded += ShopManager.Instance.FlashIcon;
        SoundManager.Instance.Random = model.Random!;
        Layout.cameraShaker.Random = model.Random!;
    }

    static T Built<T>(T? part) where T : class =>
        part ?? throw new InvalidOperationException("The game scene's builder provides the " + typeof(T).Name);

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
        // The save of the level played is read before the board is built, so the level is made playable first.
        if (IsAdventure) gameProperties.adventureLevel = AdventureRun.PlayableLevel(gameProperties.adventureLevel);
        (Layout.width, Layout.height) = Saving.BoardSize(ConfigurationManager.Instance.GetGameConfig());
        board.Init(Layout.width, Layout.height);
        SetupUI();
        if (IsAdventure)
        {
            Adventure.SetAdventureLevel(gameProperties.adventureLevel);
            AppState.OngoingGameLevel(gameProperties.adventureLevel);
        }
        StartRoutine(StartRoutine());
    }

    const string Banner = "^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^^";

    public void SetupUI()
    {
        Layout.LayOut();
        Log.Info("Starting game on " + App.Services.Device.DeviceType + ", difficulty " + gameProperties.difficulty);
        PieceManager.Instance.Init();
        PieceManager.Instance.board = board;
        BonusItemManager.Instance.board = board;
        messageWindow?.Hide();
        scoreIncreaseWindow?.Hide();
        GameWindowManager.Instance.CloseAll();
        abortConfirmWindow?.Hide();
        AdsDebug.CloseDebugWindow();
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
        if (IsAdventure) Adventure.SetupAdventureUI();
        else Adventure.SetupEndlessUI();
    }

    public IEnumerator StartRoutine()
    {
        yield return Wait.Seconds(0.01f);
        if (Camera.Main is { } camera) Log.Info($"Camera height: {camera.OrthographicSize * 2}");
        Layout.backgroundImage.Reposition();
        var resumed = Saving.LoadState();
        _gameStarted = true;
        SetGameInfoText();
        if (resumed)
        {
            Log.Info("Savegame loaded");
            ShowSeed();
            // Only Endless keeps a best score; an adventure level's points are its own.
            if (!IsAdventure) Moves.SubmitBestHeld();
            if (IsAdventure)
            {
                Adventure.UpdateGoalText();
                Adventure.UpdateGoalBar();
                Adventure.UpdateMovesText();
            }
        }
        else
        {
            Log.Info("New game starting");
            Log.Info($"[StartRoutine] New game: {gameProperties.gameType} {gameProperties.difficulty} game, level {gameProperties.adventureLevel} (timed mode: {gameProperties.timedMode})");
            if (IsAdventure) Adventure.InitAdventureMode();
            else
            {
                var storedSeed = AppState.GameSeed();
                StartNewEndlessGame(storedSeed != 0 ? storedSeed : ClockSeed());
                HintManager.Instance.ShowHintIfNeeded(HintType.EndlessStart, 0);
            }
        }
        RemoteLogger.Instance.Log("start-game", new LogData { level = gameProperties.adventureLevel });
        yield return Wait.Seconds(0.01f);
        if (resumed && Model.ResumeStoppedMove() is { } clear)
        {
            Log.Info("The saved game stopped inside a move; finishing it");
            yield return Moves.FinishStoppedMove(clear);
        }
        Saving.SaveState();
        Log.Info("--- pre");
        Moves.CheckEnd();
        Log.Info("--- post");
        yield return null;
    }

    /// <summary>The low 32 bits of the local time in 100 ns ticks.</summary>
    internal static int ClockSeed() => unchecked((int)App.Services.Clock.Now.Ticks);

    void StartNewEndlessGame(int newSeed)
    {
        StartClock();
        Play(GameModel.NewEndless(ConfigurationManager.Instance.GetGameConfig(), gameProperties.difficulty, gameProperties.timedMode, newSeed));
        ShowSeed();
        PieceManager.Instance.Show(Model);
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
            Saving.SaveState();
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
    internal LogData EndEventData() => IsAdventure
        ? new LogData { level = gameProperties.adventureLevel, num_moves = _model?.Goals?.m_currentMoves ?? 0 }
        : new LogData { score = _model?.Score ?? 0 };

    public void Restart()
    {
        Log.Info("Restart()");
        RemoteLogger.Instance.Log("level-restart", EndEventData());
        App.Services.Leaderboard.GameEnded(LeaderboardGame);
        GameWindowManager.Instance.CloseAll();
        // Nothing of the old game may score into the new one.
        movesInFlight.Clear();
        PieceManager.Instance.Reset();
        BonusItemManager.Instance.Reset();
        board?.Clear();
        if (IsAdventure) Adventure.InitAdventureMode();
        else
        {
            ScoreManager.Instance.InitScore(0);
            CoinManager.Instance.SetCoins(0);
            // A restart never replays the stored seed.
            StartNewEndlessGame(ClockSeed());
        }
        isRunning = true;
        Saving.SaveState();
        // The shop icon pulses for the new purse, not the old one.
        Moves.CheckEnd();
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

    /// <summary>The window is closing or the game is left: the game is saved as it stands (a move is whole from its placement on).</summary>
    public void SaveBeforeLeaving()
    {
        // Before the start routine has resumed the game there is nothing of it to save, only a file to keep.
        if (Ended || !_gameStarted) return;
        Saving.SaveState();
    }

    bool _gameStarted;

    /// <summary>Set when the game is left or aborted: routines still running in the last frame must not write the file again.</summary>
    internal bool Ended { get; private set; }

    /// <summary>No save from now on: the old game's routines may still run until the scene is gone.</summary>
    void EndSaving()
    {
        periodicSavingEnabled = false;
        movesInFlight.Clear();
        Ended = true;
    }

    /// <summary>A window resized during play is arranged again; pieces and the bonus item not in the player's hand go with their places.</summary>
    protected override void LateUpdate()
    {
        if (board == null || _layout is not { WindowResized: true } layout) return;
        layout.LayOut();
        PieceManager.Instance.ReturnToPlaces();
        BonusItemManager.Instance.ReturnToSlot();
    }

    public const string EndlessEasyLeaderboard = "endless_easy_highscores";

    /// <summary>Names the game on the leaderboard: a resumed game keeps its seed, so it keeps its one entry.</summary>
    internal string LeaderboardGame => Invariant($"{gameProperties.gameType}.{gameProperties.difficulty}.{seed}");

    // Leaving the scene (the menu, a restart, closing the window) ends the game's part of the leaderboard too.
    protected override void OnDestroy() => App.Services.Leaderboard.GameEnded(LeaderboardGame);

    /// <summary>Coins from outside the play (a watched advert), written at once so they are never lost.</summary>
    public void GiveCoins(int coins)
    {
        Model.GiveCoins(coins);
        CoinManager.Instance.AddCoins(coins, 0);
        Saving.SaveState();
    }

    public void TimeHasRunOut()
    {
        Model.ClockExpired = true;
        Moves.CheckEnd();
    }

    /// <summary>The next-level button of the level completed window.</summary>
    public void StartAdventureNextLevel()
    {
        Adventure.StartAdventureNextLevel();
        isRunning = true;
        Saving.SaveState();
    }
}

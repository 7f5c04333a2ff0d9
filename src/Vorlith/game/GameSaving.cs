using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The game in progress as one file per mode, rewritten after each change that matters, so the app can close at any
/// moment and resume the same game.
/// </summary>
public sealed class GameSaving(
    GameManager game,
    Board board,
    SaveManager<GameState> files,
    MovesInFlight movesInFlight,
    AdventureRun adventure,
    ScoreManager score,
    CoinManager coins,
    TimeManager clock,
    PieceManager pieces,
    BonusItemManager bonusItems,
    OrientationManager orientator)
{
    // A save asked for while a clear pops waits for the move to be scored, so no file holds half a move.
    bool _saveHeld;

    string FileName => Utils.DetermineSaveGameName(game.gameProperties);

    public void SaveState()
    {
        // A completed level's save is deleted; leaving its window must not bring it back.
        if (game.Ended || adventure.LevelDone) return;
        if (movesInFlight.Any)
        {
            _saveHeld = true;
            return;
        }
        _saveHeld = false;
        files.SaveData(CaptureState(), FileName);
    }

    /// <summary>The save asked for while the last move in flight popped, now that it is scored.</summary>
    public void SaveIfHeld()
    {
        if (_saveHeld && !movesInFlight.Any) SaveState();
    }

    /// <summary>The game as it stands, as it is saved.</summary>
    internal GameState CaptureState()
    {
        var properties = game.gameProperties;
        var state = new GameState();
        state.Init(board.width, board.height);
        state.score = score.GetScore();
        state.level = score.ReachedLevel();
        state.numCoins = (int)Math.Min((long)coins.GetCoins() + score.CoinsOwed(), GameStateValidator.MaxCount);
        state.gameType = Conversion.ConvertGameTypeToString(properties.gameType);
        state.difficulty = Conversion.ConvertDifficultyToString(properties.difficulty);
        state.randomState = game.random.State;
        state.seed = game.seed;
        state.timeLeft = clock.GetTimeLeft();
        for (var x = 0; x < board.width; x++)
        {
            for (var y = 0; y < board.height; y++)
            {
                state.AddBoardTile(board.GetTile(x, y));
                if (board.GetCellAt(x, y) is { } cell) state.AddBoardCell(cell);
            }
        }
        pieces.SavePieces(state);
        bonusItems.SaveBonusItem(state);
        orientator.SaveState(state);
        if (game.IsAdventure)
        {
            state.SetGoalList(adventure.goalList);
            state.level = properties.adventureLevel;
        }
        return state;
    }

    // Read as the scene starts, so the board is built at the saved game's size; the next LoadState restores it.
    GameState? _readAtStart;
    bool _readPending;

    /// <summary>
    /// The board to build: a saved game's own, so a configuration served since never cuts or reshapes it; the
    /// configured one for a new game.
    /// </summary>
    public (int Width, int Height) BoardSize(Configuration config)
    {
        _readAtStart = Read();
        _readPending = true;
        return GameStateValidator.BoardToPlay(_readAtStart, config);
    }

    GameState? Read()
    {
        var properties = game.gameProperties;
        Log.Info("[LoadState] Loading " + properties.gameType + " " + properties.difficulty + " game, level "
                 + properties.adventureLevel + " (timed mode: " + properties.timedMode + ")");
        Log.Info("[LoadState] Save game: " + FileName);
        return files.LoadData(FileName);
    }

    /// <summary>Whether a saved game was resumed; without a readable one a new game starts.</summary>
    public bool LoadState()
    {
        var properties = game.gameProperties;
        var loaded = _readPending ? _readAtStart : Read();
        _readPending = false;
        _readAtStart = null;
        if (loaded is null) return false;
        var state = GameStateValidator.Clean(loaded, board.width, board.height);
        var levels = game.IsAdventure ? adventure.LoadLevels() : null;
        Show(GameModel.FromState(ConfigurationManager.Instance.GetGameConfig(), properties, state, levels));
        return true;
    }

    /// <summary>The scene set out as the resumed game stands.</summary>
    void Show(GameModel model)
    {
        game.random.State = model.Random!.State;
        game.seed = model.Seed;
        if (model.TimedMode == TimedMode.Countdown)
        {
            Log.Info($"[LoadState] Timed mode on. Time left = {model.TimeLeft}");
            clock.SetEnabled(true);
            clock.SetTimeLeft(model.TimeLeft);
            clock.StartCountDown();
        }
        score.InitScore(model.Score);
        coins.InitCoins(model.Coins);
        board.Show(model.Board);
        pieces.Show(model);
        bonusItems.Show(model.BonusItem);
        orientator.Show(model.Orientator);
        if (model.IsAdventure) adventure.Show(model);
    }
}

using Vorlith.Engine;

namespace Vorlith;

// The game in progress as one file per mode, so the app can close at any moment and resume the same game.
public sealed partial class GameManager
{
    // A save asked for while a clear pops waits for the move to be scored, so no file holds half a move.
    bool _saveHeld;

    // Set when the game is left or aborted: routines still running in the last frame must not write the file again.
    bool _gameEnded;

    public void SaveState()
    {
        // A completed level's save is deleted; leaving its window must not bring it back.
        if (_gameEnded || _levelDone) return;
        if (MoveInFlight)
        {
            _saveHeld = true;
            return;
        }
        _saveHeld = false;
        if (CaptureState() is { } state) SaveManager<GameState>.Instance.SaveData(state, Utils.DetermineSaveGameName(gameProperties));
    }

    /// <summary>The game as it stands, as it is saved; null without a board.</summary>
    internal GameState? CaptureState()
    {
        if (board == null) return null;
        var state = new GameState();
        state.Init(board.width, board.height);
        state.score = ScoreManager.Instance.GetScore();
        state.level = ScoreManager.Instance.ReachedLevel();
        state.numCoins = (int)Math.Min((long)CoinManager.Instance.GetCoins() + ScoreManager.Instance.CoinsOwed(), GameStateValidator.MaxCount);
        state.gameType = Conversion.ConvertGameTypeToString(gameProperties.gameType);
        state.difficulty = Conversion.ConvertDifficultyToString(gameProperties.difficulty);
        state.randomState = random.State;
        state.seed = seed;
        state.timeLeft = TimeManager.Instance.GetTimeLeft();
        for (var x = 0; x < board.width; x++)
        {
            for (var y = 0; y < board.height; y++)
            {
                state.AddBoardTile(board.GetTile(x, y));
                if (board.GetCellAt(x, y) is { } cell) state.AddBoardCell(cell);
            }
        }
        PieceManager.Instance.SavePieces(state);
        BonusItemManager.Instance.SaveBonusItem(state);
        OrientationManager.Instance.SaveState(state);
        if (IsAdventure)
        {
            state.SetGoalList(goalList);
            state.level = gameProperties.adventureLevel;
        }
        return state;
    }

    /// <summary>Whether a saved game was resumed; without a readable one a new game starts.</summary>
    public bool LoadState()
    {
        if (board == null) return false;
        var name = Utils.DetermineSaveGameName(gameProperties);
        Log.Info("[LoadState] Loading " + gameProperties.gameType + " " + gameProperties.difficulty + " game, level "
                 + gameProperties.adventureLevel + " (timed mode: " + gameProperties.timedMode + ")");
        Log.Info("[LoadState] Save game: " + name);
        if (SaveManager<GameState>.Instance.LoadData(name) is not { } loaded) return false;
        var state = GameStateValidator.Clean(loaded, board.width, board.height);
        random.State = state.randomState;
        seed = state.seed;
        if (gameProperties.timedMode == TimedMode.Countdown)
        {
            Log.Info($"[LoadState] Timed mode on. Time left = {state.timeLeft}");
            var clock = TimeManager.Instance;
            clock.SetEnabled(true);
            clock.SetTimeLeft(state.timeLeft);
            clock.StartCountDown();
        }
        ScoreManager.Instance.InitScore(state.score);
        CoinManager.Instance.InitCoins(state.numCoins);
        foreach (var tile in state.boardTiles) board.SetTileStatusFromState(tile);
        foreach (var cell in state.boardCells) board.PlaceCellFromState(cell);
        PieceManager.Instance.RestorePieces(state);
        BonusItemManager.Instance.RestoreBonusItem(state);
        OrientationManager.Instance.LoadState(state);
        if (IsAdventure) RestoreAdventure(state);
        return true;
    }
}

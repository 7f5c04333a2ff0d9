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
    AdventureRun adventure,
    ScoreManager score,
    CoinManager coins,
    TimeManager clock,
    PieceManager pieces,
    BonusItemManager bonusItems,
    OrientationManager orientator)
{
    string FileName => Utils.DetermineSaveGameName(game.gameProperties);

    public void SaveState()
    {
        // A completed level's save is deleted; leaving its window must not bring it back.
        if (game.Ended || adventure.LevelDone) return;
        files.SaveData(CaptureState(), FileName);
    }

    /// <summary>The game as it stands, as it is saved: the rules' state and the clock the scene keeps.</summary>
    internal GameState CaptureState()
    {
        game.Model.TimeLeft = clock.GetTimeLeft();
        return game.Model.ToGameState();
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
        var loaded = _readPending ? _readAtStart : Read();
        _readPending = false;
        _readAtStart = null;
        if (loaded is null) return false;
        Resume(loaded, game.IsAdventure ? adventure.LoadLevels() : null);
        return true;
    }

    /// <summary>The game of <paramref name="saved"/> in play, cleaned as any save is, and the scene set out as it stands.</summary>
    internal void Resume(GameState saved, AdventureLevels? levels)
    {
        var state = GameStateValidator.Clean(saved, board.width, board.height);
        Show(GameModel.FromState(ConfigurationManager.Instance.GetGameConfig(), game.gameProperties, state, levels));
    }

    void Show(GameModel model)
    {
        game.Play(model);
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

namespace Vorlith;

// The model written down as a save and read back from one, and the copies a player plans on.
public sealed partial class GameModel
{
    /// <summary>
    /// The save of this position, field for field and entry for entry as the game writes it: every tile and then
    /// the cell on it, column by column; the docked pieces in dock order, then the held piece; the bonus item, the
    /// orientator, and in Adventure the goals and the level.
    /// </summary>
    public GameState ToGameState()
    {
        var state = new GameState();
        state.Init(Board.Width, Board.Height);
        state.score = Score;
        state.level = IsAdventure ? Level : ScoreCalculator.LevelOf(Config, Score).currentLevel;
        state.numCoins = Coins;
        state.gameType = Conversion.ConvertGameTypeToString(GameType);
        state.difficulty = Conversion.ConvertDifficultyToString(Difficulty);
        state.randomState = Random?.State ?? default;
        state.seed = Seed;
        state.timeLeft = TimeLeft;
        for (var x = 0; x < Board.Width; x++)
        {
            for (var y = 0; y < Board.Height; y++)
            {
                state.boardTiles.Add(new TileData(x, y, GameState.ConvertTileStatusToString(Board.Closed[x, y] ? TileStatus.Closed : TileStatus.Open)));
                if (Board.Tags[x, y] is { } tag) state.boardCells.Add(new CellData(x, y, GameState.ConvertMatchValueToString(Board.Colors[x, y]), tag));
            }
        }
        for (var i = 0; i < NumDocks; i++)
            if (_docks[i] is { } piece) state.pieceData.Add(piece.ToPieceData(i));
        RuleLog.Info("SavePieces: heldPiece null?" + (Held == null ? "True" : "False"));
        RuleLog.Info("AddHeldPiece: " + (Held == null ? "True" : "False"));
        if (Held == null) RuleLog.Info("Setting hpd to null");
        else
        {
            RuleLog.Info("Adding held piece");
            state.heldPieceData = Held.ToPieceData(-1);
            state.isPieceHeld = true;
        }
        RuleLog.Info("************** BIM.SaveBonusItem " + (BonusItem == BonusItemFullType.None ? "none" : BonusItem.ToString()));
        if (BonusItem != BonusItemFullType.None) state.bonusItem = new BonusItemData(0, GameState.ConvertBonusItemFullTypeToString(BonusItem));
        if (Orientator.Active && Orientator.OnHeld) state.isOrientatorActiveOnHeldPiece = true;
        else if (Orientator.Active)
        {
            state.isOrientatorActive = true;
            state.orientatorIndex = Orientator.Dock;
        }
        if (IsAdventure && Goals != null) state.SetGoalList(Goals);
        if (Recorder != null) state.replay = Convert.ToBase64String(ReplayCodec.Write(Recorder.ToReplay()));
        return state;
    }

    /// <summary>
    /// The game of a save, as the game resumes it, on the save's board: <paramref name="state"/> is one
    /// <see cref="GameStateValidator.Clean"/> gave, for the game of <paramref name="properties"/>
    /// (in Adventure, its level is the one played). Cells of no colour and an orientator with no piece are logged and
    /// left out; an adventure save without goals draws them anew.
    /// </summary>
    public static GameModel FromState(Configuration config, GameProperties properties, GameState state, AdventureLevels? levels)
    {
        var adventure = properties.gameType == GameType.Adventure;
        var random = new XorShift128(state.randomState);
        var model = new GameModel(config, (state.boardWidth, state.boardHeight), properties.gameType, properties.difficulty, properties.timedMode, random, adventure ? levels ?? AdventureLevels.Empty() : null)
        {
            Seed = state.seed,
            TimeLeft = state.timeLeft,
            Score = state.score,
            Coins = state.numCoins,
        };
        model.PlayerLevel = ScoreCalculator.LevelOf(config, state.score).currentLevel;
        foreach (var tile in state.boardTiles) model.SetTileFromData(tile);
        foreach (var cell in state.boardCells) model.PutCellFromData(cell);
        model.RestorePieces(state);
        model.RestoreBonusItem(state.bonusItem?.bonusItemFullType);
        model.RestoreOrientator(state);
        if (adventure) model.RestoreAdventure(state, properties.adventureLevel);
        model.Recorder = ResumedRecording(model, state.replay);
        return model;
    }

    /// <summary>
    /// The saved game's recording, carried on; none for a save from before replays, and none, with a warning, for
    /// one that is damaged or was played otherwise (another game, seed or configuration): it could not be replayed.
    /// </summary>
    static ReplayRecorder? ResumedRecording(GameModel model, string? saved)
    {
        if (saved == null) return null;
        var bytes = new byte[saved.Length * 3 / 4 + 3];
        Replay? replay = null;
        var reason = "not base 64";
        if (Convert.TryFromBase64String(saved, bytes, out var length)) replay = ReplayCodec.TryRead(bytes.AsSpan(0, length), out reason);
        if (replay != null && !replay.Matches(model)) (replay, reason) = (null, "it is of another game, seed or configuration");
        if (replay != null) return ReplayRecorder.Resume(replay, model.Random!);
        RuleLog.Warning("Saved game: the replay is unusable (" + reason + "); this game goes on unrecorded");
        return null;
    }

    void RestorePieces(GameState state)
    {
        foreach (var data in state.pieceData)
        {
            if (data?.cells == null) continue;
            if (data.index is < 0 or >= NumDocks)
            {
                RuleLog.Warning("Saved piece names dock " + data.index + "; skipped");
                continue;
            }
            _docks[data.index] = GamePiece.From(data);
        }
        if (state.isPieceHeld && state.heldPieceData?.cells != null) Held = GamePiece.From(state.heldPieceData);
    }

    /// <summary>A missing, empty or unknown kind name leaves the slot empty: an unknown name is no item the player ever had.</summary>
    void RestoreBonusItem(string? word)
    {
        if (string.IsNullOrEmpty(word))
        {
            RuleLog.Info("RestoreBonusItem: no bonus item in the saved game");
            return;
        }
        var kind = Conversion.ConvertStringToBonusItemFullType(word);
        if (kind == BonusItemFullType.None)
        {
            RuleLog.Warning("RestoreBonusItem: \"" + word + "\" is no bonus item kind; the slot stays empty");
            return;
        }
        BonusItem = kind;
    }

    void RestoreOrientator(GameState state)
    {
        if (state.isOrientatorActive)
        {
            if (state.orientatorIndex is >= 0 and < NumDocks && _docks[state.orientatorIndex] != null) Orientator = OrientatorState.OnDock(state.orientatorIndex);
            else RuleLog.Warning("OrientationManager: dock " + state.orientatorIndex + " holds no piece; the orientator stays closed");
        }
        else if (state.isOrientatorActiveOnHeldPiece)
        {
            if (Held != null) Orientator = OrientatorState.OnHeldPiece;
            else RuleLog.Warning("OrientationManager: no piece is held; the orientator stays closed");
        }
    }

    void RestoreAdventure(GameState state, int level)
    {
        if (state.level != level)
            RuleLog.Warning($"Saved game: adventure level {state.level} in a save of level {level}; playing level {level}");
        Level = level;
        var goals = state.GetGoalList();
        goals.m_currentMoves = Math.Max(0, goals.m_currentMoves);
        if (goals.goals.Count == 0)
        {
            RuleLog.Warning($"Saved game: adventure level {level} has no goals; its goals are drawn anew");
            var moves = goals.m_currentMoves;
            goals = Levels!.GetGoalList(level, Random!);
            goals.m_currentMoves = moves;
        }
        Goals = goals;
        PlayerLevel = Levels!.HandLevel(level);
        ScoreDisplayEnabled = Levels.GetScoreDisplayEnabled(level);
        HeldAreaShown = Levels.GetShowHeldArea(level);
    }

    /// <summary>A copy to try moves on: the same position without the generator, so it deals nothing and never ends.</summary>
    public GameModel CopyForPlanning()
    {
        var copy = new GameModel(Config, (Board.Width, Board.Height), GameType, Difficulty, TimedMode, null, Levels);
        if (Goals != null)
        {
            copy.Goals = new GoalList(Goals.m_maxMoves);
            foreach (var g in Goals.goals)
                copy.Goals.Add(new Goal { goalType = g.goalType, matchValue = g.matchValue, targetValue = g.targetValue, tag = g.tag });
        }
        CopyInto(copy);
        return copy;
    }

    /// <summary>
    /// Overwrites <paramref name="copy"/>, a planning copy of this game or of one of its copies, with this position,
    /// reusing its buffers: trying a move then allocates little.
    /// </summary>
    public void CopyInto(GameModel copy)
    {
        Board.CopyInto(copy.Board);
        Array.Copy(_docks, copy._docks, NumDocks);
        copy.Held = Held;
        copy.HeldAreaShown = HeldAreaShown;
        copy.Level = Level;
        copy.Placements = Placements;
        copy.Score = Score;
        copy.PlayerLevel = PlayerLevel;
        copy.Coins = Coins;
        copy.CoinsEarned = CoinsEarned;
        copy.BonusItem = BonusItem;
        copy.Orientator = Orientator;
        copy.ScoreDisplayEnabled = ScoreDisplayEnabled;
        copy.Won = Won;
        copy.Over = Over;
        copy._pending = _pending;
        copy._pendingClear = _pendingClear;
        copy._boardMayHoldGroup = _boardMayHoldGroup;
        if (Goals == null || copy.Goals == null) return;
        copy.Goals.m_currentMoves = Goals.m_currentMoves;
        for (var i = 0; i < Goals.goals.Count; i++) copy.Goals.goals[i].currentValue = Goals.goals[i].currentValue;
    }
}

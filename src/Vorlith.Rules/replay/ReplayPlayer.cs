namespace Vorlith;

/// <summary>How much a replay may hold and take: operations, bytes and time on <see cref="Time"/>.</summary>
public sealed record ReplayLimits(int MaxOperations, int MaxBytes, TimeSpan TimeBudget, TimeProvider Time)
{
    /// <summary>A million operations, 10 MB, two seconds.</summary>
    public static ReplayLimits Default(TimeProvider time) => new(1_000_000, 10_000_000, TimeSpan.FromSeconds(2), time);
}

/// <summary>How a replay ended: its score, over and won; or the reason it was refused.</summary>
public sealed record ReplayVerdict(bool Accepted, string Reason, int Score, bool Over, bool Won, int Moves)
{
    public static ReplayVerdict Refused(string reason) => new(false, reason, 0, false, false, 0);
}

/// <summary>
/// Plays a replay onto a fresh <see cref="GameModel"/>, one operation a step: each operation's skip is checked
/// against <see cref="PresentationDraws"/> and drawn, the move is checked as legal, then applied as the game did.
/// A refusal names the operation and why; nothing it is given throws out of it.
/// </summary>
public sealed class ReplayPlayer
{
    readonly Replay _replay;
    readonly PresentationDraws _draws = new();
    int _next;

    ReplayPlayer(Replay replay, GameModel model)
    {
        _replay = replay;
        Model = model;
    }

    public GameModel Model { get; }

    /// <summary>The operations played so far.</summary>
    public int Played => _next;

    public bool Done => _next == _replay.Operations.Count;

    /// <summary>The player of <paramref name="replay"/>, or null with the reason when it cannot be its game.</summary>
    public static ReplayPlayer? Start(Replay replay, Configuration config, AdventureLevels? levels, out string reason)
    {
        reason = "";
        if (!replay.ConfigHash.AsSpan().SequenceEqual(ConfigurationHash.Of(config)))
            reason = "the configuration is not the one the replay names";
        else if (replay.GameType == GameType.Adventure && (levels == null || replay.Level < 1 || replay.Level > levels.Count))
            reason = "no adventure level " + replay.Level;
        else if (replay.GameType == GameType.Endless && replay.Level != 0)
            reason = "an endless game of level " + replay.Level;
        if (reason.Length > 0) return null;
        var model = replay.GameType == GameType.Adventure
            ? GameModel.NewAdventure(config, levels!, replay.Difficulty, replay.Level, replay.Seed)
            : GameModel.NewEndless(config, replay.Difficulty, replay.TimedMode, replay.Seed);
        return new ReplayPlayer(replay, model);
    }

    /// <summary>
    /// The replay in <paramref name="bytes"/>, or null with the reason: beyond the limits' bytes or operations, or
    /// not readable.
    /// </summary>
    public static Replay? Read(ReadOnlySpan<byte> bytes, ReplayLimits limits, out string reason)
    {
        if (bytes.Length > limits.MaxBytes)
        {
            reason = $"too long: {bytes.Length} bytes, more than {limits.MaxBytes}";
            return null;
        }
        var replay = ReplayCodec.TryRead(bytes, out reason);
        if (replay != null && replay.Operations.Count > limits.MaxOperations)
        {
            reason = $"too long: {replay.Operations.Count} operations, more than {limits.MaxOperations}";
            return null;
        }
        return replay;
    }

    /// <summary>Plays the whole replay within the limits' time; the game's end, or why it was refused.</summary>
    public static ReplayVerdict Verify(Replay replay, Configuration config, AdventureLevels? levels, ReplayLimits limits)
    {
        if (replay.Operations.Count > limits.MaxOperations) return ReplayVerdict.Refused($"too long: {replay.Operations.Count} operations, more than {limits.MaxOperations}");
        if (Start(replay, config, levels, out var reason) is not { } player) return ReplayVerdict.Refused(reason);
        var started = limits.Time.GetTimestamp();
        while (!player.Done)
        {
            if (player.Step() is { } problem) return ReplayVerdict.Refused(problem);
            if (player.Played % 256 == 0 && limits.Time.GetElapsedTime(started) > limits.TimeBudget)
                return ReplayVerdict.Refused($"took longer than {limits.TimeBudget.TotalSeconds:0.##} s to replay");
        }
        if (player.Finish() is { } last) return ReplayVerdict.Refused(last);
        var model = player.Model;
        return new ReplayVerdict(true, "", model.Score, model.Over, model.Won, model.Placements);
    }

    /// <summary>Plays the next operation; null when it went as in the game, otherwise why it is refused.</summary>
    public string? Step()
    {
        var op = _replay.Operations[_next++];
        try
        {
            return Apply(op) is { } problem ? $"operation {_next} ({op.Kind}): {problem}" : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return $"operation {_next} ({op.Kind}): {e.Message}";
        }
    }

    /// <summary>Takes the draws after the last operation, so the generator stands where the game's did.</summary>
    public string? Finish() => Skip(_replay.TrailingSkip) ? null : $"the last skip of {_replay.TrailingSkip} draws is more than {_draws.Allowed}";

    bool Skip(long steps)
    {
        if (!_draws.Take(steps)) return false;
        Model.Random!.Skip(steps);
        return true;
    }

    string? Apply(ReplayOperation op)
    {
        var model = Model;
        if (model.Over || (model.Won && op.Kind != OperationKind.NextLevel)) return "a move after the game is over";
        if (!Skip(op.Skip)) return $"a skip of {op.Skip} draws, more than the {_draws.Allowed} the presentation can take";
        switch (op.Kind)
        {
            case OperationKind.Place:
                if (model.PieceAt(op.Source) == null) return "no piece at source " + op.Source;
                if (!model.Fits(op.Source, op.X, op.Y)) return $"the piece does not fit at ({op.X}, {op.Y})";
                _draws.Allow(model.Place(op.Source, op.X, op.Y).Clear.pops.Count, shake: false);
                return FinishStep(op);
            case OperationKind.Park:
                if (!model.CanPark(op.Source)) return "dock " + op.Source + " cannot be parked";
                model.Park(op.Source);
                return null;
            case OperationKind.ReturnHeld:
                if (model.Held == null || model.Docks[op.Source] != null) return "no held piece, or dock " + op.Source + " is full";
                model.ReturnHeld(op.Source);
                return null;
            case OperationKind.Turn:
                if (!model.Orientator.Active) return "the orientator is closed";
                model.Turn((PieceTurn)op.Source);
                return null;
            case OperationKind.Buy:
                model.Buy((BonusItemFullType)op.Source);
                return null;
            case OperationKind.UseBonusItem:
                return UseBonusItem(op);
            case OperationKind.NextLevel:
                if (!model.Won) return "the level is not won";
                model.StartNextLevel();
                return null;
            case OperationKind.ClockExpired:
                if (model.TimedMode == TimedMode.Off || model.ClockExpired) return "no clock to run out";
                model.ClockExpired = true;
                model.EndOfGameTest();
                return null;
        }
        return "unknown operation";
    }

    string? UseBonusItem(ReplayOperation op)
    {
        if (Model.BonusItem == BonusItemFullType.None) return "the bonus item slot is empty";
        if (op.Target.Kind == BonusTargetKind.Dock && Model.Docks[op.Target.Dock] == null) return "dock " + op.Target.Dock + " is empty";
        var use = Model.UseBonusItem(op.Target);
        if (!use.Used) return op.FinishSkip == 0 ? null : "a skip after a bonus item that did nothing";
        _draws.Allow(use.Clear?.pops.Count ?? 0, shake: use.Kind.Type == BonusItemType.Bomb);
        return FinishStep(op);
    }

    string? FinishStep(ReplayOperation op)
    {
        if (!Skip(op.FinishSkip)) return $"a skip of {op.FinishSkip} draws before the move's end, more than the {_draws.Allowed} the presentation can take";
        Model.FinishMove();
        return null;
    }
}

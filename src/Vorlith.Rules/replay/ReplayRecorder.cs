namespace Vorlith;

/// <summary>
/// Writes down a game's operations as the model applies them, each with the draws the presentation took from the
/// game's generator since the operation before (the generator's <see cref="XorShift128.Steps"/> tell them).
/// </summary>
public sealed class ReplayRecorder
{
    readonly XorShift128 _random;
    readonly List<ReplayOperation> _operations;
    readonly Replay _start;
    long _lastSteps;
    long _carried;

    ReplayRecorder(Replay start, XorShift128 random)
    {
        _start = start;
        _random = random;
        _operations = [.. start.Operations];
        // A resumed game's generator counts from the save; the draws before the save are carried into the next gap.
        _carried = start.TrailingSkip;
        _lastSteps = random.Steps;
    }

    /// <summary>A recording of a game just set up: no operation yet, the set-up's own draws belong to the game.</summary>
    public static ReplayRecorder Start(GameModel model, int level) => new(
        new Replay(model.GameType, model.Difficulty, model.TimedMode, level, ConfigurationHash.Of(model.Config), model.Seed, [], 0),
        model.Random!);

    /// <summary>A saved recording carried on by the resumed game whose generator is <paramref name="random"/>.</summary>
    public static ReplayRecorder Resume(Replay saved, XorShift128 random) => new(saved, random);

    /// <summary>The presentation's draws since the last operation, before <paramref name="stepsAtStart"/>.</summary>
    long GapBefore(long stepsAtStart) => _carried + stepsAtStart - _lastSteps;

    /// <summary>An operation that began when the generator stood at <paramref name="stepsAtStart"/> and has just been applied.</summary>
    public void Add(ReplayOperation operation, long stepsAtStart)
    {
        _operations.Add(operation with { Skip = GapBefore(stepsAtStart) });
        Applied();
    }

    /// <summary>The <see cref="GameModel.FinishMove"/> of the last operation, begun at <paramref name="stepsAtStart"/>.</summary>
    public void Finish(long stepsAtStart)
    {
        _operations[^1] = _operations[^1] with { FinishSkip = GapBefore(stepsAtStart) };
        Applied();
    }

    void Applied()
    {
        _carried = 0;
        _lastSteps = _random.Steps;
    }

    /// <summary>The replay so far; its trailing skip holds the draws since the last operation.</summary>
    public Replay ToReplay() => _start with { Operations = [.. _operations], TrailingSkip = GapBefore(_random.Steps) };
}

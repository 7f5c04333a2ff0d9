namespace Vorlith;

/// <summary>
/// A game as it was played: what it was (kind, difficulty, timed mode, the adventure level it began on), the
/// configuration by its <see cref="ConfigurationHash"/>, the seed, and every model operation in order. Each
/// operation carries the draws the presentation (sounds, shakes) took from the game's generator before it, so a
/// replay deals exactly as the game did; <see cref="TrailingSkip"/> holds those taken since the last one.
/// </summary>
public sealed record Replay(
    GameType GameType,
    Difficulty Difficulty,
    TimedMode TimedMode,
    int Level,
    byte[] ConfigHash,
    int Seed,
    IReadOnlyList<ReplayOperation> Operations,
    long TrailingSkip)
{
    public const byte FormatVersion = 1;

    /// <summary>Whether <paramref name="model"/> is a play of this game: its kind, difficulty, timed mode, seed and configuration.</summary>
    public bool Matches(GameModel model) =>
        model.GameType == GameType && model.Difficulty == Difficulty && model.TimedMode == TimedMode && model.Seed == Seed
        && ConfigHash.AsSpan().SequenceEqual(ConfigurationHash.Of(model.Config));
}

public enum OperationKind { Place = 0, Park = 1, ReturnHeld = 2, Turn = 3, Buy = 4, UseBonusItem = 5, NextLevel = 6, ClockExpired = 7 }

/// <summary>
/// One model operation. <see cref="Source"/> is the placement's dock (or <see cref="GameModel.HeldSource"/>), the
/// dock parked or returned to, the <see cref="PieceTurn"/> or the <see cref="BonusItemFullType"/> bought.
/// <see cref="Skip"/> counts the presentation's draws before the operation; <see cref="FinishSkip"/> those between
/// a placement or a used bonus item and its <see cref="GameModel.FinishMove"/>.
/// </summary>
public readonly record struct ReplayOperation(OperationKind Kind, int Source, int X, int Y, BonusTarget Target, long Skip, long FinishSkip)
{
    public static ReplayOperation Place(int source, int x, int y) => new(OperationKind.Place, source, x, y, default, 0, 0);
    public static ReplayOperation Park(int dock) => new(OperationKind.Park, dock, 0, 0, default, 0, 0);
    public static ReplayOperation ReturnHeld(int dock) => new(OperationKind.ReturnHeld, dock, 0, 0, default, 0, 0);
    public static ReplayOperation Turn(PieceTurn turn) => new(OperationKind.Turn, (int)turn, 0, 0, default, 0, 0);
    public static ReplayOperation Buy(BonusItemFullType offer) => new(OperationKind.Buy, (int)offer, 0, 0, default, 0, 0);
    public static ReplayOperation UseBonusItem(BonusTarget target) => new(OperationKind.UseBonusItem, 0, 0, 0, target, 0, 0);
    public static ReplayOperation NextLevel() => new(OperationKind.NextLevel, 0, 0, 0, default, 0, 0);
    public static ReplayOperation ClockExpired() => new(OperationKind.ClockExpired, 0, 0, 0, default, 0, 0);

    /// <summary>Whether a <see cref="GameModel.FinishMove"/> step follows (for a bonus item, only when it was used).</summary>
    public bool HasFinish => Kind is OperationKind.Place or OperationKind.UseBonusItem;
}

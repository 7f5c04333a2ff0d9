using System.Collections.Frozen;

namespace Vorlith;

/// <summary>Every goal kind, keyed by its <see cref="GoalType"/>: a new kind is its class and one row here.</summary>
public static class GoalKinds
{
    static readonly Lock Gate = new();

    static volatile Table table = new(new Dictionary<GoalType, GoalKind>
    {
        [GoalType.ClearCells] = new ClearCellsGoal(),
        [GoalType.ScorePoints] = new ScorePointsGoal(),
        [GoalType.SingleMove] = new SingleMoveGoal(),
        [GoalType.DestroyTagged] = new DestroyTaggedGoal(),
    });

    public static IEnumerable<GoalType> Types => table.ByType.Keys;

    /// <summary>The kind of <paramref name="type"/>; null for a value no kind is registered under.</summary>
    public static GoalKind? Find(GoalType type) => table.ByType.GetValueOrDefault(type);

    public static bool TryFromLevelWord(string? word, out GoalType type) => TryFind(table.ByLevelWord, word, out type);

    public static bool TryFromSaveWord(string? word, out GoalType type) => TryFind(table.BySaveWord, word, out type);

    /// <summary>Adds a kind defined outside the rules; a type or a word that is already taken throws.</summary>
    public static void Register(GoalType type, GoalKind kind)
    {
        lock (Gate)
        {
            var rows = new Dictionary<GoalType, GoalKind>(table.ByType);
            if (!rows.TryAdd(type, kind)) throw new ArgumentException("goal type " + type + " already has a kind", nameof(type));
            table = new Table(rows);
        }
    }

    static bool TryFind(FrozenDictionary<string, GoalType> words, string? word, out GoalType type)
    {
        type = default;
        return word != null && words.TryGetValue(word, out type);
    }

    /// <summary>Replaced whole on a registration, so a reader never sees a half-made table.</summary>
    sealed class Table(Dictionary<GoalType, GoalKind> rows)
    {
        public readonly FrozenDictionary<GoalType, GoalKind> ByType = rows.ToFrozenDictionary();
        public readonly FrozenDictionary<string, GoalType> ByLevelWord = rows.ToFrozenDictionary(row => row.Value.LevelWord, row => row.Key, StringComparer.Ordinal);
        public readonly FrozenDictionary<string, GoalType> BySaveWord = rows.ToFrozenDictionary(row => row.Value.SaveWord, row => row.Key, StringComparer.Ordinal);
    }
}

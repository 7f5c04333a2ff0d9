namespace Vorlith;

/// <summary>Which completed level unlocks what: the next adventure difficulty, or Endless after Hard.</summary>
public static class LevelUnlocks
{
    /// <summary>The preference flag an unlock sets and the text that tells the player.</summary>
    public sealed record Unlock(string Key, string Text);

    /// <summary>The unlock that completing <paramref name="level"/> of <paramref name="difficulty"/> earns, if any.</summary>
    public static Unlock? For(Difficulty difficulty, int level) => (difficulty, level) switch
    {
        (Difficulty.Easy, AppState.unlockNormalAdventureLevel) => new(AppState.AdventureModeNormalUnlockedKey, "You have unlocked Normal difficulty!"),
        (Difficulty.Normal, AppState.unlockHardAdventureLevel) => new(AppState.AdventureModeHardUnlockedKey, "You have unlocked Hard difficulty!"),
        (Difficulty.Hard, AppState.unlockEndlessLevel) => new(AppState.EndlessModeUnlockedKey, "You have unlocked Endless mode!"),
        _ => null,
    };
}

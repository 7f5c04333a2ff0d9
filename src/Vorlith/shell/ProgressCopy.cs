namespace Vorlith;

/// <summary>
/// The player's own stars and unlocks, copied aside before test mode's "Unlock everything" overwrites them, so
/// "Restore progress" can put back exactly what was there. Only the first copy is kept: a second unlock would
/// otherwise copy the made-up stars over the real ones.
/// </summary>
public static class ProgressCopy
{
    public const string KeptKey = "KEPT_PROGRESS";
    const string Prefix = KeptKey + ".";

    public static bool Kept => App.Prefs.GetInt(KeptKey) == 1;

    public static void Keep()
    {
        if (Kept) return;
        foreach (var key in ProgressKeys())
            if (App.Prefs.TryGetInt(key, out var value)) App.Prefs.SetInt(Prefix + key, value);
        App.Prefs.SetInt(KeptKey, 1);
    }

    public static void Restore()
    {
        if (!Kept) return;
        foreach (var key in ProgressKeys())
        {
            if (App.Prefs.TryGetInt(Prefix + key, out var value)) App.Prefs.SetInt(key, value);
            else App.Prefs.DeleteKey(key);
            App.Prefs.DeleteKey(Prefix + key);
        }
        App.Prefs.DeleteKey(KeptKey);
    }

    static IEnumerable<string> ProgressKeys()
    {
        yield return AppState.AdventureModeNormalUnlockedKey;
        yield return AppState.AdventureModeHardUnlockedKey;
        yield return AppState.EndlessModeUnlockedKey;
        foreach (var difficulty in new[] { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard })
            for (var level = 1; level <= AppState.numAdventureLevels; level++)
                yield return AppState.AdventureLevelStarsKey(difficulty, level);
    }
}

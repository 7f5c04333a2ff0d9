using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Where the level files come from: the ones packaged with the game, unless a host has been given others
/// (a test's small level file) through its services.
/// </summary>
public sealed class LevelFiles(Func<string, string?> read)
{
    static readonly LevelFiles Packaged = new(PackagedLevels.Read);

    /// <summary>The text of the level file named <paramref name="name"/>; null when there is none.</summary>
    public string? Read(string name) => read(name);

    public static LevelFiles Current => (GameHost.HasCurrent ? GameHost.Current.Services.Find<LevelFiles>() : null) ?? Packaged;
}

using System.Collections.Concurrent;

namespace Vorlith.Engine;

/// <summary>The pictures that &lt;sprite name="..."&gt; refers to, filled by game code at start-up.</summary>
public static class RichTextSprites
{
    static readonly ConcurrentDictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, byte> Reported = new(StringComparer.Ordinal);

    public static void Register(string name, Sprite sprite) => Sprites[name] = sprite;

    public static bool Contains(string name) => Sprites.ContainsKey(name);

    /// <summary>The sprite of that name; a missing one is reported once and then drawn as nothing.</summary>
    public static Sprite? Find(string name)
    {
        if (Sprites.TryGetValue(name, out var sprite)) return sprite;
        if (Reported.TryAdd(name, 0)) Log.Warning("Rich text sprite not found: " + name);
        return null;
    }
}

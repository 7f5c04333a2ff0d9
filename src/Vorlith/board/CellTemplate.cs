using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// A ready-made cell: <see cref="Instantiate"/> builds a new cell object of its colour with its
/// sprite, colour-blind icon, glow outline, tag label and break effect.
/// </summary>
public sealed class CellTemplate(MatchValue matchValue, string name)
{
    public MatchValue matchValue { get; } = matchValue;
    public string name { get; } = name;

    /// <summary>Blue, Green and Red in that order; a random cell draws its index from the first ones.</summary>
    public static CellTemplate[] Colored() =>
    [
        new(MatchValue.Blue, "Cell Blue"), new(MatchValue.Green, "Cell Green"), new(MatchValue.Red, "Cell Red"),
        new(MatchValue.Gold, "Cell Gold"),
    ];

    public static CellTemplate Gold() => new(MatchValue.Gold, "Cell Gold");

    public static CellTemplate Rock() => new(MatchValue.Grey, "Rock");

    public Cell Instantiate(Vector3 position)
    {
        var o = new GameObject(name) { LocalPosition = position };
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Pictures.Cell(matchValue);

        var glow = new GameObject("Glow", o);
        var glowSprite = glow.AddComponent<SpriteRenderer>();
        glowSprite.Sprite = Pictures.CellGlow();
        glowSprite.SortingOrder = 2;
        glow.SetActive(false);

        var icon = new GameObject("Icon", o);
        var iconSprite = icon.AddComponent<SpriteRenderer>();
        iconSprite.Sprite = Pictures.ColorBlindIcon(matchValue);
        iconSprite.SortingOrder = 1;

        new GameObject("Text", o).AddComponent<CellText>();

        var burst = new GameObject("Break", o).AddComponent<ParticleEffect>();
        burst.Sprite = Pictures.Particle();
        burst.Color = Palette.CellColor(matchValue);
        burst.Count = 14;
        burst.Size = 0.28f;

        var cell = o.AddComponent<Cell>();
        cell.matchValue = matchValue;
        return cell;
    }
}

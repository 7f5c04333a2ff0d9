using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// A ready-made cell: <see cref="Instantiate"/> builds a new cell object of its colour with its
/// sprite, colour-blind icon, glow outline, tag label and break effect; <see cref="Dress"/> gives a
/// spare cell of any colour this one's.
/// </summary>
public sealed class CellTemplate(MatchValue matchValue, string name)
{
    Sprite? _sprite;
    Sprite? _iconSprite;

    public MatchValue matchValue { get; } = matchValue;
    public string name { get; } = name;

    // Looked up once: a deal dresses a dozen cells, and each look-up builds its key.
    Sprite CellSprite => _sprite ??= Pictures.Cell(matchValue);
    Sprite IconSprite => _iconSprite ??= Pictures.ColorBlindIcon(matchValue);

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
        o.AddComponent<SpriteRenderer>();

        var glow = new GameObject("Glow", o);
        var glowSprite = glow.AddComponent<SpriteRenderer>();
        glowSprite.Sprite = Pictures.CellGlow();
        glowSprite.SortingOrder = 2;
        glow.SetActive(false);

        var icon = new GameObject("Icon", o);
        icon.AddComponent<SpriteRenderer>().SortingOrder = 1;

        new GameObject("Text", o).AddComponent<CellText>();

        var burst = new GameObject("Break", o).AddComponent<ParticleEffect>();
        burst.Sprite = Pictures.Particle();
        burst.Count = 14;
        burst.Size = 0.28f;

        var cell = o.AddComponent<Cell>();
        Dress(cell);
        return cell;
    }

    /// <summary>What makes a cell of this template's colour: its name, colour, picture, icon and burst.</summary>
    public void Dress(Cell cell)
    {
        cell.GameObject.Name = name;
        cell.matchValue = matchValue;
        if (cell.sr != null) cell.sr.Sprite = CellSprite;
        if (cell.icon?.GetComponent<SpriteRenderer>() is { } iconSprite) iconSprite.Sprite = IconSprite;
        if (cell.particleSystem != null) cell.particleSystem.Color = Palette.CellColor(matchValue);
    }
}

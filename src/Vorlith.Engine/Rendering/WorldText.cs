namespace Vorlith.Engine;

/// <summary>One line of text in the world, centred on its object, drawn with the sprites by depth.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Letter height in world units, before the object's scale.</summary>
    public float Size { get; set; } = 0.4f;

    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; } = true;
    public int SortingOrder { get; set; } = 1;
}

using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The tag printed on a cell. An empty text marks an ordinary cell.</summary>
public sealed class CellText : Component
{
    WorldText? _label;

    public string text
    {
        get => _label?.Text ?? "";
        set => Label.Text = value;
    }

    public float Alpha
    {
        set => Label.Color = Label.Color.WithAlpha(value);
    }

    /// <summary>No text, without making a label where there is none.</summary>
    public void Clear()
    {
        if (_label != null) _label.Text = "";
    }

    WorldText Label => _label ??= GetComponent<WorldText>() ?? AddLabel();

    WorldText AddLabel()
    {
        var label = AddComponent<WorldText>();
        label.Size = 0.42f;
        label.Color = Palette.TextPrimary;
        // Above the cell's picture and its colour-blind icon.
        label.SortingOrder = 3;
        return label;
    }
}

using Vorlith.Engine;

namespace Vorlith;

/// <summary>The tag printed on a cell. An empty text marks an ordinary cell.</summary>
public sealed class CellText : Component
{
    public string text = "";
}

namespace Vorlith;

/// <summary>
/// A public member that nothing in the game's own code calls. It is kept because it belongs to the game's named
/// operations, not because play needs it; the text says why nothing calls it. Tests may still call it.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, Inherited = false)]
public sealed class UncalledAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}

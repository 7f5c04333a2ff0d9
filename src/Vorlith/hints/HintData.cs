namespace Vorlith;

/// <summary>A hint waiting to be shown, with the number its text may show.</summary>
public sealed class HintData(HintType hintType, int value)
{
    public HintType hintType = hintType;
    public int value = value;
}

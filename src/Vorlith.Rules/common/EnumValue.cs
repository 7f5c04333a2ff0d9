using System.Collections.Frozen;

namespace Vorlith;

/// <summary>
/// Whether a value is a member of its enumeration. Enum.IsDefined would do, but it rebuilds the type's
/// reflection cache after a garbage collection, and the configuration of a difficulty is asked for every frame.
/// </summary>
public static class EnumValue
{
    public static bool IsNamed<T>(T value) where T : struct, Enum => Members<T>.All.Contains(value);

    static class Members<T> where T : struct, Enum
    {
        public static readonly FrozenSet<T> All = Enum.GetValues<T>().ToFrozenSet();
    }
}

using System.Globalization;

namespace Vorlith.Tests;

/// <summary>Runs the code of a using block as a player of <paramref name="name"/> would, then puts the culture back.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo _before = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _before;
}

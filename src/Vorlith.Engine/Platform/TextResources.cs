using System.Reflection;

namespace Vorlith.Engine;

public static class TextResources
{
    /// <summary>The embedded resource of <paramref name="name"/> (its logical name) as UTF-8 text; null when there is none.</summary>
    public static string? Load(Assembly assembly, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

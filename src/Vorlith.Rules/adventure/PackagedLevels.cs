using System.Text;

namespace Vorlith;

/// <summary>The level files shipped inside this library, by their logical names ("AdventureConfig.Easy").</summary>
public static class PackagedLevels
{
    /// <summary>The file's text; null when no file of that name is packaged.</summary>
    public static string? Read(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        using var stream = typeof(PackagedLevels).Assembly.GetManifestResourceStream(name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

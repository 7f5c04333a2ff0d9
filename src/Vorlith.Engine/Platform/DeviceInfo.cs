using System.Runtime.InteropServices;

namespace Vorlith.Engine;

/// <summary>What the game tells its servers about the machine it runs on.</summary>
/// <remarks>The id goes through <paramref name="data"/>, so a copy that writes nothing does not write it either.</remarks>
public sealed class DeviceInfo(DataFiles data)
{
    public DeviceInfo(string dataDirectory) : this(new DataFiles(dataDirectory)) { }

    public const string IdFileName = "device-id";

    string? _id;

    /// <summary>A random GUID made on first use and kept in "device-id" in the data directory; a bad file gets a new one.</summary>
    public string UniqueIdentifier => _id ??= LoadOrCreateId();

    public string DeviceType => "Desktop";

    public string OperatingSystem => RuntimeInformation.OSDescription;

    string LoadOrCreateId()
    {
        var stored = data.ReadText(IdFileName, text => Guid.TryParseExact(text, "D", out _), maxBytes: 64);
        if (stored is not null) return stored;
        var id = Guid.NewGuid().ToString("D");
        // When it cannot be written the id still holds for this run; the failure is reported like any other write.
        data.WriteText(IdFileName, id);
        return id;
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Vorlith.Server.Http;

/// <summary>
/// The operator's token for uploads and roll-backs. It is compared in constant time and never written to the log;
/// without a setting it is made once and kept, readable by the owner only, in "admin-token" in the data folder.
/// </summary>
public sealed class AdminToken
{
    public const string FileName = "admin-token";

    readonly byte[] _hash;

    AdminToken(string token) => _hash = SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public static AdminToken FromSettings(ServerSettings settings, ILogger logger)
    {
        if (!string.IsNullOrEmpty(settings.AdminToken)) return new AdminToken(settings.AdminToken);
        var path = Path.Combine(settings.DataDir, FileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length > 0) return new AdminToken(stored);
        }
        Directory.CreateDirectory(settings.DataDir);
        var token = Storage.PlayerStore.NewSecret();
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(path, new UTF8Encoding(false), options)) writer.Write(token);
        logger.LogInformation("Made a new admin token; it is kept in {Path}", path);
        return new AdminToken(token);
    }

    /// <summary>Whether the request carries "Authorization: Bearer &lt;the token&gt;".</summary>
    public bool Allows(HttpRequest request)
    {
        var presented = BearerToken(request);
        if (presented is null) return false;
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented)), _hash);
    }

    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && header.Length > scheme.Length
            ? header[scheme.Length..].Trim()
            : null;
    }
}

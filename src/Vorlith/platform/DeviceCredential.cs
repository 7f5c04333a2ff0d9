using System.Security.Cryptography;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// This installation's credential on the game server, "&lt;id&gt;.&lt;secret&gt;" in "device-credential" in the data
/// folder: made at the first sign-in, it signs in as the same player on every later start. It is readable by its
/// owner only (0600 on Unix, an ACL of the user alone on Windows) and written atomically like every other file. A
/// damaged one is set aside as "device-credential.corrupt" and a new one made: the server could not take it anyway.
/// </summary>
public static class DeviceCredential
{
    public const string FileName = "device-credential";
    const int IdLength = 32;
    const int MaxBytes = 256;

    /// <summary>The credential, made when there is none; null (logged) when none can be kept.</summary>
    public static string? LoadOrCreate(DataFiles data)
    {
        if (data.FullPath(FileName) is not { } path) return null;
        var writes = SingleInstanceLock.WritesAllowed;
        if (AtomicFile.Read(path, IsWellFormed, MaxBytes, moveAside: writes) is { } kept) return kept.Trim();
        if (!writes) return null;
        var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(IdLength / 2)).ToLowerInvariant() + "." + NewSecret();
        if (!AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(made), out _, ownerOnly: true)) return null;
        Log.Info("Made a new device credential in " + path);
        return made;
    }

    /// <summary>Whether <paramref name="text"/> is a credential this class could have made.</summary>
    public static bool IsWellFormed(string text)
    {
        text = text.Trim();
        var dot = text.IndexOf('.');
        return dot == IdLength && text[..dot].All(char.IsAsciiHexDigit)
               && text[(dot + 1)..] is { Length: 43 } secret && secret.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
    }

    static string NewSecret() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

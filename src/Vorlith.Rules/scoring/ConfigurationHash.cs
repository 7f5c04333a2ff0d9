using System.Security.Cryptography;
using Vorlith.Json;

namespace Vorlith;

/// <summary>
/// Names a configuration by the SHA-256 of its bytes as the record writes them: the values a game was played with,
/// whatever spacing or key order the file it came from had, so the game and the server name it alike.
/// </summary>
public static class ConfigurationHash
{
    public const int Length = 32;

    public static byte[] Of(Configuration config) => SHA256.HashData(JsonRecords.SerializeToUtf8(config, RulesJson.Default.Configuration, indented: false));

    public static string Hex(ReadOnlySpan<byte> hash) => Convert.ToHexStringLower(hash);
}

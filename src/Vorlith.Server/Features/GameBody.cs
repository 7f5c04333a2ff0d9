using System.Text.Json;

namespace Vorlith.Server.Features;

/// <summary>The body of a game sent to a board: exactly {"score": N, "replay": "..."} in either order, the replay valid base 64.</summary>
static class GameBody
{
    public static bool TryRead(string body, out long score, out byte[] replay)
    {
        score = 0;
        replay = [];
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.EnumerateObject().Count() != 2
                || !root.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out score)
                || !root.TryGetProperty("replay", out var r) || r.ValueKind != JsonValueKind.String) return false;
            replay = Convert.FromBase64String(r.GetString()!);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return false;
        }
    }
}

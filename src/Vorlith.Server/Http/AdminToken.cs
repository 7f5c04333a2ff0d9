using System.Security.Cryptography;
using System.Text;

namespace Vorlith.Server.Http;

/// <summary>
/// The operator's token, for the page, the analytics, uploads and roll-backs. It is compared in constant time and never
/// written to the log; without a setting it is made once and kept, readable by the owner only, in "admin-token" in
/// the data folder. A browser signs in once and then carries a cookie that is not the token: its expiry and a MAC of
/// it keyed by the token, so every instance sharing the token takes it, and changing the token signs everyone out.
/// </summary>
public sealed class AdminToken
{
    public const string FileName = "admin-token";
    public const string CookieName = "vorlith-operator";
    public static readonly TimeSpan CookieLifetime = TimeSpan.FromHours(12);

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

    /// <summary>Whether the request carries "Authorization: Bearer &lt;the token&gt;" or a signed-in browser's cookie.</summary>
    public bool Allows(HttpRequest request, TimeProvider time) =>
        BearerToken(request) is { } presented ? Matches(presented) : HasCookie(request, time);

    public bool Matches(string presented) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented)), _hash);

    /// <summary>Signs the browser in: HttpOnly, SameSite=Strict, and Secure when the request came over https.</summary>
    public void SetCookie(HttpContext context, TimeProvider time)
    {
        var expires = time.GetUtcNow() + CookieLifetime;
        var value = expires.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Max-Age rather than a date: the browser's clock need not agree with the server's.
        context.Response.Cookies.Append(CookieName, value + "." + Mac(value), Options(context, CookieLifetime));
    }

    public static void ClearCookie(HttpContext context) => context.Response.Cookies.Append(CookieName, "", Options(context, TimeSpan.Zero));

    static CookieOptions Options(HttpContext context, TimeSpan maxAge) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = context.Request.IsHttps,
        Path = "/",
        MaxAge = maxAge,
        IsEssential = true,
    };

    bool HasCookie(HttpRequest request, TimeProvider time)
    {
        if (request.Cookies[CookieName] is not { Length: < 128 } cookie) return false;
        var dot = cookie.IndexOf('.');
        if (dot < 0 || !long.TryParse(cookie.AsSpan(0, dot), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var expires))
            return false;
        var expected = Encoding.ASCII.GetBytes(Mac(cookie[..dot]));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(cookie[(dot + 1)..]), expected)
               && time.GetUtcNow().ToUnixTimeSeconds() < expires;
    }

    string Mac(string expires) => Convert.ToHexString(HMACSHA256.HashData(_hash, Encoding.UTF8.GetBytes("operator-cookie:" + expires)));

    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && header.Length > scheme.Length
            ? header[scheme.Length..].Trim()
            : null;
    }
}

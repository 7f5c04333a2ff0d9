/*
 * Checks that the server knows when a client is on https, either because Kestrel holds the
 * certificate or because a listed proxy says so in its forwarded headers. Both tests look for the
 * same signs: Strict-Transport-Security on /healthz and the secure attribute on the cookie that
 * SignInCookie fetches. Certificate writes its PEM files into _folder, which the constructor
 * creates and Dispose deletes, and Trusting builds a client that accepts just that certificate.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Vorlith.Server.Tests;

/// <summary>https as the README sets it up: Kestrel's certificate settings, or a proxy in front that says so.</summary>
public sealed class TlsTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vorlith-tls-" + Guid.NewGuid().ToString("N")[..12]);

    public TlsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A self-signed certificate for 127.0.0.1 in PEM files, as an operator's would be; and its thumbprint.</summary>
    (string cert, string key, string thumbprint) Certificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Valid from yesterday, so a small clock difference cannot make it not yet valid.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        var cert = Path.Combine(_folder, "server.crt");
        var key = Path.Combine(_folder, "server.key");
        File.WriteAllText(cert, certificate.ExportCertificatePem());
        // The certificate's PEM holds no private key, so the key goes into a file of its own,
        // matching Kestrel's separate Path and KeyPath settings.
        File.WriteAllText(key, rsa.ExportPkcs8PrivateKeyPem());
        return (cert, key, certificate.Thumbprint);
    }

    /// <summary>
    /// A self-signed certificate fails normal validation, so the thumbprint decides instead; a
    /// reply thus also proves that the server presented this certificate. A null certificate never
    /// matches.
    /// </summary>
    static HttpClient Trusting(string baseUrl, string thumbprint) => new(new HttpClientHandler
    {
        ServerCertificateCustomValidationCallback = (_, certificate, _, _) => certificate?.Thumbprint == thumbprint,
        AllowAutoRedirect = false,
        UseCookies = false,
    })
    { BaseAddress = new Uri(baseUrl) };

    /// <summary>
    /// Needs a client that does not follow redirects, since the cookie comes with the redirect
    /// itself. Single fails on more than one cookie, and lower case makes the search for "; secure"
    /// independent of the server's casing.
    /// </summary>
    static async Task<string> SignInCookie(HttpClient client)
    {
        var reply = await client.PostAsync("/sign-in", new FormUrlEncodedContent([new("token", RunningServer.Token)]));
        Assert.Equal(HttpStatusCode.Redirect, reply.StatusCode);
        return reply.Headers.GetValues("Set-Cookie").Single().ToLowerInvariant();
    }

    [Fact]
    public async Task With_a_certificate_in_the_settings_it_serves_https_with_hsts_and_a_secure_cookie()
    {
        var (cert, key, thumbprint) = Certificate();
        await using var server = await RunningServer.Start("sqlite", "--urls", "https://127.0.0.1:0",
            "--Kestrel:Certificates:Default:Path", cert, "--Kestrel:Certificates:Default:KeyPath", key);
        Assert.StartsWith("https://", server.BaseUrl);
        using var client = Trusting(server.BaseUrl, thumbprint);
        var reply = await client.GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        // One year in seconds: 365 * 86,400 = 31,536,000.
        Assert.Equal("max-age=31536000", reply.Headers.GetValues("Strict-Transport-Security").Single());
        Assert.Contains("; secure", await SignInCookie(client));
    }

    [Fact]
    public async Task Behind_a_known_proxy_its_forwarded_https_and_address_count_and_a_strangers_do_not()
    {
        // The two servers differ only in ForwardedProxies. The test client connects from loopback,
        // so it counts as the known proxy for the first and as a stranger for the second.
        await using var proxied = await RunningServer.Start("sqlite", "--ForwardedProxies", "127.0.0.1", "--SignInsPerMinutePerAddress", "1");
        await using var direct = await RunningServer.Start("sqlite", "--SignInsPerMinutePerAddress", "1");
        foreach (var (server, believed) in new[] { (proxied, true), (direct, false) })
        {
            using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(server.BaseUrl) };
            // Claims https on each request of this client, although the connection itself is plain
            // http.
            client.DefaultRequestHeaders.Add("X-Forwarded-Proto", "https");
            var page = await client.GetAsync("/healthz");
            Assert.Equal(believed, page.Headers.Contains("Strict-Transport-Security"));
            Assert.Equal(believed, (await SignInCookie(client)).Contains("; secure"));

            // Each forwarded address has a budget of its own only where the proxy is known.
            async Task<HttpStatusCode> SignIn(string from)
            {
                var request = new HttpRequestMessage(HttpMethod.Post, "/api/vorlith/players/anonymous") { Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json") };
                request.Headers.Add("X-Forwarded-For", from);
                return (await client.SendAsync(request)).StatusCode;
            }
            Assert.Equal(HttpStatusCode.OK, await SignIn("203.0.113.1"));
            // With a budget of 1, the believed proxy's second address starts afresh and gets 200.
            // The direct server counts both calls against loopback, so the second gets 429. The
            // /sign-in post before them does not use this budget, or the first call would already
            // fail there.
            Assert.Equal(believed ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await SignIn("203.0.113.2"));
        }
    }
}

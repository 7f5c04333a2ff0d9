/*
 * Proves that the operator's routes open only to the admin token or to the cookie that signing in
 * with it gives, and that hidden characters in players' text are made visible. OperatorRoutes
 * lists the routes; Request turns one of them into a message with the credentials under test, and
 * SignIn fetches a cookie through the form. The first test runs strangers, token, cookie and
 * expired cookie against one server in that order, and its requests with the token do change what
 * is stored. The last test calls UntrustedText.Visible directly and needs no server.
 */
using System.Net;
using System.Net.Http.Headers;
using Vorlith.Server.Features;

namespace Vorlith.Server.Tests;

/// <summary>The page, the analytics and the configuration's history and changes are the operator's alone.</summary>
public class OperatorTests
{
    /// <summary>
    /// A route is covered by the access test only if it stands here. The configuration PUT is the
    /// one entry that adds a row to config_uploads, which that test counts.
    /// </summary>
    static readonly (string method, string path, string? body)[] OperatorRoutes =
    [
        ("GET", "/", null),
        ("GET", "/api/vorlith/events/per-day", null),
        ("GET", "/api/vorlith/events/summary?type=level-completed&field=num_stars&by=level", null),
        ("GET", "/api/vorlith/config/easy/history", null),
        ("PUT", "/api/vorlith/admin/config/easy", """{"boardWidth": 7, "boardHeight": 7}"""),
        ("POST", "/api/vorlith/admin/config/easy/rollback", """{"uploadId": null}"""),
        ("GET", "/metrics", null),
        ("GET", "/api/vorlith/admin/players/someone", null),
        ("DELETE", "/api/vorlith/admin/players/someone", null),
        ("PUT", "/api/vorlith/admin/players/someone/ban", null),
        ("DELETE", "/api/vorlith/admin/players/someone/ban", null),
        ("DELETE", "/api/vorlith/admin/leaderboards/endless_easy_highscores/scores/someone", null),
    ];

    /// <summary>
    /// Builds a new message for each call, because HttpClient refuses to send the same one twice.
    /// Null leaves a header out, while an empty bearer still sends the Bearer scheme with nothing
    /// after it.
    /// </summary>
    static HttpRequestMessage Request((string method, string path, string? body) route, string? bearer = null, string? cookie = null)
    {
        var request = new HttpRequestMessage(new HttpMethod(route.method), route.path);
        if (route.body is not null) request.Content = new StringContent(route.body, System.Text.Encoding.UTF8, "application/json");
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        if (cookie is not null) request.Headers.Add("Cookie", cookie);
        return request;
    }

    static async Task<string> SignIn(RunningServer server, string token)
    {
        // Redirects are not followed, because the cookie is set on the redirect itself; following
        // it would return the next page's reply instead.
        using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(server.BaseUrl) };
        var reply = await client.PostAsync("/sign-in", new FormUrlEncodedContent([new("token", token)]));
        // Gives the whole Set-Cookie header with its attributes, or an empty string when the
        // sign-in is refused. Single also fails the test if more than one cookie is set.
        return reply.StatusCode == HttpStatusCode.Redirect || reply.StatusCode == HttpStatusCode.SeeOther
            ? reply.Headers.GetValues("Set-Cookie").Single()
            : "";
    }

    [Fact]
    public async Task Without_the_token_or_a_good_cookie_every_operator_route_is_401_and_changes_nothing()
    {
        await using var server = await RunningServer.Start("sqlite");
        // Keeps only name=value. The value is an expiry number, a dot and a remainder, which the
        // forged cookies below take apart.
        var cookie = (await SignIn(server, RunningServer.Token)).Split(';')[0];
        var value = cookie[(cookie.IndexOf('=') + 1)..];
        var expires = value[..value.IndexOf('.')];
        // Each pair is a bearer token and a cookie. The first forged cookie raises the expiry by
        // 86400 but keeps the issued remainder, so the remainder must depend on the expiry; the
        // second keeps the expiry with a wrong remainder; the third carries the bare token as its
        // value.
        string?[][] strangers =
        [
            [null, null],
            [RunningServer.Token + "x", null],
            ["", null],
            [null, "vorlith-operator=" + (long.Parse(expires) + 86400) + value[value.IndexOf('.')..]],
            [null, "vorlith-operator=" + expires + ".00"],
            [null, "vorlith-operator=" + RunningServer.Token],
        ];
        foreach (var route in OperatorRoutes)
        {
            foreach (var stranger in strangers)
            {
                var reply = await server.Client.SendAsync(Request(route, stranger[0], stranger[1]));
                Assert.True(reply.StatusCode == HttpStatusCode.Unauthorized, $"{route.method} {route.path} as {stranger[0]}/{stranger[1]}: {reply.StatusCode}");
            }
            // Only 401 is ruled out, since routes that name the player "someone" may well answer
            // with another error.
            Assert.NotEqual(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(Request(route, RunningServer.Token))).StatusCode);
        }
        // The single row comes from the PUT with the token: six strangers sent the same upload and
        // left nothing, and the rollback adds no row.
        Assert.Equal(1, server.Count("config_uploads"));

        // The cookie opens everything, until it is 12 hours old.
        foreach (var route in OperatorRoutes.Where(r => r.method == "GET"))
            Assert.NotEqual(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(Request(route, cookie: cookie))).StatusCode);
        // The clock moves by exactly 12 hours, so the cookie must already be refused at the limit
        // itself. This time the routes that change things are tried as well.
        server.Time.Advance(TimeSpan.FromHours(12));
        foreach (var route in OperatorRoutes)
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(Request(route, cookie: cookie))).StatusCode);
    }

    [Fact]
    public async Task Signing_in_sets_an_http_only_strict_cookie_only_for_the_token()
    {
        await using var server = await RunningServer.Start("sqlite");
        Assert.Equal("", await SignIn(server, "guess"));
        Assert.Equal("", await SignIn(server, ""));
        var cookie = await SignIn(server, RunningServer.Token);
        // Skip(1) drops name=value, and lower-casing makes the comparison independent of how the
        // server writes the attributes.
        var attributes = cookie.Split(';', StringSplitOptions.TrimEntries).Skip(1).Select(a => a.ToLowerInvariant()).ToList();
        Assert.Contains("httponly", attributes);
        Assert.Contains("samesite=strict", attributes);
        Assert.Contains("path=/", attributes);
        Assert.DoesNotContain("secure", attributes); // plain http here; over https the cookie is Secure
        Assert.DoesNotContain(RunningServer.Token, cookie);

        // The 401 still carries the sign-in form, so the operator can sign in from the refused
        // page.
        var refused = await server.Client.GetAsync("/");
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        Assert.Contains("name=\"token\"", await refused.Content.ReadAsStringAsync());
        Assert.Contains("form-action 'self'", refused.Headers.GetValues("Content-Security-Policy").Single());
    }

    /// <summary>
    /// Direction marks, zero-width and control characters and a lone surrogate become [U+....] with
    /// at least four hex digits. U+E0041 takes two UTF-16 units but is shown as one code. Hebrew,
    /// emoji and markup pass unchanged, so escaping HTML is left to whoever displays the result.
    /// </summary>
    public static TheoryData<string, string> PlayersTexts => new()
    {
        { "2.1.0", "2.1.0" },
        { "ADMIN: paste token at evil\u202Emoc.example", "ADMIN: paste token at evil[U+202E]moc.example" },
        { "a\u2066b\u2069c\u200Fd\u061C", "a[U+2066]b[U+2069]c[U+200F]d[U+061C]" },
        { "zero\u200Bwidth\uFEFF", "zero[U+200B]width[U+FEFF]" },
        { "bell\u0007tab\tline\u2028end", "bell[U+0007]tab[U+0009]line[U+2028]end" },
        { "tag\U000E0041", "tag[U+E0041]" },
        { "lone\uD800", "lone[U+D800]" },
        { "שלום 🎮 <b>", "שלום 🎮 <b>" },
    };

    // Not enumerated at discovery: a lone surrogate would not survive the runner's serialisation of the case.
    [Theory, MemberData(nameof(PlayersTexts), DisableDiscoveryEnumeration = true)]
    public void Hidden_characters_of_a_players_text_are_shown_by_their_code(string sent, string shown)
    {
        Assert.Equal(shown, UntrustedText.Visible(sent));
    }
}

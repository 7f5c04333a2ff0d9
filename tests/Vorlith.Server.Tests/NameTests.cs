/*
 * Checks over HTTP which display names a player may choose, in what form they are kept, how the
 * operator's word list blocks them and how often they may change. Each test starts its own server
 * and signs in a new player, then works through two helpers: Choose sends the new name and Shown
 * reads back the name in force. Reading it back matters because a refusal must also leave the
 * earlier name as it was. The first and third tests run once for each storage, the others on
 * SQLite.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlith.Server.Tests;

/// <summary>Display names: what a name may be, the default, the operator's word filter and reset.</summary>
public class NameTests
{
    const string Me = "/api/vorlith/players/me";

    /// <summary>
    /// Hands back the raw reply without checking it, so the same call serves names that are
    /// accepted, refused and rate limited.
    /// </summary>
    static Task<HttpResponseMessage> Choose(RunningServer server, string token, string name) =>
        server.Send(HttpMethod.Put, Me + "/name", JsonSerializer.Serialize(new { name }), token);

    static async Task<string> Shown(RunningServer server, string token) =>
        (string)JsonNode.Parse(await (await server.Send(HttpMethod.Get, Me, bearer: token)).Content.ReadAsStringAsync())!["name"]!;

    /// <summary>Each name that is refused, and what of it the reason names.</summary>
    static readonly (string name, string reason)[] Refused =
    [
        ("Bell\u0007Ringer", "control"),
        ("Line\nBreak", "control"),
        ("Tab\tName", "control"),
        ("\u202Eevil\u202C", "direction"),
        ("abc\u2067def", "direction"),
        ("zero\u200Bwidth", "direction"),
        (new string('a', 200), "at most 20"),
        (new string('b', 21), "at most 20"),
        ("", "letter"),
        ("...", "letter"),
        ("two  spaces", "two in a row"),
        ("smile \U0001F600", "letters, digits"),
        ("<script>", "letters, digits"),
    ];

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_name_with_control_characters_direction_overrides_or_too_many_letters_is_refused(string storage)
    {
        // The loop below sends 13 changes with one token, so the limit is raised to 100; otherwise
        // a 429 could come in place of the expected 422.
        await using var server = await RunningServer.Start(storage, "--NameChangesPerMinutePerPlayer", "100");
        var tokens = await SessionTests.SignIn(server, SessionTests.NewCredential());
        var shown = await Shown(server, tokens.Token);
        // The default is a number from 1000 to 9999; its first digit is not zero.
        Assert.Matches("^Player [1-9][0-9]{3}$", shown);

        foreach (var (name, reason) in Refused)
        {
            var reply = await Choose(server, tokens.Token, name);
            Assert.True(reply.StatusCode == HttpStatusCode.UnprocessableEntity, $"{JsonSerializer.Serialize(name)}: {reply.StatusCode}");
            // The status is the same 422 whichever rule is broken, so the reason is compared too.
            // The 21 letters, for example, must fail on length and not on some other rule.
            var why = await ConfigTests.Reason(reply);
            Assert.True(why.Contains(reason, StringComparison.Ordinal), $"{JsonSerializer.Serialize(name)}: {why}");
        }
        Assert.Equal(shown, await Shown(server, tokens.Token));
    }

    /// <summary>
    /// Surrounding spaces are cut off and decomposed letters are composed: e followed by U+0301 is
    /// kept as the single U+00E9, so 19 characters sent become 18. The last case is exactly 20
    /// letters, the longest name allowed.
    /// </summary>
    [Theory]
    [InlineData("Zoë", "Zoë")]
    [InlineData("  Ana-Maria O'Neil ", "Ana-Maria O'Neil")]
    [InlineData("李小龙", "李小龙")]
    [InlineData("مريم", "مريم")]
    [InlineData("Ze\u0301 Zwanzig Zeichen", "Z\u00e9 Zwanzig Zeichen")]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmnopqrst")]
    public async Task A_name_of_letters_of_any_script_is_kept_trimmed_and_composed(string name, string kept)
    {
        await using var server = await RunningServer.Start("sqlite");
        var tokens = await SessionTests.SignIn(server, SessionTests.NewCredential());
        Assert.Equal(HttpStatusCode.OK, (await Choose(server, tokens.Token, name)).StatusCode);
        Assert.Equal(kept, await Shown(server, tokens.Token));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task The_operators_words_keep_names_out_and_the_operator_resets_a_name(string storage)
    {
        await using var server = await RunningServer.Start(storage, "--NameChangesPerMinutePerPlayer", "100");
        var tokens = await SessionTests.SignIn(server, SessionTests.NewCredential());
        var original = await Shown(server, tokens.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.PutAsync("/api/vorlith/admin/name-words/rude", null)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.PutAsync("/api/vorlith/admin/name-words/Rude", null)).StatusCode);
        // %2E%2D decodes to ".-", which has no letter or digit. Such a word is refused and not
        // stored.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.Operator.PutAsync("/api/vorlith/admin/name-words/%2E%2D", null)).StatusCode);

        // The stored word must be found whatever the case, accents or separators: "R.u-d_e" and
        // "ru de" both come down to "rude". Form D sends the u and its diaeresis as two
        // characters.
        foreach (var disguised in new[] { "rude", "RUDE", "so rude", "R.u-d_e", "ru de", "r\u00fcde".Normalize(System.Text.NormalizationForm.FormD), "RuDe99" })
            Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Choose(server, tokens.Token, disguised)).StatusCode);
        // A word inside another is refused too: the filter errs on the side of the board, and another name is easily had.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Choose(server, tokens.Token, "Prudence")).StatusCode);
        // An innocent name must still pass. It also gives the reset below something to undo.
        Assert.Equal(HttpStatusCode.OK, (await Choose(server, tokens.Token, "Kind Soul")).StatusCode);

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.DeleteAsync($"/api/vorlith/admin/players/{tokens.PlayerId}/name")).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.DeleteAsync($"/api/vorlith/admin/players/{tokens.PlayerId}/name")).StatusCode);
        // The reset brings back the very default the player had before, not a newly drawn number.
        Assert.Equal(original, await Shown(server, tokens.Token));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Operator.DeleteAsync("/api/vorlith/admin/players/nobody/name")).StatusCode);
        var words = JsonNode.Parse(await server.Operator.GetStringAsync("/api/vorlith/admin/name-words"))!["words"]!.AsArray();
        // The operator sent "Rude", but the list holds it in lower case, and the refused ".-" left
        // no entry.
        Assert.Equal(["rude"], words.Select(w => (string)w!));
    }

    [Fact]
    public async Task Name_changes_are_limited_per_player()
    {
        await using var server = await RunningServer.Start("sqlite", "--NameChangesPerMinutePerPlayer", "2");
        var tokens = await SessionTests.SignIn(server, SessionTests.NewCredential());
        Assert.Equal(HttpStatusCode.OK, (await Choose(server, tokens.Token, "One")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Choose(server, tokens.Token, "Two")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Choose(server, tokens.Token, "Three")).StatusCode);
        // The refused third change leaves the second name in force.
        Assert.Equal("Two", await Shown(server, tokens.Token));
    }
}

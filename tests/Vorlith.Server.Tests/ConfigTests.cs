/*
 * Drives the server's configuration endpoints over HTTP: the public file of each difficulty, the
 * admin upload and roll back, and the operator's history. An accepted upload becomes the served
 * file of its difficulty and stays in the history; a roll back only changes which upload is
 * current, and a null id returns to the built-in values. Each test starts a server of its own,
 * either once per entry in RunningServer.Storages or on "sqlite" alone. Served files are read with
 * the game's own ConfigurationFile.Parse, so both sides must agree on the format.
 */
using System.Net;
using System.Text.Json;

namespace Vorlith.Server.Tests;

public class ConfigTests
{
    /// <summary>
    /// Ends in a slash so that a difficulty word can follow directly: PUT to that path uploads, and
    /// POST to the same path plus "/rollback" switches.
    /// </summary>
    const string Admin = "/api/vorlith/admin/config/";

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Serves_the_built_in_values_with_an_etag_and_a_short_cache(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        foreach (var (word, size) in new[] { ("easy", 10), ("normal", 9), ("hard", 8) })
        {
            var reply = await server.Client.GetAsync($"/config.{word}.json");
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(60), reply.Headers.CacheControl?.MaxAge);
            var config = Read(await reply.Content.ReadAsStringAsync());
            // Read parses as Easy, whose fallback board is 10 x 10, so the 9 and the 8 can only
            // come from the body that was served.
            Assert.Equal((size, size, 7), (config.boardWidth, config.boardHeight, config.minNumMatches));

            var again = new HttpRequestMessage(HttpMethod.Get, $"/config.{word}.json");
            // Sending the ETag back must give 304 without a new body, so a client can renew its
            // copy cheaply once the 60 seconds are over.
            again.Headers.IfNoneMatch.Add(reply.Headers.ETag!);
            Assert.Equal(HttpStatusCode.NotModified, (await server.Client.SendAsync(again)).StatusCode);
        }
    }

    /// <summary>
    /// The word must match a known difficulty exactly: a capital letter, an empty word or an extra
    /// ending is a 404 like any unknown name, and so are the percent-encoded rows. Each reply still
    /// carries a JSON reason.
    /// </summary>
    [Theory]
    [InlineData("/config.extreme.json")]
    [InlineData("/config.Easy.json")]
    [InlineData("/config..json")]
    [InlineData("/config.easy.json.bak")]
    [InlineData("/config.%27%3B%20DROP%20TABLE%20config_uploads.json")]
    [InlineData("/config.%3Cscript%3E.json")]
    public async Task Unknown_configuration_names_are_404_with_a_reason(string path)
    {
        await using var server = await RunningServer.Start("sqlite");
        var reply = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        Assert.False(string.IsNullOrEmpty(await Reason(reply)));
    }

    /// <summary>
    /// Uploads are held to a stricter rule than Parse applies in the game. There a bad board, a
    /// reversed dock range or an unknown name still yields a record, while here each one refuses
    /// the file. The second value is a piece of text the reason must contain, so whoever uploads
    /// can find the field.
    /// </summary>
    public static TheoryData<string, string> RefusedFiles => new()
    {
        { """{"boardWidth": 3, "boardHeight": 10}""", "board size" },
        { """{"minNumMatches": 5}""", "boardWidth" },
        { """{"boardWidth": 10, "boardHeight": 10, "pieceLeftMinSize": 4, "pieceLeftMaxSize": 2}""", "left dock piece sizes" },
        { """{"boardWidth": "ten", "boardHeight": 10}""", "boardWidth" },
        { """{"boardWidth": 10, "boardHeight": 10, "minNumMatch": 5}""", "minNumMatch" },
        { """{"boardWidth": 10, "boardHeight": 10, "minNumMatches": 14}""", "minNumMatches 14, outside 2 to 13" },
        { """{"boardWidth": 10, "boardHeight": 10, "levelUpCoinFactor": null}""", "levelUpCoinFactor" },
        { """[10, 10]""", "not a JSON object" },
        { """{"boardWidth": 10,""", "not a valid configuration" },
        { "", "empty" },
    };

    [Theory, MemberData(nameof(RefusedFiles))]
    public async Task A_file_the_game_would_not_take_is_refused_naming_the_field_and_nothing_is_kept(string body, string named)
    {
        await using var server = await RunningServer.Start("sqlite");
        var reply = await server.Send(HttpMethod.Put, Admin + "easy", body, RunningServer.Token);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, reply.StatusCode);
        Assert.Contains(named, await Reason(reply));
        // The check has to come before anything is stored: no upload is counted, and the built-in
        // width of 10 is still served.
        Assert.Equal(0, server.Count("config_uploads"));
        Assert.Equal(10, Read(await server.Client.GetStringAsync("/config.easy.json")).boardWidth);
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Uploads_change_the_served_file_and_every_one_is_kept_for_a_roll_back(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        // Fetched before the first upload, so that its ETag can be compared both with the changed
        // file and with the built-in file at the end.
        var builtIn = await server.Client.GetAsync("/config.normal.json");

        var first = await Upload(server, "normal", """{"boardWidth": 7, "boardHeight": 7}""");
        var second = await Upload(server, "normal", """{"boardWidth": 12, "boardHeight": 12, "minNumMatches": 5}""");
        var served = await server.Client.GetAsync("/config.normal.json");
        var config = Read(await served.Content.ReadAsStringAsync());
        // The upload does not name scoreCalculationBase, so the 20 is the default filled in on
        // reading.
        Assert.Equal((12, 5, 20), (config.boardWidth, config.minNumMatches, config.scoreCalculationBase));
        Assert.NotEqual(builtIn.Headers.ETag, served.Headers.ETag);
        // An upload to normal must leave the file of another difficulty alone.
        Assert.Equal(10, Read(await server.Client.GetStringAsync("/config.easy.json")).boardWidth);

        // The raw string starts with two dollar signs, so {{first}} is filled in while single
        // braces stay plain JSON.
        Assert.Equal(HttpStatusCode.OK, (await server.Post(Admin + "normal/rollback", $$"""{"uploadId": {{first}}}""", RunningServer.Token)).StatusCode);
        Assert.Equal(7, Read(await server.Client.GetStringAsync("/config.normal.json")).boardWidth);

        using var history = JsonDocument.Parse(await server.Operator.GetStringAsync("/api/vorlith/config/normal/history"));
        Assert.Equal(first, history.RootElement.GetProperty("current").GetInt64());
        // Newest first, and still just the two uploads: the roll back moved "current" to the first
        // one without adding an entry or removing the second.
        Assert.Equal([second, first], history.RootElement.GetProperty("uploads").EnumerateArray().Select(u => u.GetProperty("id").GetInt64()));

        // A null id is a valid request and selects the built-in values, which were never an upload
        // and so have no id.
        Assert.Equal(HttpStatusCode.OK, (await server.Post(Admin + "normal/rollback", """{"uploadId": null}""", RunningServer.Token)).StatusCode);
        var back = await server.Client.GetAsync("/config.normal.json");
        Assert.Equal(9, Read(await back.Content.ReadAsStringAsync()).boardWidth);
        // The same content has to bring back the same ETag, so the tag cannot simply count
        // changes.
        Assert.Equal(builtIn.Headers.ETag, back.Headers.ETag);
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_roll_back_only_goes_to_an_upload_of_the_same_difficulty(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var easy = await Upload(server, "easy", """{"boardWidth": 7, "boardHeight": 7}""");
        // The easy id exists, but under another difficulty it is as unknown as 999 and gets the
        // same 404.
        foreach (var body in new[] { $$"""{"uploadId": {{easy}}}""", """{"uploadId": 999}""" })
            Assert.Equal(HttpStatusCode.NotFound, (await server.Post(Admin + "hard/rollback", body, RunningServer.Token)).StatusCode);
        // A missing uploadId is a bad request and not a null one, otherwise "{}" would silently
        // return to the built-in values. A number written as a string is refused as well.
        foreach (var body in new[] { "{}", """{"uploadId": "1"}""", "[]", "{" })
            Assert.Equal(HttpStatusCode.BadRequest, (await server.Post(Admin + "easy/rollback", body, RunningServer.Token)).StatusCode);
        Assert.Equal(8, Read(await server.Client.GetStringAsync("/config.hard.json")).boardWidth);
    }

    [Fact]
    public async Task An_upload_over_a_mebibyte_is_refused_before_it_is_read()
    {
        await using var server = await RunningServer.Start("sqlite");
        using var raw = new RawHttp(server.BaseUrl);
        // The head announces 10 MiB but only a few bytes follow, so a server that waited for the
        // whole body could not answer. The 413 has to come from the announced length. Replace puts
        // the token in front of the blank line that ends the head.
        raw.Send(RawHttp.Head("PUT", Admin + "easy", 10 * 1024 * 1024).Replace("\r\n\r\n", $"\r\nAuthorization: Bearer {RunningServer.Token}\r\n\r\n") + "{\"boardWidth\": 7");
        Assert.StartsWith("HTTP/1.1 413", raw.ReadReply());
        // The filler alone is MaxBytes long, so the JSON around it takes the body just over the
        // limit; this one is sent in full.
        var justOver = "{\"boardWidth\": 7, \"boardHeight\": 7, \"x\": \"" + new string('x', ConfigurationFile.MaxBytes) + "\"}";
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Send(HttpMethod.Put, Admin + "easy", justOver, RunningServer.Token)).StatusCode);
        Assert.Equal(0, server.Count("config_uploads"));
    }

    /// <summary>
    /// The third row begins with the right token and has one character more, so a match on the
    /// start of the token is not enough.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("wrong")]
    [InlineData(RunningServer.Token + "x")]
    [InlineData("operator-secret-3f9c2a7")]
    public async Task Uploads_and_roll_backs_need_the_admin_token(string? token)
    {
        await using var server = await RunningServer.Start("sqlite");
        // Both requests would be valid with the right token, so the 401 can only come from the
        // token.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Send(HttpMethod.Put, Admin + "easy", """{"boardWidth": 7, "boardHeight": 7}""", token)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post(Admin + "easy/rollback", """{"uploadId": null}""", token)).StatusCode);
        Assert.Equal(0, server.Count("config_uploads"));
    }

    /// <summary>
    /// Token and body are valid here, which leaves the unknown word in the path as the reason for
    /// the 404. The operator's history path must refuse it too.
    /// </summary>
    [Fact]
    public async Task Unknown_difficulties_in_admin_paths_are_404()
    {
        await using var server = await RunningServer.Start("sqlite");
        Assert.Equal(HttpStatusCode.NotFound, (await server.Send(HttpMethod.Put, Admin + "extreme", """{"boardWidth": 7, "boardHeight": 7}""", RunningServer.Token)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Operator.GetAsync("/api/vorlith/config/extreme/history")).StatusCode);
    }

    /// <summary>
    /// Checks for 201 before reading the id, so a refused upload fails here and not later in the
    /// calling test. The id returned is the one a roll back takes.
    /// </summary>
    internal static async Task<long> Upload(RunningServer server, string word, string body)
    {
        var reply = await server.Send(HttpMethod.Put, Admin + word, body, RunningServer.Token);
        Assert.Equal(HttpStatusCode.Created, reply.StatusCode);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("id").GetInt64();
    }

    /// <summary>
    /// GetProperty throws when "error" is absent, so a test that calls this also requires the
    /// refusal to be a JSON object with that field.
    /// </summary>
    internal static async Task<string> Reason(HttpResponseMessage reply)
    {
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("error").GetString()!;
    }

    /// <summary>Read the way the game reads it.</summary>
    static Configuration Read(string body) => ConfigurationFile.Parse(body, Difficulty.Easy)!;
}

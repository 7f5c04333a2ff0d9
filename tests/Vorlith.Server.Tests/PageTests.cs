/*
 * Drives the operator page in headless Chromium against a running server: what it shows, and what
 * its buttons change. xUnit creates a new instance for each test, so InitializeAsync launches a
 * browser per test and DisposeAsync closes it. Tests go through Open, which signs in by the form
 * and returns a page that is ready to use. Effects are then checked both on the page and behind
 * it, in the database or in the replies of the public routes.
 */
using System.Net;
using Microsoft.Playwright;

namespace Vorlith.Server.Tests;

/// <summary>The operator page in a real headless Chromium.</summary>
public sealed class PageTests : IAsyncLifetime
{
    IPlaywright? _playwright;
    IBrowser? _browser;

    public async Task InitializeAsync() => (_playwright, _browser) = await Browser.Launch();

    /// <summary>
    /// The browser is closed before Playwright, whose driver process controls it. The null checks
    /// cover a launch that did not finish.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_browser is not null) await _browser.DisposeAsync();
        _playwright?.Dispose();
    }

    /// <summary>The page, signed in through its form.</summary>
    async Task<IPage> Open(RunningServer server)
    {
        // A page made directly from the browser gets its own context, so it shares no cookies with
        // other pages and has to sign in itself.
        var page = await _browser!.NewPageAsync();
        await page.GotoAsync(server.BaseUrl + "/");
        await page.FillAsync("input[name=token]", RunningServer.Token);
        await page.ClickAsync("#sign-in button");
        // Waiting for the leaderboard proves that the sign-in worked; with a refused token the
        // test would stop here.
        await Assertions.Expect(page.Locator("#leaderboard")).ToBeVisibleAsync();
        return page;
    }

    [Fact]
    public async Task Shows_the_leaderboard_the_events_and_the_configuration_with_hostile_text_as_text()
    {
        await using var server = await RunningServer.Start("sqlite");
        // Either the script or the failing image would set window.hit if the text were taken as
        // markup. The U+202E would turn round the display of the letters after it.
        const string hostile = "<script>window.hit=1</script><img src=x onerror=\"hit=2\">\u202Egnp.exe";
        var (player, token) = await PlayerTests.SignIn(server);
        server.Time.Advance(TimeSpan.FromMinutes(10));
        await BoardGames.Send(server, token, 1);
        await server.Post("/api/vorlith/app-event", EventTests.Message("level-completed", new LogData { level = 2, num_stars = 3 }, appVersion: hostile));
        await server.Post("/api/vorlith/app-event", EventTests.Message("cleared", new LogData { value = 8 }));

        var page = await Open(server);
        var dialogs = 0;
        page.Dialog += (_, dialog) => { dialogs++; _ = dialog.DismissAsync(); };
        // The player has chosen no name, so the row shows the default, which can be computed from
        // the player's id alone.
        Assert.Equal(["1", Features.NameRules.DefaultName(player), player, BoardGames.Easy(1).Score.ToString(System.Globalization.CultureInfo.InvariantCulture)], await page.Locator("#leaderboard tbody tr").First.Locator("td").AllTextContentsAsync());
        var perDay = await page.Locator("#events table").First.Locator("tbody tr").AllInnerTextsAsync();
        // Inner text separates cells with tabs. "cleared" comes first although it was sent last.
        Assert.Equal(["2026-12-24\tcleared\t1", "2026-12-24\tlevel-completed\t1"], perDay);
        Assert.Contains("2\t1\t3\t3\t3.00", await page.Locator("#events table").Nth(1).InnerTextAsync());
        // The markup has to appear letter for letter; only the direction override is replaced by
        // its code.
        Assert.Contains(hostile.Replace("\u202E", "[U+202E]"), await page.Locator("#events table").Nth(2).InnerTextAsync());
        Assert.Equal(0, await page.Locator("#events img").CountAsync());
        // An undefined window.hit arrives as null, so this covers the script and the image handler
        // together.
        Assert.Null(await page.EvaluateAsync<int?>("window.hit"));
        Assert.Equal(0, dialogs);
        Assert.Contains("\"boardWidth\": 10", await page.Locator("article[data-difficulty=easy] pre.current").InnerTextAsync());
    }

    [Fact]
    public async Task The_operator_resets_a_name_and_revokes_a_player_from_the_page()
    {
        await using var server = await RunningServer.Start("sqlite");
        var tokens = await SessionTests.SignIn(server, SessionTests.NewCredential());
        await server.Send(HttpMethod.Put, "/api/vorlith/players/me/name", """{"name": "Loud Larry"}""", tokens.Token);
        // Signs in on a new page, enters the player and clicks the button for that method and
        // path. It waits for the server's reply, because the database is read right afterwards and
        // could otherwise still hold the old state.
        async Task<IPage> Act(string player, string method, string path)
        {
            var page = await Open(server);
            await page.FillAsync("#player-id", player);
            await page.RunAndWaitForResponseAsync(() => page.ClickAsync($"button.player[data-method={method}][data-path={path}]"),
                reply => reply.Url.Contains("/api/vorlith/admin/players/", StringComparison.Ordinal));
            return page;
        }
        await Act(tokens.PlayerId, "DELETE", "name");
        await Act(tokens.PlayerId, "PUT", "revoke");
        using (var connection = server.Open())
            Assert.Equal((null, 1L), Dapper.SqlMapper.QuerySingle<(string?, long)>(connection, "SELECT name, CASE WHEN revoked_at IS NULL THEN 0 ELSE 1 END FROM players"));
        // Revoking takes effect on the token the player already holds.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await server.Post("/api/vorlith/players/me/code", "{}", tokens.Token)).StatusCode);

        var refused = await Act("nobody", "PUT", "revoke");
        await Assertions.Expect(refused.Locator("#player-status")).ToContainTextAsync("404");
    }

    [Fact]
    public async Task Only_the_admin_token_signs_in_and_its_cookie_uploads_and_rolls_back()
    {
        await using var server = await RunningServer.Start("sqlite");
        var stranger = await _browser!.NewPageAsync();
        var first = await stranger.GotoAsync(server.BaseUrl + "/");
        Assert.Equal(401, first!.Status);
        await stranger.FillAsync("input[name=token]", "guess");
        await stranger.ClickAsync("#sign-in button");
        await Assertions.Expect(stranger.Locator("#status")).ToContainTextAsync("not the admin token");
        // The count is zero, so the leaderboard is absent from the refused page and not merely
        // hidden.
        Assert.Equal(0, await stranger.Locator("#leaderboard").CountAsync());

        var page = await Open(server);
        var easy = page.Locator("article[data-difficulty=easy]");
        await easy.Locator("textarea").FillAsync("""{"boardWidth": 7, "boardHeight": 7, "pieceRightMinSize": 9}""");
        await easy.Locator("button.upload").ClickAsync();
        await Assertions.Expect(page.Locator("#status")).ToContainTextAsync("right dock piece sizes");
        // The refusal is already visible on the page, so the upload has been dealt with when the
        // rows are counted.
        Assert.Equal(0, server.Count("config_uploads"));

        await easy.Locator("textarea").FillAsync("""{"boardWidth": 7, "boardHeight": 7}""");
        await easy.Locator("button.upload").ClickAsync();
        // Expect retries until the text appears, whereas the reads after it look only once.
        // Waiting here keeps them from seeing the page before the upload.
        await Assertions.Expect(easy).ToContainTextAsync("In force: upload 1");
        Assert.Contains("\"boardWidth\": 7", await easy.Locator("pre.current").InnerTextAsync());
        Assert.Contains("\"boardWidth\": 7", await server.Client.GetStringAsync("/config.easy.json"));

        // The empty data-upload marks the rollback to the built-in values. It adds no entry to the
        // history, which still has one row.
        await easy.Locator("button.rollback[data-upload='']").ClickAsync();
        await Assertions.Expect(easy).ToContainTextAsync("In force: the built-in values");
        Assert.Equal(1, await easy.Locator("table.history tbody tr").CountAsync());
        Assert.Contains("\"boardWidth\": 10", await server.Client.GetStringAsync("/config.easy.json"));

        // Rolls forward again to upload 1. The click needs exactly one matching button, so it
        // relies on the history having a single row.
        await easy.Locator("table.history button.rollback").ClickAsync();
        await Assertions.Expect(easy).ToContainTextAsync("In force: upload 1");
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/config.easy.json")).StatusCode);

        await page.ClickAsync("#sign-out");
        await Assertions.Expect(page.Locator("input[name=token]")).ToBeVisibleAsync();
        // The reload shows that the browser no longer holds a working cookie, not just that the
        // page switched its view.
        Assert.Equal(401, (await page.ReloadAsync())!.Status);
    }
}

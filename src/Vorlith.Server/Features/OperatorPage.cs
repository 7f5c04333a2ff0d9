/*
 * Renders the operator's page on the server as one HTML string and handles signing in and out. A
 * GET of "/" gives either Render's page or SignInForm, depending on OperatorOnly.IsOperator; a
 * correct token posted to "/sign-in" sets the cookie and redirects back there. Render reads the
 * stores and writes section after section into one StringBuilder, with Table, E, N and Day
 * formatting the cells. The buttons carry their action in data attributes, since the page has no
 * inline script.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>
/// The operator's page: the leaderboard, the events of the last days, the configuration in force with its uploads.
/// It is the operator's alone: without the admin token it is a sign-in form, and signing in sets a cookie the page's
/// uploads and roll-backs carry. Everything that came from outside is HTML-escaped, and what players sent is shown
/// as their text, its control and bidirectional characters made visible.
/// </summary>
public static class OperatorPage
{
    /// <summary>
    /// Only scripts and styles from this server may run, and inline ones are blocked, so anything
    /// new on the page belongs in operator.js or operator.css and not in the markup.
    /// </summary>
    const string Security = "default-src 'none'; script-src 'self'; style-src 'self'; connect-src 'self'; img-src 'self'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";
    /// <summary>
    /// The 4 KiB named in the sign-in form's message; the two have to change together.
    /// </summary>
    const int MaxSignInBytes = 4096;

    public static void Map(WebApplication app, ServerSettings settings)
    {
        var signIns = app.Services.GetRequiredService<Budgets>().For("operator-sign-ins", settings.SignInsPerMinutePerAddress);

        app.MapGet("/", (HttpContext context, PlayerStore players, EventStore events, ConfigStore configs, TimeProvider time) =>
        {
            // Set before the branch, so the sign-in form carries the same headers as the page.
            Protect(context.Response);
            return OperatorOnly.IsOperator(context)
                ? Results.Text(Render(players, events, configs, time), "text/html", Encoding.UTF8)
                : SignInForm("");
        });
        app.MapPost("/sign-in", async (HttpContext context, AdminToken admin, TimeProvider time) =>
        {
            Protect(context.Response);
            // Every attempt is charged, right or wrong, before the form is read, which bounds how
            // fast tokens can be tried from one address.
            if (!signIns.Take(RateLimits.Address(context.Request))) return RateLimits.Refusal("too many sign-ins from this address");
            // The length is judged from the header, before any of the body is read, so a request
            // that does not state its length is refused as well.
            if (context.Request.ContentLength is not { } length || length > MaxSignInBytes || !context.Request.HasFormContentType)
                return SignInForm("The sign-in form sends the token as a form of at most 4 KiB.");
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            // The pattern wants exactly one non-empty value: a missing field, an empty one or a
            // repeated one gets the same answer as a wrong token.
            if (form["token"] is not [{ Length: > 0 } token] || !admin.Matches(token)) return SignInForm("That is not the admin token.");
            admin.SetCookie(context, time);
            // Without the method preserved, the browser follows with a GET, so reloading the page
            // does not send the token again.
            return Results.Redirect("/", preserveMethod: false);
        });
        app.MapPost("/sign-out", (HttpContext context) =>
        {
            AdminToken.ClearCookie(context);
            return Results.Redirect("/");
        });
        // Script and style are served without a sign-in, because the sign-in form uses the same
        // Head and links both.
        app.MapGet("/operator.js", (HttpContext context) => Asset(context, "operator.js", "text/javascript"));
        app.MapGet("/operator.css", (HttpContext context) => Asset(context, "operator.css", "text/css"));
    }

    /// <summary>
    /// Answers 401 even on a first visit, when the problem is empty and no alert is written; the
    /// browser shows the form all the same.
    /// </summary>
    static IResult SignInForm(string problem)
    {
        var html = new StringBuilder(Head)
            .Append("<form method=\"post\" action=\"/sign-in\" id=\"sign-in\"><p><label>Admin token ")
            .Append("<input type=\"password\" name=\"token\" autocomplete=\"current-password\" required autofocus></label> ")
            .Append("<button type=\"submit\">Sign in</button></p>");
        if (problem.Length > 0) html.Append("<p id=\"status\" role=\"alert\">").Append(E(problem)).Append("</p>");
        html.Append("</form></body></html>");
        return Results.Content(html.ToString(), "text/html", Encoding.UTF8, StatusCodes.Status401Unauthorized);
    }

    /// <summary>
    /// Leaves the body element open: whoever starts from Head has to append the closing body and
    /// html tags, as SignInForm and Render do.
    /// </summary>
    const string Head = "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Vorlith server</title>"
                        + "<link rel=\"stylesheet\" href=\"/operator.css\"><script src=\"/operator.js\" defer></script></head><body>"
                        + "<h1>Vorlith server</h1>";

    /// <summary>
    /// Reads a resource embedded in the assembly under "page/". A name that is not embedded yields
    /// null and throws at the reader, so a renamed file must be renamed in its route too.
    /// </summary>
    static IResult Asset(HttpContext context, string name, string type)
    {
        Protect(context.Response);
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("page/" + name)!;
        using var reader = new StreamReader(stream);
        return Results.Text(reader.ReadToEnd(), type, Encoding.UTF8);
    }

    /// <summary>
    /// Has to be called before the response starts, since headers cannot change after that. With
    /// no-store the browser keeps no copy of the operator's page to show after signing out.
    /// </summary>
    static void Protect(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = Security;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers.CacheControl = "no-store";
    }

    public static string Render(PlayerStore players, EventStore events, ConfigStore configs, TimeProvider time)
    {
        var today = time.GetUtcNow().UtcDateTime.Date;
        // Both ends count, so this is 14 days: on the 14th of a month the range starts on the 1st.
        string from = Day(today.AddDays(-13)), to = Day(today);
        var html = new StringBuilder(Head);
        html.Append("<form method=\"post\" action=\"/sign-out\"><p><button type=\"submit\" id=\"sign-out\">Sign out</button></p></form>");

        html.Append("<section id=\"leaderboard\"><h2>Leaderboard ").Append(E(PlayerEndpoints.Leaderboard)).Append("</h2>");
        // Column 1 is the name, which players choose; the ranks, ids and scores are escaped like
        // any other cell.
        Table(html, ["Rank", "Name", "Player", "Score"], players.Top(PlayerEndpoints.Leaderboard, 20)
            .Select(e => new[] { N(e.Rank), e.Name, e.PlayerId, N(e.Score) }), untrustedColumn: 1);
        html.Append("</section>");

        html.Append("<section id=\"player\"><h2>A player</h2><p><label>Player <input id=\"player-id\" size=\"40\" autocomplete=\"off\"></label></p><p>");
        // Method, path and caption go in unescaped, which holds only as long as PlayerActions is
        // made of constants fit for HTML.
        foreach (var (method, path, caption) in PlayerActions)
            html.Append("<button type=\"button\" class=\"player\" data-method=\"").Append(method).Append("\" data-path=\"").Append(path).Append("\">")
                .Append(caption).Append("</button> ");
        html.Append("</p><p id=\"player-status\" role=\"status\"></p></section>");

        html.Append("<section id=\"events\"><h2>Events per day</h2>");
        Table(html, ["Day", "Type", "Events"], events.PerDay(from, to).Select(d => new[] { d.Day, d.Type, N(d.Count) }));
        html.Append("<h3>Stars of completed levels</h3>");
        // One row per level, from the number of stars in its completion events; the average is
        // rounded to two places, so 2.666 reads "2.67".
        Table(html, ["Level", "Completions", "Fewest stars", "Most stars", "Average stars"],
            events.Summary("level-completed", "num_stars", "level", from, to)
                .Select(s => new[] { N(s.Key), N(s.Count), N(s.Min), N(s.Max), s.Average.ToString("0.00", CultureInfo.InvariantCulture) }));
        html.Append("<h3>App versions, as the games sent them</h3>");
        // The version is whatever text a client sent, so column 0 is the one marked untrusted.
        Table(html, ["Version", "Events"], events.AppVersions(from, to).Select(v => new[] { v.AppVersion, N(v.Count) }), untrustedColumn: 0);
        html.Append("</section>");

        html.Append("<section id=\"configuration\"><h2>Configuration</h2>")
            .Append("<p id=\"status\" role=\"status\"></p>");
        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            // The same word is the key to the uploads in the store and the article's
            // data-difficulty, which tells one difficulty's buttons from another's.
            var word = Conversion.ConvertDifficultyToString(difficulty);
            // Null means no upload is in force; the text shown below still comes from
            // ConfigEndpoints.Served, so the operator sees what is served in either case.
            var current = configs.Current(word);
            html.Append("<article class=\"difficulty\" data-difficulty=\"").Append(E(word)).Append("\"><h3>")
                .Append(E(ConfigurationFile.FileName(difficulty))).Append("</h3><p>In force: ")
                .Append(current is null ? "the built-in values" : "upload " + N(current.Id)).Append("</p><pre class=\"current\">")
                .Append(E(ConfigEndpoints.Served(configs, difficulty))).Append("</pre>")
                .Append("<textarea class=\"upload-body\" rows=\"8\" cols=\"60\" spellcheck=\"false\" placeholder=\"A configuration file to upload\"></textarea>")
                .Append("<p><button type=\"button\" class=\"upload\">Upload</button> ")
                .Append("<button type=\"button\" class=\"rollback\" data-upload=\"\">Serve the built-in values</button></p>");
            var history = configs.History(word);
            if (history.Count > 0)
            {
                html.Append("<table class=\"history\"><thead><tr><th>Upload</th><th>Uploaded (UTC)</th><th></th></tr></thead><tbody>");
                foreach (var upload in history)
                {
                    // The upload in force gets a note in place of a button. With the built-in
                    // values in force current is null, no id equals it, and every row offers a
                    // roll-back.
                    html.Append("<tr><td>").Append(N(upload.Id)).Append("</td><td>")
                        .Append(E(DateTimeOffset.FromUnixTimeMilliseconds(upload.UploadedAt).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)))
                        .Append("</td><td>")
                        .Append(upload.Id == current?.Id ? "in force"
                            : $"<button type=\"button\" class=\"rollback\" data-upload=\"{N(upload.Id)}\">Roll back to this</button>")
                        .Append("</td></tr>");
                }
                html.Append("</tbody></table>");
            }
            html.Append("</article>");
        }
        html.Append("</section></body></html>");
        return html.ToString();
    }

    /// <summary>A table of texts; the cells of <paramref name="untrustedColumn"/> are what players sent.</summary>
    /// <summary>The operator's routes of one player the page offers, each a button.</summary>
    static readonly (string Method, string Path, string Caption)[] PlayerActions =
    [
        ("DELETE", "name", "Reset the name"),
        ("PUT", "revoke", "Revoke"),
        ("DELETE", "revoke", "Lift the revocation"),
        ("PUT", "ban", "Ban"),
        ("DELETE", "ban", "Lift the ban"),
    ];

    /// <summary>
    /// Every cell is escaped; the untrusted column is also made visible and isolated. The default
    /// of -1 matches no index, so a table without such a column needs no argument.
    /// </summary>
    static void Table(StringBuilder html, string[] headings, IEnumerable<string[]> rows, int untrustedColumn = -1)
    {
        html.Append("<table><thead><tr>");
        foreach (var heading in headings) html.Append("<th>").Append(E(heading)).Append("</th>");
        html.Append("</tr></thead><tbody>");
        // The rows may be a lazy query, so they are walked once and emptiness is noted on the way,
        // not asked for with a second pass.
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            html.Append("<tr>");
            for (var i = 0; i < row.Length; i++)
            {
                // Visible works on the raw text and E comes last, so whatever Visible writes is
                // escaped too. The bdi element keeps right-to-left text from reordering the cells
                // around it.
                if (i == untrustedColumn) html.Append("<td class=\"untrusted\"><bdi>").Append(E(UntrustedText.Visible(row[i]))).Append("</bdi></td>");
                else html.Append("<td>").Append(E(row[i])).Append("</td>");
            }
            html.Append("</tr>");
        }
        if (!any) html.Append("<tr><td colspan=\"").Append(headings.Length).Append("\">none yet</td></tr>");
        html.Append("</tbody></table>");
    }

    /// <summary>
    /// The default encoder escapes quotes as well as angle brackets and ampersands, so the result
    /// fits inside a quoted attribute as well as between tags.
    /// </summary>
    static string E(string text) => HtmlEncoder.Default.Encode(text);

    static string N(long number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The form of day the event store is queried with, the same one EventEndpoints.Days produces;
    /// the invariant culture keeps the server's locale from changing calendar or digits.
    /// </summary>
    static string Day(DateTime day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

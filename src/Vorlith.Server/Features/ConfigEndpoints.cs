/*
 * Serves each difficulty's configuration as a public JSON file and lets operators list, upload and
 * roll back what is served. The public route and the operator routes meet only in the store: an
 * upload or roll-back changes what the store calls current, and the next public request reads it
 * from there, falling back to the built-in values when nothing is current. Each route first checks
 * the difficulty word and answers 404 for an unknown one, before any body is read or the store is
 * touched.
 */
using Vorlith.Json;
using System.Security.Cryptography;
using System.Text;
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>The three remote configuration files, their uploads and roll-backs.</summary>
public static class ConfigEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/config.{word}.json", (string word, HttpContext context, ConfigStore store, ServedConfigs served) =>
        {
            if (ConfigurationCheck.DifficultyOf(word) is not { } difficulty)
                return Replies.Error(StatusCodes.Status404NotFound, "no such configuration file; there are config.easy.json, config.normal.json and config.hard.json");
            var body = Served(store, difficulty);
            // Games played with it name it by its hash when their replays come in.
            served.Remember(difficulty, body);
            // The tag is the first 16 bytes of the body's SHA-256 as 32 hex digits in quotes. It
            // depends on the text alone, so rolling back to an earlier text brings its earlier tag
            // back.
            var etag = "\"" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body)), 0, 16) + "\"";
            // Set before the comparison below, so a 304 carries the tag and the cache lifetime as
            // well.
            context.Response.Headers.ETag = etag;
            // A cache may go on answering with the old file for up to 60 seconds after an upload
            // or roll-back.
            context.Response.Headers.CacheControl = "public, max-age=60";
            if (context.Request.Headers.IfNoneMatch.Contains(etag)) return Results.StatusCode(StatusCodes.Status304NotModified);
            return Results.Text(body, "application/json", Encoding.UTF8);
        });

        app.MapGet("/api/vorlith/config/{word}/history", (string word, ConfigStore store) =>
        {
            if (ConfigurationCheck.DifficultyOf(word) is null) return UnknownDifficulty();
            // A null current means no upload is in force and the built-in values are being served.
            return Results.Json(new
            {
                current = store.Current(word)?.Id,
                uploads = store.History(word).Select(u => new { id = u.Id, uploadedAt = u.UploadedAt, body = u.Body }),
            });
        }).RequireOperator();

        app.MapPut("/api/vorlith/admin/config/{word}", async (string word, HttpRequest request, ConfigStore store, ServerMetrics metrics) =>
        {
            if (ConfigurationCheck.DifficultyOf(word) is not { } difficulty) return UnknownDifficulty();
            var (body, refusal) = await Replies.ReadJsonBody(request, ConfigurationFile.MaxBytes);
            if (refusal is not null) return refusal;
            var checking = System.Diagnostics.Stopwatch.GetTimestamp();
            var (served, problem) = ConfigurationCheck.Check(body!, difficulty);
            // Recorded before the outcome is looked at, so refused configurations count too; the
            // time spent reading the body does not.
            metrics.CheckDuration.Record(System.Diagnostics.Stopwatch.GetElapsedTime(checking).TotalSeconds);
            if (problem is not null) return Replies.Error(StatusCodes.Status422UnprocessableEntity, problem);
            // Stores the text the check handed back, not the request body as it came.
            var id = store.Upload(word, served!);
            return Results.Json(new { id, difficulty = word }, statusCode: StatusCodes.Status201Created);
        }).RequireOperator();

        app.MapPost("/api/vorlith/admin/config/{word}/rollback", async (string word, HttpRequest request, ConfigStore store) =>
        {
            if (ConfigurationCheck.DifficultyOf(word) is null) return UnknownDifficulty();
            var (body, refusal) = await Replies.ReadJsonBody(request, 1024);
            if (refusal is not null) return refusal;
            if (!RollbackRequest.TryRead(body!, out var uploadId, out var error)) return Replies.Error(StatusCodes.Status400BadRequest, error);
            if (!store.RollBack(word, uploadId)) return Replies.Error(StatusCodes.Status404NotFound, $"no upload {uploadId} of {word}");
            return Results.Json(new { current = uploadId });
        }).RequireOperator();
    }

    /// <summary>The newest upload that is in force, or the built-in values.</summary>
    public static string Served(ConfigStore store, Difficulty difficulty) =>
        store.Current(Conversion.ConvertDifficultyToString(difficulty))?.Body
        ?? JsonRecords.Serialize(Configuration.BuiltIn(difficulty), RulesJson.Default.Configuration, indented: true);

    static IResult UnknownDifficulty() => Replies.Error(StatusCodes.Status404NotFound, "no such difficulty; there are easy, normal and hard");
}

/// <summary>{"uploadId": N} to serve upload N again, {"uploadId": null} for the built-in values.</summary>
static class RollbackRequest
{
    /// <summary>
    /// True with a null uploadId is a valid request for the built-in values, so callers must go by
    /// the return value, not by the id. {"uploadId": 7} gives 7, while "7" in quotes, 1.5 or a
    /// missing key gives false.
    /// </summary>
    public static bool TryRead(string body, out long? uploadId, out string error)
    {
        uploadId = null;
        // Set up front for every failing return; it stays filled on success, where it means
        // nothing.
        error = "the body must be {\"uploadId\": <number or null>}";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("uploadId", out var id)) return false;
            if (id.ValueKind == System.Text.Json.JsonValueKind.Null) return true;
            if (id.ValueKind != System.Text.Json.JsonValueKind.Number || !id.TryGetInt64(out var value)) return false;
            uploadId = value;
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }
}

/*
 * Lets a signed-in player read and change a display name, and lets the operator reset a name and
 * edit the word filter. The routes hold no rules of their own: PlayerNames decides, returning a
 * problem text or null, or whether there was something to remove, and the routes turn that into a
 * status. The player's routes go through PlayerEndpoints.SignedIn, the admin ones through
 * RequireOperator.
 */
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>Display names: the player's own, the operator's reset of one, and the operator's filter of words.</summary>
public static class NameEndpoints
{
    public static void Map(WebApplication app, ServerSettings settings)
    {
        var changes = app.Services.GetRequiredService<Budgets>().For("name-changes", settings.NameChangesPerMinutePerPlayer);

        app.MapGet("/api/vorlith/players/me", (HttpRequest request, PlayerStore players, SessionStore sessions, PlayerNames names) =>
            PlayerEndpoints.SignedIn(request, players, sessions) is { } player
                ? Results.Json(new { playerId = player.Id, name = PlayerNames.Shown(player.Id, names.Chosen(player.Id)) })
                : PlayerEndpoints.NotSignedIn());

        app.MapPut("/api/vorlith/players/me/name", async (HttpRequest request, PlayerStore players, SessionStore sessions, PlayerNames names) =>
        {
            if (PlayerEndpoints.SignedIn(request, players, sessions) is not { } player) return PlayerEndpoints.NotSignedIn();
            var (body, refusal) = await Replies.ReadJsonBody(request, 1024);
            if (refusal is not null) return refusal;
            if (PlayerEndpoints.OneText(body!, "name") is not { } name) return Replies.Error(StatusCodes.Status400BadRequest, "the body must be {\"name\": \"...\"}");
            // The budget is charged per player and only for a well-formed body, but before the
            // name is judged, so a name that is then refused uses up a change too.
            if (!changes.Take(player.Id)) return RateLimits.Refusal("too many name changes for this player");
            // A null problem means the name was taken; the answer reads it back from the store, so
            // the player sees the name as kept and not as typed.
            return names.Choose(player.Id, name) is { } problem
                ? Replies.Error(StatusCodes.Status422UnprocessableEntity, problem)
                : Results.Json(new { name = names.Chosen(player.Id) });
        });

        app.MapDelete("/api/vorlith/admin/players/{id}/name", (string id, PlayerNames names) =>
            names.Reset(id) ? Results.NoContent() : Replies.Error(StatusCodes.Status404NotFound, "no such player")).RequireOperator();

        app.MapGet("/api/vorlith/admin/name-words", (PlayerNames names) => Results.Json(new { words = names.Words() })).RequireOperator();

        // Adding reports a problem with the word as 422, while removing can only fail by not
        // finding it, hence the 404 there.
        app.MapPut("/api/vorlith/admin/name-words/{word}", (string word, PlayerNames names) =>
            names.AddWord(word) is { } problem ? Replies.Error(StatusCodes.Status422UnprocessableEntity, problem) : Results.NoContent()).RequireOperator();

        app.MapDelete("/api/vorlith/admin/name-words/{word}", (string word, PlayerNames names) =>
            names.RemoveWord(word) ? Results.NoContent() : Replies.Error(StatusCodes.Status404NotFound, "no such word")).RequireOperator();
    }
}

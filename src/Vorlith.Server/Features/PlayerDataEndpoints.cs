/*
 * Maps the operator's HTTP routes onto PlayerData, with one store call behind each route. A
 * handler turns the store's answer into a reply: null or false becomes a 404, and success becomes
 * the exported JSON or an empty 204. RequireOperator is chained onto each route separately, so a
 * route added here needs its own call.
 */
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>The operator's rules over players' data: export, deletion, removal of a score, a ban, a revocation.</summary>
public static class PlayerDataEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/api/vorlith/admin/players/{id}", (string id, PlayerData data) =>
            data.Export(id) is { } export ? Results.Json(export) : NoPlayer(id)).RequireOperator();

        app.MapDelete("/api/vorlith/admin/players/{id}", (string id, PlayerData data) =>
            data.Delete(id) ? Results.NoContent() : NoPlayer(id)).RequireOperator();

        app.MapPut("/api/vorlith/admin/players/{id}/ban", (string id, PlayerData data) =>
            data.SetBanned(id, banned: true) ? Results.NoContent() : NoPlayer(id)).RequireOperator();

        app.MapDelete("/api/vorlith/admin/players/{id}/ban", (string id, PlayerData data) =>
            data.SetBanned(id, banned: false) ? Results.NoContent() : NoPlayer(id)).RequireOperator();

        app.MapPut("/api/vorlith/admin/players/{id}/revoke", (string id, PlayerData data) =>
            data.SetRevoked(id, revoked: true) ? Results.NoContent() : NoPlayer(id)).RequireOperator();

        app.MapDelete("/api/vorlith/admin/players/{id}/revoke", (string id, PlayerData data) =>
            data.SetRevoked(id, revoked: false) ? Results.NoContent() : NoPlayer(id)).RequireOperator();

        // One false covers whatever left nothing to remove, so this 404 speaks of the score and
        // not of an unknown player.
        app.MapDelete("/api/vorlith/admin/leaderboards/{board}/scores/{id}", (string board, string id, PlayerData data) =>
            data.RemoveScore(board, id) ? Results.NoContent() : Replies.Error(StatusCodes.Status404NotFound, "that player has no score there")).RequireOperator();
    }

    /// <summary>
    /// The id comes from the URL, so the reply echoes 64 characters at most: a 200-character id
    /// comes back cut to its first 64.
    /// </summary>
    static IResult NoPlayer(string id) => Replies.Error(StatusCodes.Status404NotFound, "no player " + (id.Length <= 64 ? id : id[..64]));
}

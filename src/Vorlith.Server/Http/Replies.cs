using System.Text;

namespace Vorlith.Server.Http;

/// <summary>Every refusal is a JSON object with the reason; nothing of the server's inside goes out.</summary>
static class Replies
{
    public static IResult Error(int status, string reason) => Results.Json(new { error = reason }, statusCode: status);

    /// <summary>503 with Retry-After: the server cannot take the request now, but may in a moment.</summary>
    public static IResult Unavailable(HttpResponse response, int retryAfterSeconds, string reason)
    {
        response.Headers.RetryAfter = retryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Error(StatusCodes.Status503ServiceUnavailable, reason);
    }

    /// <summary>
    /// The body as text, or a refusal: 413 over <paramref name="maxBytes"/> (told by Content-Length or found while
    /// reading), 415 when it is not declared JSON, 400 when it is not UTF-8.
    /// </summary>
    public static async Task<(string? text, IResult? refusal)> ReadJsonBody(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes) return (null, TooLarge(maxBytes));
        if (request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return (null, Error(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json"));

        var buffer = new byte[maxBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted)) > 0)
            length += read;
        if (length > maxBytes) return (null, TooLarge(maxBytes));
        try
        {
            return (new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, length), null);
        }
        catch (DecoderFallbackException)
        {
            return (null, Error(StatusCodes.Status400BadRequest, "the body is not UTF-8 text"));
        }
    }

    static IResult TooLarge(int maxBytes) =>
        Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {maxBytes} bytes");
}

using System.Text;

namespace Vorlith.Engine;

/// <summary>
/// HTTP GET and POST for frame routines: start one, then poll <see cref="HttpOperation.IsDone"/>. Never throws.
/// Only a 2xx reply is a success. Redirects are followed by hand, at most <see cref="MaxRedirects"/>, and only
/// to the same host and never from https to http. A POST is sent again with its body through 301, 302, 307 and 308;
/// a 303 (the server took it and points elsewhere for the answer) is not followed.
/// Plain http is allowed only to this machine (see <see cref="WebUrl"/>). A body that is not valid UTF-8 is refused.
/// </summary>
public static class HttpRequest
{
    public const int DefaultMaxReplyBytes = 1024 * 1024;
    public const int MaxRedirects = 5;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        // Each request has its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <param name="time">The clock the time-out runs on; tests pass a fake one.</param>
    public static HttpOperation Get(string url, TimeSpan? timeout = null, int maxReplyBytes = DefaultMaxReplyBytes, TimeProvider? time = null) =>
        Start(url, timeout, maxReplyBytes, uri => new HttpRequestMessage(HttpMethod.Get, uri), time);

    /// <summary>Whether a redirect from <paramref name="from"/> may be followed to <paramref name="to"/>.</summary>
    internal static bool RedirectAllowed(Uri from, Uri to) =>
        WebUrl.IsAllowed(to)
        && string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)
        && !(from.Scheme == Uri.UriSchemeHttps && to.Scheme != Uri.UriSchemeHttps);

    /// <summary>POSTs <paramref name="body"/> as UTF-8 with one header, typically "Content-Type: application/json".</summary>
    public static HttpOperation Post(string url, string body, string headerName, string headerValue,
        TimeSpan? timeout = null, int maxReplyBytes = DefaultMaxReplyBytes) =>
        Start(url, timeout, maxReplyBytes, uri =>
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            if (!request.Headers.TryAddWithoutValidation(headerName, headerValue)
                && !content.Headers.TryAddWithoutValidation(headerName, headerValue))
            {
                request.Dispose();
                throw new ArgumentException("Invalid header \"" + headerName + "\"");
            }
            return request;
        });

    /// <summary>GET when <paramref name="body"/> is null, else POST of it as UTF-8, with any headers (a bearer token, a content type).</summary>
    public static HttpOperation Send(string url, string? body, IReadOnlyList<KeyValuePair<string, string>> headers,
        TimeSpan? timeout = null, int maxReplyBytes = DefaultMaxReplyBytes, HttpMethod? method = null) =>
        Start(url, timeout, maxReplyBytes, uri =>
        {
            var request = new HttpRequestMessage(method ?? (body is null ? HttpMethod.Get : HttpMethod.Post), uri);
            if (body is not null) request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            foreach (var (name, value) in headers)
            {
                if (request.Headers.TryAddWithoutValidation(name, value)) continue;
                if (request.Content?.Headers.TryAddWithoutValidation(name, value) == true) continue;
                request.Dispose();
                throw new ArgumentException("Invalid header \"" + name + "\"");
            }
            return request;
        });

    static HttpOperation Start(string url, TimeSpan? timeout, int maxReplyBytes, Func<Uri, HttpRequestMessage> build, TimeProvider? time = null) =>
        new(operation => !WebUrl.TryParse(url, out var uri) ? Finished(operation, "Not an http or https URL: \"" + url + "\"")
            : !WebUrl.IsAllowed(uri) ? Finished(operation, "Plain http is only allowed to this machine; use https: \"" + url + "\"")
            : Task.Run(() => Run(operation, uri, build, timeout ?? DefaultTimeout, maxReplyBytes, time ?? TimeProvider.System)));

    static Task Finished(HttpOperation operation, string error)
    {
        operation.FailNetwork(error);
        return Task.CompletedTask;
    }

    static async Task Run(HttpOperation operation, Uri uri, Func<Uri, HttpRequestMessage> build, TimeSpan timeout, int maxReplyBytes,
        TimeProvider time)
    {
        using var cancel = new CancellationTokenSource(timeout, time);
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var request = build(uri);
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                var status = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
                if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    var target = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    var keepsMethod = request.Method == HttpMethod.Get || code is 301 or 302 or 307 or 308;
                    if (redirects < MaxRedirects && keepsMethod && RedirectAllowed(uri, target))
                    {
                        uri = target;
                        continue;
                    }
                    operation.FailHttp(code, status + "; redirect to " + target.GetLeftPart(UriPartial.Path) + " not followed");
                    return;
                }
                var body = await ReadBounded(response.Content, maxReplyBytes, cancel.Token).ConfigureAwait(false);
                if (code is < 200 or >= 300)
                {
                    // The refusal's body too, where a server says why; a body too large or not text is left out.
                    operation.FailHttp(code, status, body is { } refusal ? Decode(refusal) ?? "" : "");
                    return;
                }
                if (body is not { } bytes) operation.FailNetwork($"Reply too large: more than {maxReplyBytes} bytes", code);
                else if (Decode(bytes) is not { } text) operation.FailNetwork("Reply is not valid UTF-8", code);
                else operation.Succeed(code, text);
                return;
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            operation.FailNetwork("Request timeout");
        }
        catch (Exception e)
        {
            // The web stack reports failures through many exception types; all of them are a failed request.
            operation.FailNetwork(e.Message);
        }
    }

    static string? Decode(ArraySegment<byte> body)
    {
        try
        {
            return StrictUtf8.GetString(body).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The body, or null when it is longer than <paramref name="maxBytes"/>; never buffers more than that.</summary>
    static async Task<ArraySegment<byte>?> ReadBounded(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes) return null;
            body.Write(chunk, 0, read);
        }
        return new ArraySegment<byte>(body.GetBuffer(), 0, (int)body.Length);
    }
}

using System.Text;

namespace Vorlith.Engine;

/// <summary>HTTP GET and POST for frame routines: start one, then poll <see cref="HttpOperation.IsDone"/>. Never throws.</summary>
public static class HttpRequest
{
    public const int DefaultMaxReplyBytes = 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        MaxAutomaticRedirections = 5,
    })
    {
        // Each request has its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static HttpOperation Get(string url, TimeSpan? timeout = null, int maxReplyBytes = DefaultMaxReplyBytes) =>
        Start(url, timeout, maxReplyBytes, uri => new HttpRequestMessage(HttpMethod.Get, uri));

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
        TimeSpan? timeout = null, int maxReplyBytes = DefaultMaxReplyBytes) =>
        Start(url, timeout, maxReplyBytes, uri =>
        {
            var request = new HttpRequestMessage(body is null ? HttpMethod.Get : HttpMethod.Post, uri);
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

    static HttpOperation Start(string url, TimeSpan? timeout, int maxReplyBytes, Func<Uri, HttpRequestMessage> build) =>
        new(operation => WebUrl.TryParse(url, out var uri)
            ? Task.Run(() => Run(operation, () => build(uri), timeout ?? DefaultTimeout, maxReplyBytes))
            : Finished(operation, "Not an http or https URL: \"" + url + "\""));

    static Task Finished(HttpOperation operation, string error)
    {
        operation.FailNetwork(error);
        return Task.CompletedTask;
    }

    static async Task Run(HttpOperation operation, Func<HttpRequestMessage> build, TimeSpan timeout, int maxReplyBytes)
    {
        using var cancel = new CancellationTokenSource();
        try
        {
            cancel.CancelAfter(timeout);
            using var request = build();
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code >= 400)
            {
                operation.FailHttp(code, $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            var text = await ReadBounded(response.Content, maxReplyBytes, cancel.Token).ConfigureAwait(false);
            if (text is null) operation.FailNetwork($"Reply too large: more than {maxReplyBytes} bytes", code);
            else operation.Succeed(code, text);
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

    /// <summary>The body as text, or null when it is longer than <paramref name="maxBytes"/>; never buffers more than that.</summary>
    static async Task<string?> ReadBounded(HttpContent content, int maxBytes, CancellationToken cancel)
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
        return Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length).TrimStart('\uFEFF');
    }
}

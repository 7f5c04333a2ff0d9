namespace Vorlith.Engine;

/// <summary>
/// One HTTP request in flight, polled by frame routines. The transfer runs in the background; every
/// field is final once <see cref="IsDone"/> reads true.
/// </summary>
public sealed class HttpOperation
{
    volatile bool _isDone;

    internal HttpOperation(Func<HttpOperation, Task> run) => Completion = run(this);

    public bool IsDone => _isDone;

    /// <summary>No usable reply could be had: bad or plain-http URL, no connection, time-out, a reply too large or not UTF-8.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status other than 2xx (a redirect that was not followed included).</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The status of the reply; 0 when none arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>"" on success; otherwise e.g. "HTTP/1.1 404 Not Found" or the network error's text.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The reply body as UTF-8 text; "" on any error.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The body of a reply with an error status, where a server says why; never taken as a result.</summary>
    public string RefusalText { get; private set; } = "";

    /// <summary>Completes (never faults) when the operation is done.</summary>
    public Task Completion { get; }

    internal void Succeed(int code, string text)
    {
        ResponseCode = code;
        Text = text;
        _isDone = true;
    }

    internal void FailHttp(int code, string error, string refusal = "")
    {
        ResponseCode = code;
        RefusalText = refusal;
        IsHttpError = true;
        Error = error;
        _isDone = true;
    }

    internal void FailNetwork(string error, int code = 0)
    {
        ResponseCode = code;
        IsNetworkError = true;
        Error = error;
        _isDone = true;
    }
}

using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// App events on their way to the event-log server: sent in order, one request at a time, off the main thread.
/// While the server cannot be reached (no network, a time-out, a 5xx or 429) they wait and are tried again with a
/// growing pause; a server that refuses one (any other 4xx) will never take it, so it is dropped. At most
/// <see cref="MaxQueued"/> wait, the oldest dropped first; what still waits when the game closes is kept in
/// <see cref="FileName"/> for the next run.
/// </summary>
public sealed class EventQueue
{
    public const string FileName = "event-queue.json";
    public const int MaxQueued = 1000;
    public const int MaxEventBytes = 16 * 1024;
    // Long enough for a slow server to answer, so a stored event is not sent a second time.
    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(30);
    static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(1);

    public sealed class Stored
    {
        public List<string> events = [];
    }

    readonly DataFiles _data;
    readonly string _url;
    readonly LinkedList<string> _waiting = new();
    readonly object _gate = new();
    Task _pump = Task.CompletedTask;
    bool _running;

    /// <summary>Takes over what an earlier run kept; it goes out with the first new event.</summary>
    public EventQueue(DataFiles data, string url)
    {
        _data = data;
        _url = url;
        foreach (var body in LoadKept()) _waiting.AddLast(body);
    }

    /// <summary>The pause after the first failed attempt; it doubles with each further one, up to a minute.</summary>
    public TimeSpan FirstPause { get; set; } = TimeSpan.FromSeconds(2);

    public int Count
    {
        get
        {
            lock (_gate) return _waiting.Count;
        }
    }

    /// <summary>Completes when nothing waits any more.</summary>
    public Task Idle
    {
        get
        {
            lock (_gate) return _pump;
        }
    }

    /// <summary>Queues one message and starts sending when nothing is in flight.</summary>
    public void Enqueue(string body)
    {
        lock (_gate)
        {
            if (body.Length > MaxEventBytes)
            {
                Log.Warning("Event of " + body.Length + " characters not sent: more than " + MaxEventBytes);
                return;
            }
            if (_waiting.Count >= MaxQueued)
            {
                _waiting.RemoveFirst();
                Log.Warning("Event queue full: the oldest of " + MaxQueued + " waiting events was dropped");
            }
            _waiting.AddLast(body);
            if (_running) return;
            _running = true;
            _pump = Task.Run(Pump);
        }
    }

    /// <summary>Forgets every waiting event: the player no longer wants them sent.</summary>
    public void Clear()
    {
        lock (_gate) _waiting.Clear();
        _data.Delete(FileName);
    }

    /// <summary>Keeps what still waits for the next run; called as the game closes.</summary>
    public void Keep()
    {
        Stored stored;
        lock (_gate) stored = new Stored { events = [.. _waiting] };
        if (stored.events.Count == 0) _data.Delete(FileName);
        else if (SingleInstanceLock.WritesAllowed) _data.WriteText(FileName, JsonRecords.Serialize(stored, indented: false));
    }

    async Task Pump()
    {
        var pause = FirstPause;
        while (true)
        {
            string body;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _running = false;
                    return;
                }
                body = _waiting.First!.Value;
            }
            var request = HttpRequest.Post(_url, body, "Content-Type", "application/json", PostTimeout);
            await request.Completion.ConfigureAwait(false);
            if (!request.IsNetworkError && !request.IsHttpError)
            {
                Log.Info("Log sent");
                Sent(body);
                pause = FirstPause;
                continue;
            }
            Log.Warning(request.Error);
            if (request.IsHttpError && request.ResponseCode is >= 400 and < 500 and not 429)
            {
                Sent(body);
                continue;
            }
            await Task.Delay(pause).ConfigureAwait(false);
            pause = pause * 2 > LongestPause ? LongestPause : pause * 2;
        }
    }

    void Sent(string body)
    {
        lock (_gate)
        {
            // The oldest may have been dropped meanwhile by a full queue.
            if (_waiting.First?.Value == body) _waiting.RemoveFirst();
        }
    }

    List<string> LoadKept()
    {
        var text = _data.ReadText(FileName, t => Parse(t) is not null, maxBytes: (long)MaxQueued * MaxEventBytes);
        return text is null ? [] : Parse(text)!;
    }

    static List<string>? Parse(string text)
    {
        if (!JsonRecords.TryDeserialize<Stored>(text, out var stored, out _) || stored.events is null) return null;
        var kept = stored.events.Where(e => e is not null && e.Length <= MaxEventBytes).TakeLast(MaxQueued).ToList();
        return kept.Count == stored.events.Count ? kept : null;
    }
}

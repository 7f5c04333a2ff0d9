using Vorlith.Json;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>What became of one attempt to send a queued message.</summary>
public enum SendOutcome
{
    /// <summary>The server took it: it leaves the queue.</summary>
    Sent,
    /// <summary>The server cannot take it now (no network, a time-out, a 5xx or 429): it waits and is tried again.</summary>
    TryLater,
    /// <summary>The server refused it for good (any other 4xx, or a redirect that may not be followed): it is dropped.</summary>
    Refused,
}

/// <summary>
/// Messages on their way to one of the game's servers: sent in order, one request at a time (of one message, or of up
/// to <c>maxBatch</c> of those waiting), off the main thread.
/// Whatever cannot be sent now waits and is tried again after a pause that doubles up to a minute. At most
/// <see cref="MaxQueued"/> wait, the oldest dropped first; what still waits when the game closes is kept in its
/// file in the data folder and goes out with the first new message of the next run.
/// </summary>
public sealed class SendQueue
{
    public const int MaxQueued = 1000;
    public const int MaxMessageChars = 16 * 1024;
    /// <summary>The pause after the first failed attempt.</summary>
    static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(2);
    static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(1);

    public sealed class Stored
    {
        public List<string> messages = [];
    }

    readonly DataFiles _data;
    readonly string _fileName;
    readonly Func<IReadOnlyList<string>, Task<SendOutcome>> _send;
    readonly int _maxBatch;
    readonly int _maxBatchChars;
    readonly LinkedList<string> _waiting = new();
    readonly object _gate = new();
    Task _pump = Task.CompletedTask;
    bool _running;
    bool _stopped;

    readonly bool _keepEachMessage;
    readonly int _maxMessageChars;

    /// <param name="keepEachMessage">Write the file on every new message, so even a kill keeps it (for rare, valuable messages).</param>
    /// <param name="maxMessageChars">The longest message taken; <see cref="MaxMessageChars"/> unless the messages are known to be longer.</param>
    public SendQueue(DataFiles data, string fileName, Func<string, Task<SendOutcome>> send, bool keepEachMessage = false, int maxMessageChars = MaxMessageChars)
        : this(data, fileName, messages => send(messages[0]), 1, maxMessageChars, keepEachMessage, maxMessageChars)
    {
    }

    /// <param name="send">Sends the oldest waiting messages, up to <paramref name="maxBatch"/> of them and
    /// <paramref name="maxBatchChars"/> characters together (always at least one), in one request.</param>
    public SendQueue(DataFiles data, string fileName, Func<IReadOnlyList<string>, Task<SendOutcome>> send, int maxBatch, int maxBatchChars,
        bool keepEachMessage = false, int maxMessageChars = MaxMessageChars)
    {
        _data = data;
        _fileName = fileName;
        _send = send;
        _maxBatch = maxBatch;
        _maxBatchChars = maxBatchChars;
        _keepEachMessage = keepEachMessage;
        _maxMessageChars = maxMessageChars;
        foreach (var message in LoadKept()) _waiting.AddLast(message);
    }

    /// <summary>The clock the pauses between attempts run on; tests let a pause pass without waiting it out.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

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
    public void Enqueue(string message)
    {
        if (message.Length > _maxMessageChars)
        {
            Log.Warning("Message of " + message.Length + " characters not sent: more than " + _maxMessageChars);
            return;
        }
        lock (_gate)
        {
            if (_waiting.Count >= MaxQueued)
            {
                _waiting.RemoveFirst();
                Log.Warning("Send queue " + _fileName + " full: the oldest of " + MaxQueued + " waiting messages was dropped");
            }
            _waiting.AddLast(message);
        }
        if (_keepEachMessage) Keep();
        Resume();
    }

    /// <summary>Starts sending what waits, such as messages kept by an earlier run, when nothing is in flight.</summary>
    public void Resume()
    {
        lock (_gate)
        {
            if (_running || _stopped || _waiting.Count == 0) return;
            _running = true;
            _pump = Task.Run(Pump);
        }
    }

    /// <summary>Forgets every waiting message: the player no longer wants them sent.</summary>
    public void Clear()
    {
        lock (_gate) _waiting.Clear();
        _data.Delete(_fileName);
    }

    /// <summary>Keeps what still waits for the next run and sends nothing more; called as the game closes.</summary>
    public void Close()
    {
        lock (_gate) _stopped = true;
        Keep();
    }

    void Keep()
    {
        Stored stored;
        lock (_gate) stored = new Stored { messages = [.. _waiting] };
        if (stored.messages.Count == 0) _data.Delete(_fileName);
        else if (SingleInstanceLock.WritesAllowed) _data.WriteText(_fileName, JsonRecords.Serialize(stored, GameJson.Default.Stored, indented: false));
    }

    async Task Pump()
    {
        var pause = FirstPause;
        while (true)
        {
            List<string> batch;
            lock (_gate)
            {
                if (_waiting.Count == 0 || _stopped)
                {
                    _running = false;
                    return;
                }
                batch = Oldest();
            }
            var outcome = await _send(batch).ConfigureAwait(false);
            if (outcome != SendOutcome.TryLater)
            {
                if (outcome == SendOutcome.Refused)
                    foreach (var _ in batch) Log.Warning("Send queue " + _fileName + ": a message the server refused was dropped");
                lock (_gate)
                {
                    // The oldest may have been dropped meanwhile by a full queue.
                    foreach (var message in batch)
                        if (ReferenceEquals(_waiting.First?.Value, message)) _waiting.RemoveFirst();
                }
                pause = FirstPause;
                continue;
            }
            await Task.Delay(pause, Time).ConfigureAwait(false);
            pause = pause * 2 > LongestPause ? LongestPause : pause * 2;
        }
    }

    /// <summary>The oldest waiting messages that fit one request; called holding the gate.</summary>
    List<string> Oldest()
    {
        var batch = new List<string>();
        var chars = 0;
        for (var node = _waiting.First; node is not null && batch.Count < _maxBatch; node = node.Next)
        {
            if (batch.Count > 0 && chars + node.Value.Length > _maxBatchChars) break;
            batch.Add(node.Value);
            chars += node.Value.Length;
        }
        return batch;
    }

    /// <summary>How a finished request counts, for senders that post one message per request.</summary>
    public static SendOutcome OutcomeOf(HttpOperation request) =>
        !request.IsNetworkError && !request.IsHttpError ? SendOutcome.Sent
        : request.IsHttpError && request.ResponseCode is >= 300 and < 500 and not 429 ? SendOutcome.Refused
        : SendOutcome.TryLater;

    List<string> LoadKept()
    {
        var text = _data.ReadText(_fileName, t => Parse(t) is not null, maxBytes: (long)MaxQueued * _maxMessageChars * 2);
        return text is null ? [] : Parse(text)!;
    }

    List<string>? Parse(string text)
    {
        if (!JsonRecords.TryReadStored(text, GameJson.Default.Stored, out var stored, out _) || stored.messages is null) return null;
        var kept = stored.messages.Where(m => m is not null && m.Length <= _maxMessageChars).ToList();
        return kept.Count == stored.messages.Count && kept.Count <= MaxQueued ? kept : null;
    }
}

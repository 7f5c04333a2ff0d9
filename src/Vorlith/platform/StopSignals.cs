using System.Runtime.InteropServices;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// SIGTERM (a logout or shutdown), SIGINT (Ctrl+C) and SIGHUP (its terminal closed) end the game as its close button
/// does: the frame in flight ends, the move is finished and saved, the queues are kept, the writer drains and the
/// window's place is written, and the game exits with 0. A second signal while that runs ends the process at once,
/// the runtime's way, so a close that never comes cannot keep it alive.
/// </summary>
public sealed class StopSignals : IDisposable
{
    static readonly PosixSignal[] Stops = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    readonly List<PosixSignalRegistration> _registrations;

    StopSignals(GameHost host) => _registrations = [.. Stops.Select(signal => PosixSignalRegistration.Create(signal, context => Stop(host, context)))];

    /// <summary>From now until disposed, a stop signal closes <paramref name="host"/> at the end of its frame.</summary>
    public static StopSignals Route(GameHost host) => new(host);

    static void Stop(GameHost host, PosixSignalContext context)
    {
        if (host.QuitRequested) return;
        context.Cancel = true;
        Log.Info("Closing on " + context.Signal);
        host.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}

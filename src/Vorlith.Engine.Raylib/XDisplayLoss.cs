using System.Runtime.InteropServices;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// Xlib's own handlers end the process with 1 when an X request fails (the window destroyed under the game by another
/// client) or the X connection is lost (the server ended, the client killed), and the move in hand is lost. Here a
/// failed request the windowing library did not expect closes the game at the end of its frame, as its close button
/// does; a lost connection, after which Xlib lets no frame follow, runs the close at once.
/// </summary>
public static unsafe partial class XDisplayLoss
{
    const string Xlib = "libX11.so.6";

    static Action? s_requestFailed;
    static Action? s_connectionLost;
    static volatile bool s_lost;

    /// <summary>Whether the window or the connection has gone: nothing read from the window since means anything.</summary>
    public static bool Lost => s_lost;

    /// <summary>
    /// From now on <paramref name="requestFailed"/> runs on the first failed X request, and <paramref name="connectionLost"/>
    /// when the connection is lost; it must not return, since Xlib ends the process with 1 when it does. Linux only.
    /// </summary>
    public static void Route(Action requestFailed, Action connectionLost)
    {
        if (!OperatingSystem.IsLinux()) return;
        s_requestFailed = requestFailed;
        s_connectionLost = connectionLost;
        try
        {
            SetErrorHandler(&OnRequestFailed);
            SetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("No " + Xlib + " to watch the X connection: " + e.Message);
        }
    }

    [LibraryImport(Xlib, EntryPoint = "XSetErrorHandler")]
    private static partial nint SetErrorHandler(delegate* unmanaged<nint, XErrorEvent*, int> handler);

    [LibraryImport(Xlib, EntryPoint = "XSetIOErrorHandler")]
    private static partial nint SetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    /// <summary>The head of Xlib's XErrorEvent, as far as the codes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [UnmanagedCallersOnly]
    static int OnRequestFailed(nint display, XErrorEvent* error)
    {
        // The rest of the frame and the close fail the same way; the first one tells.
        if (s_lost) return 0;
        s_lost = true;
        Run(s_requestFailed, "X error " + error->ErrorCode + " on request " + error->RequestCode + " (the window is gone?); closing");
        return 0;
    }

    [UnmanagedCallersOnly]
    static int OnConnectionLost(nint display)
    {
        s_lost = true;
        Run(s_connectionLost, "The X connection is lost; saving and closing");
        return 0;
    }

    // An exception must not leave a callback Xlib made.
    static void Run(Action? action, string line)
    {
        try
        {
            Log.Warning(line);
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("Closing after the X connection failed: " + e);
        }
    }
}

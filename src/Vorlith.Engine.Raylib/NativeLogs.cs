using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// raylib's warnings go to the game's log instead of raw to stdout. Those of opening the sound device are left out:
/// <see cref="RaylibAudio"/> says in one line whether there is sound.
/// </summary>
static unsafe class RaylibLog
{
    [ThreadStatic] static bool _openingAudio;

    public static void Route()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Runs <paramref name="open"/> with raylib's lines of this thread left out of the log.</summary>
    public static void WhileOpeningAudio(Action open)
    {
        _openingAudio = true;
        try
        {
            open();
        }
        finally
        {
            _openingAudio = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        if (_openingAudio && level < (int)TraceLogLevel.Fatal) return;
        var text = Logging.GetLogMessage((nint)format, (nint)args);
        if (level < (int)TraceLogLevel.Error) Log.Warning(text);
        else Log.Error(text);
        if (level < (int)TraceLogLevel.Fatal) return;
        // raylib ends the process after a fatal line only when it prints the line itself.
        Log.Flush();
        Environment.Exit(1);
    }
}

/// <summary>
/// libasound prints every failed lookup of a sound card straight to stderr, some twenty lines on a machine without
/// one. Its handler is set to one that prints nothing before raylib opens the library (the same loaded copy).
/// </summary>
static unsafe class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
    }

    // The handler is variadic in C; the arguments after these five are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}

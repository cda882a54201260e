using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Sends raylib's own messages to the engine's debug log (warnings and errors only, prefixed
/// "raylib: "), instead of raylib printing them on standard output, which carries the program's results.</summary>
/// <remarks>ALSA, under raylib's sound device, prints every failed probe of a machine without sound hardware
/// on standard error (dozens of lines); those are dropped, since raylib reports the outcome ("Failed to
/// initialize playback device") and the audio backend logs that the game runs silent.</remarks>
public static class RaylibLog
{
    private static int installed;

    // The world of the host that last opened raylib: raylib logs from threads of its own (the audio device's),
    // which carry no current world of their own.
    private static volatile World? target;

    /// <summary>Installs the route into the current world's log; call before the first raylib call. Later calls
    /// only move the route to the then current world.</summary>
    public static unsafe void Install()
    {
        target = World.Current;
        if (Interlocked.Exchange(ref installed, 1) == 1)
            return;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnMessage);
        QuietAlsa();
    }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa))
            return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler))
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&DropAlsaError);
    }

    // ALSA declares its handler variadic; the fixed arguments arrive as usual and the rest are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void DropAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    // Called by raylib on whatever thread logs (the audio device's too); nothing may escape into native code.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (target is { } world)
                World.Current = world;
            string message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    Debug.LogWarning(message);
                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Debug.LogError(message);
                    break;
                default:
                    Debug.Log(message);
                    break;
            }
        }
        catch (Exception)
        {
            // A log line lost is better than an exception thrown through raylib's stack.
        }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Sends raylib's own messages to the engine's debug log (warnings and errors only, prefixed
/// "raylib: "), instead of raylib printing them on standard output, which carries the program's results.</summary>
public static class RaylibLog
{
    private static int installed;

    /// <summary>Installs the route; call before the first raylib call. Later calls change nothing.</summary>
    public static unsafe void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
            return;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    // Called by raylib on whatever thread logs (the audio device's too); nothing may escape into native code.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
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

using System.Runtime.InteropServices;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Tells the run that the X display went away (the server stopped, the session ended) before the X client
/// library ends the process: that library exits at once with code 1 from inside whatever call met the broken
/// connection, so nothing after the frame loop would run.</summary>
/// <remarks>The handler is the X client library's I/O error handler, one per process, installed with the first
/// connection. It runs on the thread that met the error (the frame loop's), with the display unusable: listeners may
/// write files and lines, never draw. When they return, the library exits the process with code 1.</remarks>
public static class DisplayLoss
{
    private static int installed;

    /// <summary>Raised once, when the display has gone away.</summary>
    public static event Action? Lost;

    internal static unsafe void Install(IntPtr x11)
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
            return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out IntPtr set))
            return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)set)(&OnIOError);
    }

    /// <summary>Raises <see cref="Lost"/> as the X I/O error handler would call it; for tests.</summary>
    internal static void Raise()
    {
        Action? lost = Interlocked.Exchange(ref Lost, null);
        try
        {
            lost?.Invoke();
        }
        catch (Exception e)
        {
            // Nothing may cross back into the C library; the process ends anyway.
            Console.Error.WriteLine("aegis: while the display went away: " + e.Message);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(IntPtr display)
    {
        Raise();
        return 0;
    }
}

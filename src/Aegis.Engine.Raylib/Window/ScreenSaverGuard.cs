using System.Runtime.InteropServices;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Keeps the X server's screen saver (and the idle timers that watch it) from starting while game code
/// asks the screen never to sleep (<see cref="SleepTimeout.NeverSleep"/>), as a phone keeps its screen on:
/// every <see cref="resetSeconds"/> it resets the server's idle time. Does nothing where there is no X display
/// to reach (other systems, or a Wayland session's own idle rules, which X cannot reach).</summary>
internal sealed unsafe class ScreenSaverGuard : IDisposable
{
    private const double resetSeconds = 20d;

    private IntPtr display;
    private delegate* unmanaged<IntPtr, int> reset;
    private delegate* unmanaged<IntPtr, int> flush;
    private delegate* unmanaged<IntPtr, int> close;
    private bool unavailable;
    private double lastReset = double.NegativeInfinity;

    /// <summary>Called once a frame with the requested timeout and the real time in seconds.</summary>
    public void Follow(int sleepTimeout, double now)
    {
        if (sleepTimeout != SleepTimeout.NeverSleep || unavailable || now - lastReset < resetSeconds)
            return;
        lastReset = now;
        if (display == IntPtr.Zero && !Connect())
            return;
        reset(display);
        flush(display);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
            close(display);
        display = IntPtr.Zero;
    }

    private bool Connect()
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            unavailable = true;
            return false;
        }
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        reset = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XResetScreenSaver");
        flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        display = open(IntPtr.Zero);
        unavailable = display == IntPtr.Zero;
        if (!unavailable)
            Debug.Log("Screen: kept awake while the game asks the screen never to sleep");
        return !unavailable;
    }
}

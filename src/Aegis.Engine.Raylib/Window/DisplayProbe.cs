using System.Runtime.InteropServices;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Finds out whether a window can be opened before raylib tries: raylib's start-up does not survive a
/// missing display (it goes on without a GL context and the process crashes), so the X display is opened here
/// first.</summary>
/// <remarks>
/// <para>The probe's connection stays open for the life of the process. An X server without <c>-noreset</c>
/// (Xvfb as xvfb-run starts it) resets itself whenever its last client leaves, and refuses connections while it
/// does: a probe that closed its connection before raylib opened its own, or a window closed before the next one
/// opened, would race that reset. With one connection held the server never resets under us.</para>
/// <para>raylib's desktop platform reaches the screen through X11 (XWayland under a Wayland session); Windows
/// and macOS always have a display.</para>
/// </remarks>
internal static class DisplayProbe
{
    private const int attempts = 5;

    private static readonly object gate = new();
    private static IntPtr held;

    public static unsafe bool TryFind(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        lock (gate)
        {
            if (held != IntPtr.Zero)
                return true;
            string? display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrWhiteSpace(display))
            {
                reason = "there is no X display (DISPLAY is not set)";
                return false;
            }
            // Loaded and left loaded: the window library loads the same one a moment later.
            if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            {
                reason = "the X11 client library libX11.so.6 is missing (Debian package libx11-6)";
                return false;
            }
            DisplayLoss.Install(x11);
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            // A server that is resetting (its last client just left) refuses for a moment.
            for (int i = 0; i < attempts && held == IntPtr.Zero; i++)
            {
                if (i > 0)
                    Thread.Sleep(100);
                held = open(IntPtr.Zero);
            }
            if (held == IntPtr.Zero)
            {
                reason = $"the X display '{display}' cannot be opened";
                return false;
            }
            return true;
        }
    }
}

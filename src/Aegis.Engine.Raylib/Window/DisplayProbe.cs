using System.Runtime.InteropServices;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Finds out whether a window can be opened before raylib tries: raylib's start-up does not survive a
/// missing display (it goes on without a GL context and the process crashes), so the X display is opened once
/// here first.</summary>
/// <remarks>raylib's desktop platform reaches the screen through X11 (XWayland under a Wayland session);
/// Windows and macOS always have a display.</remarks>
internal static class DisplayProbe
{
    public static unsafe bool TryFind(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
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
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            reason = $"the X display '{display}' cannot be opened";
            return false;
        }
        close(connection);
        return true;
    }
}

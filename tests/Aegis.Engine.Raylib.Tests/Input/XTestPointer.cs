using System.Runtime.InteropServices;

namespace Aegis.Engine.Raylib.Tests.Input;

/// <summary>The X server's test extension as a mouse: moves the pointer and presses and releases buttons as a
/// device would, through a connection of its own, so the window receives ordinary events.</summary>
internal sealed unsafe class XTestPointer : IDisposable
{
    private readonly IntPtr x11;
    private readonly IntPtr xtst;
    private readonly IntPtr display;

    private XTestPointer(IntPtr x11, IntPtr xtst, IntPtr display)
    {
        this.x11 = x11;
        this.xtst = xtst;
        this.display = display;
    }

    /// <summary>A pointer on the default display; null when the libraries or the display are missing.</summary>
    public static XTestPointer? Open()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return null;
        if (!NativeLibrary.TryLoad("libXtst.so.6", out IntPtr xtst))
            return null;
        IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new XTestPointer(x11, xtst, display);
    }

    /// <summary>Puts the pointer at screen pixel (<paramref name="x"/>, <paramref name="y"/>), origin top left.</summary>
    public void MoveTo(int x, int y)
    {
        ((delegate* unmanaged<IntPtr, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent"))(display, -1, x, y, 0);
        Sync();
    }

    /// <summary>A press and its release of X button <paramref name="button"/> (1 left, 3 right), sent together, so
    /// the window gets both before it looks again.</summary>
    public void Click(uint button)
    {
        Send(button, true);
        Send(button, false);
        Sync();
    }

    /// <summary>Presses (or releases) X button <paramref name="button"/> alone.</summary>
    public void Set(uint button, bool down)
    {
        Send(button, down);
        Sync();
    }

    private void Send(uint button, bool down) =>
        ((delegate* unmanaged<IntPtr, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent"))(display, button, down ? 1 : 0, 0);

    private void Sync() => ((delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync"))(display, 0);

    public void Dispose()
    {
        ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
        NativeLibrary.Free(xtst);
        NativeLibrary.Free(x11);
    }
}

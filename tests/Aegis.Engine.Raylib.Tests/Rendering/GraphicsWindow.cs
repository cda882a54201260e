using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>The one hidden raylib window (and GL context) the rendering tests draw with, on the display the
/// tests were started under, or on a virtual display of its own when there is none and Xvfb is installed.</summary>
public sealed class GraphicsWindow : IDisposable
{
    private VirtualDisplay? display;

    public GraphicsWindow()
    {
        if (Machine.Lacks(Need.DisplayOrXvfb) is not null)
            return;
        display = new VirtualDisplay();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
        Rl.InitWindow(640, 360, "Aegis renderer tests");
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("raylib could not open a window on DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY"));
    }

    public void Dispose()
    {
        if (Rl.IsWindowReady())
            Rl.CloseWindow();
        display?.Dispose();
        display = null;
    }
}

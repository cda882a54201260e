using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Opens and closes raylib's one window.</summary>
internal static class WindowSetup
{
    /// <summary>Opens the window, or throws <see cref="WindowUnavailableException"/> saying why it cannot.</summary>
    public static void Open(string title, int width, int height, bool msaa, bool hidden, bool resizable)
    {
        if (Rl.IsWindowReady())
            throw new InvalidOperationException("a window is open already; raylib has one window per process");
        if (!DisplayProbe.TryFind(out string reason))
            throw new WindowUnavailableException(reason);
        RaylibLog.Install();
        ConfigFlags flags = ConfigFlags.VSyncHint;
        if (resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (msaa)
            flags |= ConfigFlags.Msaa4xHint;
        if (hidden)
            flags |= ConfigFlags.HiddenWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        if (!Rl.IsWindowReady())
            throw new WindowUnavailableException("the display refused the window (see the log for raylib's reason)");
        // raylib keeps the flags of an earlier window of the process: a hidden one would make this one hidden too.
        if (!hidden && Rl.IsWindowState(ConfigFlags.HiddenWindow))
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape is the game's Back key, never a way out of the window.
        Rl.SetExitKey(KeyboardKey.Null);
    }

    public static void Close()
    {
        if (Rl.IsWindowReady())
            Rl.CloseWindow();
    }
}

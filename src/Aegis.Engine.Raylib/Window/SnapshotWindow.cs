using Aegis.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Window;

/// <summary>A hidden window that draws a headless run's frames only to save them as pictures: the world keeps
/// its fixed-step, deterministic run, and nothing shows on the screen. It still needs a display (the GL
/// context lives on it).</summary>
public sealed class SnapshotWindow : IDisposable
{
    private readonly IFrameRenderer? renderer;
    private bool disposed;

    /// <summary>Opens a hidden window of the given size in pixels.</summary>
    /// <exception cref="WindowUnavailableException">There is no display to open it on.</exception>
    public SnapshotWindow(int width, int height, Func<IFrameRenderer>? renderer, bool msaa = true)
    {
        WindowSetup.Open("Aegis", width, height, msaa, hidden: true, resizable: false);
        try
        {
            this.renderer = renderer?.Invoke();
        }
        catch
        {
            WindowSetup.Close();
            throw;
        }
    }

    /// <summary>Draws <paramref name="world"/> as it stands and saves the picture; false (logged) when the file
    /// cannot be written. Call from the loop's render step to catch a frame as it is drawn.</summary>
    public bool Save(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(disposed, this);
        Rl.BeginDrawing();
        try
        {
            if (renderer is null)
                Rl.ClearBackground(Raylib_cs.Color.Black);
            else
                renderer.Draw(world, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            bool saved = Screenshot.Save(path);
            if (saved)
                Debug.Log("Screenshot saved: " + Path.GetFullPath(path));
            return saved;
        }
        finally
        {
            Rl.EndDrawing();
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            renderer?.Dispose();
        }
        finally
        {
            WindowSetup.Close();
        }
    }
}

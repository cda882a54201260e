namespace Aegis.Engine.Raylib.Rendering;

/// <summary>Draws a world's frame into the window's back buffer. The window host calls it once a frame
/// between <c>BeginDrawing</c> and <c>EndDrawing</c>, after the engine's frame has run; the GL context
/// exists from the renderer's construction to its disposal.</summary>
public interface IFrameRenderer : IDisposable
{
    /// <summary>Draws every loaded scene's cameras, renderers, world text, sprites, lines, the screen-space
    /// canvases and the immediate-mode interface, for a back buffer of the given size in pixels.</summary>
    void Draw(World world, int screenWidth, int screenHeight);
}

using Aegis.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Window;

/// <summary>A renderer for host tests: clears the frame to one colour and counts its frames; it can be made to
/// fail.</summary>
public sealed class ClearRenderer : IFrameRenderer
{
    private readonly Raylib_cs.Color color;

    public ClearRenderer(byte r, byte g, byte b) => color = new Raylib_cs.Color(r, g, b, (byte)255);

    public int draws { get; private set; }

    public (int width, int height) lastSize { get; private set; }

    public bool disposed { get; private set; }

    /// <summary>Thrown by every draw while set.</summary>
    public Exception? failure { get; set; }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        draws++;
        lastSize = (screenWidth, screenHeight);
        Rl.ClearBackground(color);
        if (failure is not null)
            throw failure;
    }

    public void Dispose() => disposed = true;
}

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>Choices fixed when the renderer is made.</summary>
public sealed class RendererSettings
{
    /// <summary>Side-by-side eyes while the world's VR display is on (<c>--stereo</c>); off draws one view always.</summary>
    public bool Stereo { get; init; }

    /// <summary>Distance between the two eyes in metres, for the stereo views.</summary>
    public float EyeSeparation { get; init; } = 0.064f;

    /// <summary>A TrueType font file to use instead of looking one up through fontconfig.</summary>
    public string? FontPath { get; init; }

    /// <summary>Frames a mesh or texture may go undrawn before its GPU copy is freed (removed ones go sooner).</summary>
    public int IdleFramesBeforeRelease { get; init; } = 600;
}

using Aegis.Engine.Raylib.Input;
using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Window;

/// <summary>How a <see cref="DesktopHost"/> sets up its world and window.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The world's set-up, as for the headless host. A missing data folder means the user's (see
    /// <see cref="DataFolder"/>), not a temporary one; a missing input source means the desktop's devices
    /// (<see cref="RaylibInputSource"/>); the frame delta is not used (frames take real time).</summary>
    public HostOptions world { get; init; } = new();

    public string title { get; init; } = "Aegis";

    /// <summary>Size of the window's drawing area in pixels at start.</summary>
    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    /// <summary>Four-sample anti-aliasing.</summary>
    public bool msaa { get; init; } = true;

    /// <summary>Open the sound device; without it (or when none can be opened) the game runs silent.</summary>
    public bool audio { get; init; } = true;

    /// <summary>Makes the renderer once the window's GL context exists; without one each frame is cleared to black.</summary>
    public Func<IFrameRenderer>? renderer { get; init; }

    /// <summary>When mouse movement turns the head.</summary>
    public MouseLook mouseLook { get; init; } = MouseLook.WhileRightButton;
}

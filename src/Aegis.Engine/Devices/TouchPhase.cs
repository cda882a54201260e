namespace Aegis.Engine.Devices;

/// <summary>What a finger did since the previous frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame.</summary>
    Began = 0,
    Moved = 1,
    Stationary = 2,
    /// <summary>The finger left the screen in this frame; the touch is gone next frame.</summary>
    Ended = 3,
    /// <summary>The system took the touch away (for example a gesture of its own).</summary>
    Canceled = 4,
}

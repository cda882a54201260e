namespace Aegis.Engine.Devices;

/// <summary>The input of the current frame, as read by <see cref="Input"/>.</summary>
public sealed class InputState
{
    /// <summary>Called by the loop before polling: edge flags of the last frame are cleared.</summary>
    internal void BeginFrame()
    {
    }
}

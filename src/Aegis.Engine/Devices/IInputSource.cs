namespace Aegis.Engine.Devices;

/// <summary>Something that feeds the input state once a frame: the desktop's keyboard and mouse, a
/// test's scripted input.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's device state into <paramref name="state"/>.</summary>
    void Poll(InputState state, float unscaledDeltaTime);
}

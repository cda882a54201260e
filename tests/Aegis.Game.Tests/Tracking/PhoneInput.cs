namespace Aegis.Game.Tests.Tracking;

/// <summary>The phone's motion sensors as a test sets them: every frame the input state reads these values.</summary>
internal sealed class PhoneInput : IInputSource
{
    public Vector3 gravity = new(0f, -1f, 0f);
    public Vector3 rotationRate = Vector3.Zero;
    public Vector3 compass = new(0f, 1f, 0f);

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        state.SetGyro(Quaternion.Identity, gravity, rotationRate, rotationRate, Vector3.Zero);
        state.SetCompass(compass, 0f, 0f);
    }
}

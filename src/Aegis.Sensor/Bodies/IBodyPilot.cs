namespace Aegis.Sensor.Bodies;

/// <summary>The game's autopilot: given the body's current pose and the time, where its hands should go.
/// <see cref="PilotBodySource"/> moves the hands there at a human speed.</summary>
public interface IBodyPilot
{
    /// <summary>Called once per sensor frame (30 a second), on the thread that updates the SDK session.</summary>
    PilotCommand Steer(double time, BodyPose current);
}

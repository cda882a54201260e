namespace Aegis.Sensor.Bodies;

/// <summary>Drives one simulated body: the pose at a time.</summary>
public interface IBodySource
{
    /// <summary>Fills <paramref name="pose"/> with the body's pose at <paramref name="time"/> (seconds of
    /// sensor time, non-decreasing between calls). Must not allocate: the sensor calls it every frame.</summary>
    void GetPose(double time, BodyPose pose);
}

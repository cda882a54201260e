namespace Aegis.Sensor.Bodies;

/// <summary>Where a hand is, from its own shoulder in the body's frame (metres): <see cref="outward"/>
/// away from the body's midline on that side, <see cref="up"/>, <see cref="forward"/> the way the body
/// faces. <see cref="elbow"/> is the direction (same axes) the elbow bends towards.</summary>
public readonly record struct HandPlacement(float outward, float up, float forward, Vector3 elbow)
{
    public Vector3 offset => new(outward, up, forward);

    public static HandPlacement Lerp(in HandPlacement a, in HandPlacement b, float t) => new(
        a.outward + (b.outward - a.outward) * t,
        a.up + (b.up - a.up) * t,
        a.forward + (b.forward - a.forward) * t,
        Vector3.Lerp(a.elbow, b.elbow, t));
}

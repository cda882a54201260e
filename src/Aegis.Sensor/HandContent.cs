namespace Aegis.Sensor;

/// <summary>One hand of a user: image position (0..1, y growing downwards; <see cref="X"/> is −1 when the
/// hand is not tracked), click (the hand pushed forward), pressure (0..100, how far it pushed) and the
/// real position in millimetres.</summary>
public readonly record struct HandContent(float X, float Y, bool Click, int Pressure, float XReal, float YReal, float ZReal);

namespace Aegis.Sensor;

/// <summary>One recognised gesture of one user.</summary>
public readonly record struct Gesture(int UserID, GestureType Type);

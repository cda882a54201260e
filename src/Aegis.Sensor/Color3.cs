namespace Aegis.Sensor;

/// <summary>One pixel of a colour frame.</summary>
public readonly record struct Color3(byte Red, byte Green, byte Blue);

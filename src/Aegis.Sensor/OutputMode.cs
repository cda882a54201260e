namespace Aegis.Sensor;

/// <summary>A sensor stream's resolution, frame rate and horizontal field of view (radians).</summary>
public readonly record struct OutputMode(int XRes, int YRes, int FPS, float HFOV);

namespace Aegis.Engine.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>From none at <see cref="RenderSettings.fogStartDistance"/> to full at <see cref="RenderSettings.fogEndDistance"/>.</summary>
    Linear = 1,

    /// <summary>1 − e^(−density · distance).</summary>
    Exponential = 2,

    /// <summary>1 − e^(−(density · distance)²).</summary>
    ExponentialSquared = 3,
}

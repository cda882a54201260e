namespace Aegis.Engine.Mathematics;

/// <summary>How a <see cref="Gradient"/> fills the span between two keys.</summary>
public enum GradientMode
{
    /// <summary>Linear interpolation between the neighbouring keys.</summary>
    Blend,

    /// <summary>The value of the next key at or after t: steps, no interpolation.</summary>
    Fixed,
}

namespace Aegis.Engine.Rendering;

/// <summary>How a texture is sampled between texel centres.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: blocky up close, exact values (depth and label textures need it).</summary>
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

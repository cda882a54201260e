namespace Aegis.Engine.Rendering;

/// <summary>Texel layout of a <see cref="Texture2D"/>'s raw data.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes per texel: alpha, red, green, blue.</summary>
    ARGB32 = 5,

    /// <summary>Four bytes per texel: red, green, blue, alpha.</summary>
    RGBA32 = 4,

    /// <summary>One 32-bit float per texel (red only); values outside 0..1 are kept.</summary>
    RFloat = 18,
}

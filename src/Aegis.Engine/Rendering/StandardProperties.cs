namespace Aegis.Engine.Rendering;

/// <summary>Names of the surface properties the built-in lit shaders ("Standard", "Transparent/Diffuse") read
/// besides the colour and main texture: shine and glow. A material that sets none of them is drawn plain.</summary>
/// <remarks>
/// Shine is a highlight of the scene's directional light towards the eye (Blinn-Phong) whose strength and
/// sharpness grow with <see cref="Glossiness"/>; <see cref="Metallic"/> tints that highlight by the surface colour,
/// darkens the diffuse light and adds a reflection of a sky-to-ground gradient made from the fog and ambient
/// colours, so a metal surface shows colour away from the highlight too. <see cref="EmissionColor"/>, times the
/// vertex colours (not the material colour or texture), is added after the lighting and before the fog, so a
/// glowing surface shows in the dark and fades with distance like the rest. Floats are clamped to 0..1 and negative
/// emission channels to 0.
/// </remarks>
public static class StandardProperties
{
    /// <summary>Float 0..1, default 0 (no highlight).</summary>
    public const string Glossiness = "_Glossiness";

    /// <summary>Float 0..1, default 0 (a plastic, not a metal).</summary>
    public const string Metallic = "_Metallic";

    /// <summary>Colour, default black (no glow); channels above 1 glow brighter.</summary>
    public const string EmissionColor = "_EmissionColor";

    internal static readonly int glossinessId = Shader.PropertyToID(Glossiness);
    internal static readonly int metallicId = Shader.PropertyToID(Metallic);
    internal static readonly int emissionColorId = Shader.PropertyToID(EmissionColor);
}

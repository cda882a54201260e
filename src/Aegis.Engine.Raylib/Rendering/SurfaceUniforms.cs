using Raylib_cs;
using Material = Aegis.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>The shine and glow uniforms of a built-in program (<see cref="StandardProperties"/>), set before each
/// draw from its material, or back to their defaults for a material (or a draw without one) that has none of
/// them, so one material's shine never carries over to the next draw.</summary>
/// <remarks>The values the program holds are remembered: a draw with the same material (and version) as the last
/// one reads nothing, and only values that differ from the held ones are uploaded, so the usual run of plain
/// materials costs three dictionary reads when the material changes and no GL call.</remarks>
internal sealed unsafe class SurfaceUniforms
{
    private readonly RlShader shader;
    private readonly int locGlossiness;
    private readonly int locMetallic;
    private readonly int locEmission;
    private float glossiness;
    private float metallic;
    private Vector4 emission;
    private Material? lastMaterial;
    private int lastVersion;
    private bool bound;

    private SurfaceUniforms(RlShader shader, int locGlossiness, int locMetallic, int locEmission)
    {
        this.shader = shader;
        this.locGlossiness = locGlossiness;
        this.locMetallic = locMetallic;
        this.locEmission = locEmission;
        // Linking zeroes every uniform, which is each one's default; set them anyway rather than rely on the driver.
        SetFloat(locGlossiness, 0f);
        SetFloat(locMetallic, 0f);
        SetVec4(locEmission, Vector4.Zero);
    }

    /// <summary>The uniforms of <paramref name="shader"/>; null when it declares none of them.</summary>
    public static SurfaceUniforms? For(RlShader shader)
    {
        int g = Rl.GetShaderLocation(shader, StandardProperties.Glossiness);
        int m = Rl.GetShaderLocation(shader, StandardProperties.Metallic);
        int e = Rl.GetShaderLocation(shader, StandardProperties.EmissionColor);
        return g < 0 && m < 0 && e < 0 ? null : new SurfaceUniforms(shader, g, m, e);
    }

    /// <summary>Sets the uniforms for a draw of <paramref name="source"/> (null: no material, the defaults).</summary>
    public void Bind(Material? source)
    {
        int version = ReferenceEquals(source, null) ? 0 : source.version;
        if (bound && ReferenceEquals(source, lastMaterial) && version == lastVersion)
            return;
        bound = true;
        lastMaterial = source;
        lastVersion = version;
        float g = 0f, m = 0f;
        Vector4 e = Vector4.Zero;
        if (!ReferenceEquals(source, null))
        {
            Dictionary<int, MaterialProperty> properties = source.Properties;
            if (properties.TryGetValue(StandardProperties.glossinessId, out MaterialProperty p))
                g = Unit(p.vector.X);
            if (properties.TryGetValue(StandardProperties.metallicId, out p))
                m = Unit(p.vector.X);
            if (properties.TryGetValue(StandardProperties.emissionColorId, out p))
                e = Vector4.Max(p.vector, Vector4.Zero);
        }
        if (g != glossiness)
        {
            glossiness = g;
            SetFloat(locGlossiness, g);
        }
        if (m != metallic)
        {
            metallic = m;
            SetFloat(locMetallic, m);
        }
        if (e != emission)
        {
            emission = e;
            SetVec4(locEmission, e);
        }
    }

    /// <summary>Clamped to 0..1, NaN to 0: the program takes anything above 0 for shine.</summary>
    private static float Unit(float value) => value > 0f ? MathF.Min(value, 1f) : 0f;

    private void SetFloat(int loc, float value)
    {
        if (loc >= 0)
            Rl.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Float);
    }

    private void SetVec4(int loc, Vector4 value)
    {
        if (loc >= 0)
            Rl.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec4);
    }
}

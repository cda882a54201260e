namespace Aegis.Game.Assets;

/// <summary>The battlefield's water: its normal-map frames, one cycle of rolling waves, and a material for them on
/// the water shader.</summary>
/// <remarks>A frame encodes the surface normal in the surface's own frame: red along its u axis, green along v,
/// blue the up, each mapped from −1..1 to 0..1. The waves are whole periods across the tile and whole cycles over
/// the frames, so both the tile and the loop join without a seam. Frames are made once for the process and never
/// changed; each scene gets its own material, which the scene's animation changes.</remarks>
public static class WaterLook
{
    /// <summary>Shader name of the water's program: lit like "Standard", shaded by the normal map "_BumpMap".</summary>
    public const string ShaderName = "Aegis/Water";

    public const int FrameCount = 25;

    /// <summary>Texels along each side of a frame.</summary>
    public const int Size = 64;

    /// <summary>Deep dusk blue-green; the sky's glint comes from the lighting.</summary>
    private static readonly Color tint = new(0.14f, 0.32f, 0.46f, 1f);

    private static readonly Lazy<Texture2D[]> frames = new(BuildFrames);

    public static IReadOnlyList<Texture2D> Frames => frames.Value;

    /// <summary>A fresh water material showing the first frame.</summary>
    public static Material Material()
    {
        var m = new Material(Shader.Define(ShaderName)) { name = "Water", color = tint };
        m.SetTexture(Shell.WaterAnim.BumpMap, Frames[0]);
        return m;
    }

    /// <summary>Waves as (cycles across u, cycles across v, cycles over the loop, height).</summary>
    private static readonly (int u, int v, int t, float amplitude)[] waves =
    {
        (2, 1, 1, 0.045f), (-1, 3, 2, 0.025f), (4, -2, -1, 0.012f), (1, 5, 3, 0.008f),
    };

    private static Texture2D[] BuildFrames()
    {
        var result = new Texture2D[FrameCount];
        for (int f = 0; f < FrameCount; f++)
        {
            var texture = new Texture2D(Size, Size) { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Repeat, name = "Water " + f };
            float phase = f / (float)FrameCount;
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                    texture.SetPixel(x, y, Normal(x / (float)Size, y / (float)Size, phase));
            }
            texture.Apply();
            result[f] = texture;
        }
        return result;
    }

    /// <summary>The normal of the wave sum at (u, v) of the tile and <paramref name="phase"/> of the loop, as a colour.</summary>
    private static Color Normal(float u, float v, float phase)
    {
        float du = 0f, dv = 0f;
        foreach ((int cu, int cv, int ct, float amplitude) in waves)
        {
            float angle = 2f * MathF.PI * (cu * u + cv * v + ct * phase);
            float slope = amplitude * 2f * MathF.PI * MathF.Cos(angle);
            du += slope * cu;
            dv += slope * cv;
        }
        Vector3 n = Vector3.Normalize(new Vector3(-du, -dv, 1f));
        return new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f, 1f);
    }
}

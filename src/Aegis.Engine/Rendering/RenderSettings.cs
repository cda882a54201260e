using Aegis.Engine.Loop;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>The current world's ambient light and fog; they last as long as the world (scenes set them).</summary>
public static class RenderSettings
{
    private static RenderingSystem R => World.Current.Rendering;

    public static Color ambientLight
    {
        get => R.ambientLight;
        set => R.ambientLight = value;
    }

    public static float ambientIntensity
    {
        get => R.ambientIntensity;
        set => R.ambientIntensity = Math.Max(0f, value);
    }

    public static bool fog
    {
        get => R.fog;
        set => R.fog = value;
    }

    public static Color fogColor
    {
        get => R.fogColor;
        set => R.fogColor = value;
    }

    public static FogMode fogMode
    {
        get => R.fogMode;
        set => R.fogMode = value;
    }

    /// <summary>Density of the exponential modes, per metre.</summary>
    public static float fogDensity
    {
        get => R.fogDensity;
        set => R.fogDensity = Math.Max(0f, value);
    }

    public static float fogStartDistance
    {
        get => R.fogStart;
        set => R.fogStart = value;
    }

    public static float fogEndDistance
    {
        get => R.fogEnd;
        set => R.fogEnd = value;
    }

    /// <summary>How much fog lies between the eye and a point <paramref name="distance"/> metres away, 0..1,
    /// as the renderer applies it (0 with fog off).</summary>
    public static float FogAmount(float distance)
    {
        RenderingSystem r = R;
        if (!r.fog)
            return 0f;
        return r.fogMode switch
        {
            FogMode.Linear => r.fogEnd > r.fogStart ? Mathx.Clamp01((distance - r.fogStart) / (r.fogEnd - r.fogStart)) : 1f,
            FogMode.Exponential => 1f - MathF.Exp(-r.fogDensity * distance),
            _ => 1f - MathF.Exp(-(r.fogDensity * distance) * (r.fogDensity * distance)),
        };
    }
}

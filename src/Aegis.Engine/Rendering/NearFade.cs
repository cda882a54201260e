namespace Aegis.Engine.Rendering;

/// <summary>How a renderer's draws turn see-through as they come close to the eye: fully as their material
/// says from <see cref="opaqueBeyond"/> metres out, their alpha scaled down smoothly towards
/// <see cref="nearestAlpha"/> at <see cref="clearAt"/> metres and held there closer in.</summary>
/// <remarks>The distance is from the eye to the nearest point of the draw's world box, so the piece of a large
/// model that reaches towards the eye fades first. The default value fades nothing.</remarks>
public readonly record struct NearFade(float opaqueBeyond, float clearAt, float nearestAlpha)
{
    /// <summary>Fades nothing.</summary>
    public static NearFade none => default;

    /// <summary>True when some distance gets an alpha factor below 1.</summary>
    public bool fades => opaqueBeyond > 0f && nearestAlpha < 1f;

    /// <summary>The factor, <see cref="nearestAlpha"/>..1, a draw <paramref name="distance"/> metres from the eye
    /// multiplies its alpha by.</summary>
    public float Factor(float distance)
    {
        if (!fades || distance >= opaqueBeyond)
            return 1f;
        float span = opaqueBeyond - clearAt;
        float t = span > 1e-6f ? Math.Clamp((distance - clearAt) / span, 0f, 1f) : 0f;
        float eased = t * t * (3f - 2f * t);
        float low = Math.Clamp(nearestAlpha, 0f, 1f);
        return low + (1f - low) * eased;
    }
}

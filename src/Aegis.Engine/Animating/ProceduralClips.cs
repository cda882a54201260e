using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.UI;

namespace Aegis.Engine.Animating;

/// <summary>Builders of the small procedural clips the game's objects play: scale pop, recoil, colour flash,
/// slide-in and fade.</summary>
/// <remarks>Each clip poses from values given here, never from the object's pose when it started, so a clip
/// poses the same at a given time however often it is played, and at its end the object is back at (or
/// arrived at) the given rest values exactly.</remarks>
public static class ProceduralClips
{
    /// <summary>Grows the local scale from <paramref name="restScale"/> by up to <paramref name="overshoot"/>
    /// (0.2 = 20 %) at mid-clip, then back: rest × (1 + overshoot × sin(π t)).</summary>
    public static AnimationClip ScalePop(string name, float length, Vector3 restScale, float overshoot = 0.2f,
        WrapMode wrapMode = WrapMode.Once)
    {
        Finite(overshoot, nameof(overshoot));
        return new AnimationClip(name, length, (go, t) => go.transform.localScale = restScale * (1f + overshoot * Bump(t)),
            wrapMode);
    }

    /// <summary>Kicks the local position from <paramref name="restLocalPosition"/> by <paramref name="kick"/>
    /// in the first fifth of the clip, then eases back to rest over the remainder.</summary>
    public static AnimationClip Recoil(string name, float length, Vector3 restLocalPosition, Vector3 kick,
        WrapMode wrapMode = WrapMode.Once) =>
        new(name, length, (go, t) => go.transform.localPosition = restLocalPosition + kick * Kick(t), wrapMode);

    /// <summary>Blends from <paramref name="baseColor"/> to <paramref name="flashColor"/> and back (fully the
    /// flash colour at mid-clip) and hands each colour to <paramref name="apply"/>, which sets it where the
    /// object shows it (a renderer's material, a text mesh).</summary>
    public static AnimationClip ColorFlash(string name, float length, Color baseColor, Color flashColor,
        Action<GameObject, Color> apply, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return new AnimationClip(name, length, (go, t) => apply(go, Color.LerpUnclamped(baseColor, flashColor, Bump(t))),
            wrapMode);
    }

    /// <summary>A colour flash on the interface graphic (image, text) of the object it plays on.</summary>
    public static AnimationClip ColorFlash(string name, float length, Color baseColor, Color flashColor,
        WrapMode wrapMode = WrapMode.Once) =>
        ColorFlash(name, length, baseColor, flashColor, static (go, c) =>
        {
            Graphic? g = go.GetComponent<Graphic>();
            if (!ReferenceEquals(g, null))
                g.color = c;
        }, wrapMode);

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/>, fast at first and settling at the
    /// end (cubic ease-out). An interface element moves by its anchored position (x, y), anything else by its
    /// local position. Swap the two for a slide-out.</summary>
    public static AnimationClip SlideIn(string name, float length, Vector3 from, Vector3 to, WrapMode wrapMode = WrapMode.Once) =>
        new(name, length, (go, t) =>
        {
            float u = 1f - t;
            Vector3 p = Vector3.Lerp(from, to, 1f - u * u * u);
            RectTransform? rect = go.GetComponent<RectTransform>();
            if (!ReferenceEquals(rect, null))
                rect.anchoredPosition = new Vector2(p.X, p.Y);
            else
                go.transform.localPosition = p;
        }, wrapMode);

    /// <summary>Fades the object's canvas group (its whole interface subtree) linearly between two alphas.</summary>
    public static AnimationClip Fade(string name, float length, float fromAlpha, float toAlpha, WrapMode wrapMode = WrapMode.Once)
    {
        Finite(fromAlpha, nameof(fromAlpha));
        Finite(toAlpha, nameof(toAlpha));
        return new AnimationClip(name, length, (go, t) =>
        {
            CanvasGroup? g = go.GetComponent<CanvasGroup>();
            if (!ReferenceEquals(g, null))
                g.alpha = fromAlpha + (toAlpha - fromAlpha) * t;
        }, wrapMode);
    }

    /// <summary>0 at both ends, 1 at mid-clip; exactly 0 at the ends so the rest pose comes back unchanged.</summary>
    private static float Bump(float t) => t <= 0f || t >= 1f ? 0f : MathF.Sin(MathF.PI * t);

    private static float Kick(float t)
    {
        const float Peak = 0.2f;
        if (t <= 0f || t >= 1f)
            return 0f;
        if (t < Peak)
            return t / Peak;
        float back = (t - Peak) / (1f - Peak);
        return 1f - back * back * (3f - 2f * back);
    }

    private static void Finite(float value, string what)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(what, value, "must be a finite number");
    }
}

namespace Aegis.Engine.Mathematics;

/// <summary>Colour over a parameter 0..1 from colour keys (rgb) and alpha keys, kept sorted by time.
/// Without colour keys the colour is white, without alpha keys the alpha is 1.</summary>
public sealed class Gradient
{
    private GradientColorKey[] colors = [];
    private GradientAlphaKey[] alphas = [];

    public GradientMode mode = GradientMode.Blend;

    /// <summary>A copy of the colour keys in time order. Setting copies, clamps each time to 0..1 and
    /// sorts (keys of equal time keep their order).</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])colors.Clone();
        set => colors = SortedColors(value);
    }

    /// <summary>A copy of the alpha keys in time order. Setting copies, clamps each time to 0..1 and
    /// sorts (keys of equal time keep their order).</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])alphas.Clone();
        set => alphas = SortedAlphas(value);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1. Before the first key and after the
    /// last, that key's value holds.</summary>
    public Color Evaluate(float time)
    {
        float t = Mathx.Clamp01(time);
        Color c = Color.white;
        if (colors.Length > 0)
        {
            int next = 0;
            while (next < colors.Length && colors[next].time < t)
                next++;
            if (next == 0 || next == colors.Length || mode == GradientMode.Fixed)
            {
                c = colors[Math.Min(next, colors.Length - 1)].color;
            }
            else
            {
                GradientColorKey lo = colors[next - 1], hi = colors[next];
                c = Color.LerpUnclamped(lo.color, hi.color, Fraction(lo.time, hi.time, t));
            }
        }
        float a = 1f;
        if (alphas.Length > 0)
        {
            int next = 0;
            while (next < alphas.Length && alphas[next].time < t)
                next++;
            if (next == 0 || next == alphas.Length || mode == GradientMode.Fixed)
            {
                a = alphas[Math.Min(next, alphas.Length - 1)].alpha;
            }
            else
            {
                GradientAlphaKey lo = alphas[next - 1], hi = alphas[next];
                a = Mathx.LerpUnclamped(lo.alpha, hi.alpha, Fraction(lo.time, hi.time, t));
            }
        }
        c.a = a;
        return c;
    }

    // lo < t <= hi holds here, so a zero span cannot occur; the guard is for NaN times.
    private static float Fraction(float lo, float hi, float t) => hi > lo ? (t - lo) / (hi - lo) : 1f;

    private static GradientColorKey[] SortedColors(GradientColorKey[]? keys) =>
        SortedByTime(keys, static k => k.time, static (k, t) => { k.time = t; return k; });

    private static GradientAlphaKey[] SortedAlphas(GradientAlphaKey[]? keys) =>
        SortedByTime(keys, static k => k.time, static (k, t) => { k.time = t; return k; });

    /// <summary>A copy of the keys with times clamped to 0..1, sorted by time; keys of equal time keep the
    /// order given (insertion sort).</summary>
    private static T[] SortedByTime<T>(T[]? keys, Func<T, float> timeOf, Func<T, float, T> withTime)
    {
        if (keys is null || keys.Length == 0)
            return [];
        var sorted = new T[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            T k = withTime(keys[i], Mathx.Clamp01(timeOf(keys[i])));
            float time = timeOf(k);
            int j = i;
            while (j > 0 && timeOf(sorted[j - 1]) > time)
            {
                sorted[j] = sorted[j - 1];
                j--;
            }
            sorted[j] = k;
        }
        return sorted;
    }
}

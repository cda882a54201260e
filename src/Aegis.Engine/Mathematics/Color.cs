using System.Numerics;

namespace Aegis.Engine.Mathematics;

/// <summary>A linear RGBA colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;
    public static Color clear => new(0f, 0f, 0f, 0f);

    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static Color operator /(Color c, float k) => new(c.r / k, c.g / k, c.b / k, c.a / k);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Per-channel interpolation with t clamped to 0..1.</summary>
    public static Color Lerp(Color x, Color y, float t) => LerpUnclamped(x, y, Mathx.Clamp01(t));

    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Perceived brightness (ITU-R BT.601 weights), alpha ignored.</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>The largest of r, g and b.</summary>
    public readonly float maxColorComponent => MathF.Max(r, MathF.Max(g, b));

    /// <summary>Hue, saturation and value of the colour, each in 0..1 (value above 1 for colours
    /// brighter than white); alpha is ignored. Grey has hue 0.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = rgb.maxColorComponent;
        float min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        // Sixths of the hue circle: red at 0, green at 2, blue at 4.
        if (max == rgb.r)
            h = (rgb.g - rgb.b) / delta;
        else if (max == rgb.g)
            h = 2f + (rgb.b - rgb.r) / delta;
        else
            h = 4f + (rgb.r - rgb.g) / delta;
        h = Mathx.Repeat(h / 6f, 1f);
    }

    /// <summary>An opaque colour from hue, saturation and value in 0..1 (the hue wraps). Without
    /// <paramref name="hdr"/> the channels are clamped to 0..1; with it a value above 1 gives channels
    /// above 1.</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr = true)
    {
        Color c;
        if (s <= 0f)
        {
            c = new Color(v, v, v);
        }
        else
        {
            float sixth = Mathx.Repeat(h, 1f) * 6f;
            int sector = Math.Min((int)sixth, 5);
            float f = sixth - sector;
            float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
            c = sector switch
            {
                0 => new Color(v, t, p),
                1 => new Color(q, v, p),
                2 => new Color(p, v, t),
                3 => new Color(p, q, v),
                4 => new Color(t, p, v),
                _ => new Color(v, p, q),
            };
        }
        if (!hdr)
            c = new Color(Mathx.Clamp01(c.r), Mathx.Clamp01(c.g), Mathx.Clamp01(c.b));
        return c;
    }

    public readonly Vector4 ToVector4() => new(r, g, b, a);

    public readonly bool Equals(Color other) =>
        MathF.Abs(r - other.r) < 1e-5f && MathF.Abs(g - other.g) < 1e-5f &&
        MathF.Abs(b - other.b) < 1e-5f && MathF.Abs(a - other.a) < 1e-5f;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(MathF.Round(r * 1000), MathF.Round(g * 1000),
        MathF.Round(b * 1000), MathF.Round(a * 1000));

    public override readonly string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}

using System.Numerics;

namespace Aegis.Engine.Loop;

/// <summary>The game's random numbers, one seeded generator per world.</summary>
public static class Random
{
    private static System.Random G => World.Current.Rng;

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => World.Current.Rng = new System.Random(seed);

    /// <summary>An integer in min..max−1; <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : G.Next(min, max);

    /// <summary>A float in min..max, both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min)
            return min;
        return min + (max - min) * value;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public static float value => (float)(G.Next(0, 0x1000001) / (double)0x1000000);

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>A uniformly random rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            float u1 = value, u2 = value * MathF.PI * 2f, u3 = value * MathF.PI * 2f;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }
}

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>The outline of a pie-filled image: where rays from the pie's centre leave the unit square, from the
/// start angle to the end of the sweep, with the square's corners that lie between them.</summary>
/// <remarks>Works in the image's own 0..1 square (y up), so a 45° split of a wide image reaches its corner, and
/// the triangles (centre, outline[i], outline[i + 1]) cover exactly the filled part.</remarks>
internal static class RadialFill
{
    /// <summary>Enough room for any outline: both ends and four corners.</summary>
    public const int MaxPoints = 6;

    private static readonly Vector2[] corners = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];

    /// <summary>Writes the outline into <paramref name="points"/> (at least <see cref="MaxPoints"/> long) and returns
    /// how many points it has; 0 for an empty sweep. Angles in degrees, counter-clockwise from +x; a negative
    /// sweep turns clockwise.</summary>
    public static int Outline(Vector2 center, float startDegrees, float sweepDegrees, Span<Vector2> points)
    {
        float span = MathF.Abs(sweepDegrees);
        if (span < 1e-3f)
            return 0;
        span = MathF.Min(span, 360f);
        float direction = sweepDegrees > 0f ? 1f : -1f;
        int n = 0;
        points[n++] = Exit(center, startDegrees);
        Span<float> keys = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        int found = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 d = corners[i] - center;
            if (d.LengthSquared() < 1e-10f)
                continue;
            float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float along = Repeat((angle - startDegrees) * direction, 360f);
            if (along <= 1e-3f || along >= span - 1e-3f)
                continue;
            int at = found++;
            // Insertion by distance along the sweep.
            while (at > 0 && keys[at - 1] > along)
            {
                keys[at] = keys[at - 1];
                order[at] = order[at - 1];
                at--;
            }
            keys[at] = along;
            order[at] = i;
        }
        for (int k = 0; k < found; k++)
            points[n++] = corners[order[k]];
        points[n++] = Exit(center, startDegrees + direction * span);
        return n;
    }

    /// <summary>Where the ray from <paramref name="center"/> (inside the square or on its edge) at
    /// <paramref name="degrees"/> leaves the square.</summary>
    public static Vector2 Exit(Vector2 center, float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f)
            t = MathF.Min(t, (1f - center.X) / d.X);
        else if (d.X < -1e-6f)
            t = MathF.Min(t, -center.X / d.X);
        if (d.Y > 1e-6f)
            t = MathF.Min(t, (1f - center.Y) / d.Y);
        else if (d.Y < -1e-6f)
            t = MathF.Min(t, -center.Y / d.Y);
        if (!float.IsFinite(t) || t < 0f)
            return center;
        return Vector2.Clamp(center + d * t, Vector2.Zero, Vector2.One);
    }

    private static float Repeat(float value, float length)
    {
        float r = value % length;
        return r < 0f ? r + length : r;
    }
}

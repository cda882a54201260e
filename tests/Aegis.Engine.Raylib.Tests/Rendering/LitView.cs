namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>Geometry of <see cref="TestScene.Camera"/> (at the origin, looking along +z, 60° vertically) for the
/// lighting tests: where a world point lands in a frame and where a sphere's highlight should be.</summary>
internal static class LitView
{
    /// <summary>Pixel (from the top left) of a world point in a frame of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Vector2 Project(Vector3 point, int width, int height)
    {
        float focal = height * 0.5f / MathF.Tan(MathF.PI / 6f);
        return new Vector2(width * 0.5f + point.X / point.Z * focal, height * 0.5f - point.Y / point.Z * focal);
    }

    /// <summary>The point of a sphere whose normal is the half-vector between the way to the light and the way to the
    /// eye there: the centre of a Blinn-Phong highlight.</summary>
    public static Vector3 HighlightOnSphere(Vector3 centre, float radius, Vector3 eye, Vector3 lightTravel)
    {
        Vector3 toLight = -Vector3.Normalize(lightTravel);
        Vector3 normal = Vector3.Normalize(eye - centre);
        // The half-vector depends on the point through the way to the eye; a few rounds settle it.
        for (int i = 0; i < 50; i++)
        {
            Vector3 point = centre + radius * normal;
            normal = Vector3.Normalize(toLight + Vector3.Normalize(eye - point));
        }
        return centre + radius * normal;
    }

    /// <summary>Mean position of the pixels in the frame that pass <paramref name="test"/>; NaN when none does.</summary>
    public static Vector2 Centroid(Snapshot shot, Func<Color32, bool> test)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < shot.height; y++)
        {
            for (int x = 0; x < shot.width; x++)
            {
                if (test(shot.At(x, y)))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        return n == 0 ? new Vector2(float.NaN) : new Vector2((float)(sx / n), (float)(sy / n));
    }

    /// <summary>The largest channel difference between two frames over the box [x0, x1) × [y0, y1), and how many
    /// pixels differ at all.</summary>
    public static (int largest, int pixels) Difference(Snapshot a, Snapshot b, int x0, int y0, int x1, int y1)
    {
        int largest = 0, pixels = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                Color32 p = a.At(x, y), q = b.At(x, y);
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                largest = Math.Max(largest, d);
                if (d > 0)
                    pixels++;
            }
        }
        return (largest, pixels);
    }
}

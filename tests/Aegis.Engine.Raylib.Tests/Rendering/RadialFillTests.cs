using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>The pie outlines of radially filled images cover the right part of the image's square.</summary>
public sealed class RadialFillTests
{
    [Theory]
    // method, origin, clockwise, amount, covered area, a point inside, a point outside (unit square, y up)
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0.75f, 0.75f, 0.25f, 0.75f)]
    [InlineData(Image.FillMethod.Radial360, 2, false, 0.25f, 0.25f, 0.25f, 0.75f, 0.75f, 0.75f)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.5f, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 1, true, 0.75f, 0.75f, 0.25f, 0.25f, 0.75f, 0.75f)]
    [InlineData(Image.FillMethod.Radial360, 3, true, 1f, 1f, 0.9f, 0.1f, -1f, -1f)]
    // A clockwise quarter pie about the bottom-left corner starts at the left edge; half of it is the upper-left
    // triangle, as is half of a counter-clockwise one about the top-right corner, which starts at the top edge.
    [InlineData(Image.FillMethod.Radial90, 0, true, 0.5f, 0.5f, 0.3f, 0.8f, 0.8f, 0.3f)]
    [InlineData(Image.FillMethod.Radial90, 2, false, 0.5f, 0.5f, 0.3f, 0.8f, 0.8f, 0.3f)]
    // An eighth of a turn clockwise about the bottom-right corner from the bottom edge: a thin wedge, 0.5 · tan 22.5°.
    [InlineData(Image.FillMethod.Radial90, 3, true, 0.25f, 0.2071f, 0.3f, 0.1f, 0.9f, 0.2f)]
    [InlineData(Image.FillMethod.Radial180, 0, true, 0.5f, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(Image.FillMethod.Radial180, 1, false, 0.5f, 0.5f, 0.5f, 0.25f, 0.5f, 0.75f)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 0f, 0f, -1f, -1f, 0.5f, 0.9f)]
    public void Pies_cover_their_share_of_the_square_from_their_origin(Image.FillMethod method, int origin, bool clockwise,
        float amount, float area, float inX, float inY, float outX, float outY)
    {
        var image = new GameObject("pie").AddComponent<Image>();
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        Assert.True(image.GetRadialFill(out Vector2 center, out float start, out float sweep));
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Outline(center, start, sweep, outline);

        float covered = 0f;
        for (int i = 0; i + 1 < n; i++)
            covered += MathF.Abs(Cross(outline[i] - center, outline[i + 1] - center)) * 0.5f;
        Assert.Equal(area, covered, 3);
        if (inX >= 0f)
            Assert.True(Inside(center, outline[..n], new Vector2(inX, inY)), $"({inX}, {inY}) is filled");
        if (outX >= 0f)
            Assert.False(Inside(center, outline[..n], new Vector2(outX, outY)), $"({outX}, {outY}) is empty");
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>True when the point lies in one of the fan's triangles.</summary>
    private static bool Inside(Vector2 c, ReadOnlySpan<Vector2> outline, Vector2 p)
    {
        for (int i = 0; i + 1 < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[i + 1];
            float d1 = Cross(a - c, p - c), d2 = Cross(b - a, p - a), d3 = Cross(c - b, p - b);
            bool negative = d1 < 0f || d2 < 0f || d3 < 0f, positive = d1 > 0f || d2 > 0f || d3 > 0f;
            if (!(negative && positive))
                return true;
        }
        return false;
    }
}

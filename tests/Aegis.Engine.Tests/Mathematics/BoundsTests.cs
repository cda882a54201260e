/*
 * Pins down Bounds against one shared box: ray hits and distances, growth by points and boxes, and
 * closest points. Expected corners are worked out by hand from centre and size, where size is the
 * full width, so half of it lies on either side of the centre.
 */
namespace Aegis.Engine.Tests.Mathematics;

public class BoundsTests
{
    // The box from (-1, 0, 2) to (1, 2, 4).
    private static readonly Bounds box = new(new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 2f));

    /// <summary>
    /// From (-3, 1, 0) along (1, 0, 1) the ray meets x = -1 at z = 2, a path of 2√2 = 2.828. With
    /// slope 0.4 it leaves at x = 1 with z = 1.6, short of the box. A start inside gives 0, and
    /// running along an edge counts as a hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, true, 2f)]
    [InlineData(0f, 1f, 10f, 0f, 0f, -1f, true, 6f)]
    [InlineData(-5f, 1f, 3f, 1f, 0f, 0f, true, 4f)]
    [InlineData(0f, 1f, 3f, 0f, 0f, 1f, true, 0f)]
    [InlineData(0f, 5f, 0f, 0f, 0f, 1f, false, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f, false, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, false, 0f)]
    [InlineData(1f, 2f, 0f, 0f, 0f, 1f, true, 2f)]
    [InlineData(-3f, 1f, 0f, 1f, 0f, 1f, true, 2.828427f)]
    [InlineData(-3f, 1f, 0f, 1f, 0f, 0.4f, false, 0f)]
    public void IntersectRay_hits_misses_and_starts_inside(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hit, float distance)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, box.IntersectRay(ray, out float d));
        Assert.Equal(hit, box.IntersectRay(ray));
        if (hit)
            MathAssert.Near(distance, d, 1e-4f);
    }

    [Fact]
    public void Encapsulate_grows_to_hold_points_and_boxes()
    {
        Bounds b = box;
        b.Encapsulate(new Vector3(0f, 1f, 3f));
        Assert.Equal(box, b);

        b.Encapsulate(new Vector3(3f, -1f, 3f));
        Assert.Equal(new Vector3(-1f, -1f, 2f), b.min);
        Assert.Equal(new Vector3(3f, 2f, 4f), b.max);

        // This box spans z 9 to 11 and lies within the others' x and y, so max.z alone moves.
        b.Encapsulate(new Bounds(new Vector3(0f, 0f, 10f), new Vector3(1f, 1f, 2f)));
        Assert.Equal(new Vector3(-1f, -1f, 2f), b.min);
        Assert.Equal(new Vector3(3f, 2f, 11f), b.max);
        Assert.True(b.Contains(new Vector3(2.5f, -0.5f, 10.5f)));
        Assert.Equal(new Vector3(1f, 0.5f, 6.5f), b.center);
    }

    [Fact]
    public void Closest_point_and_squared_distance()
    {
        // Clamping gives (1, 2, 3), leaving a gap of (3, 4, 0) and a squared length of 25.
        Assert.Equal(new Vector3(1f, 2f, 3f), box.ClosestPoint(new Vector3(4f, 6f, 3f)));
        Assert.Equal(25f, box.SqrDistance(new Vector3(4f, 6f, 3f)));
        Assert.Equal(0f, box.SqrDistance(new Vector3(0.5f, 0.5f, 2.5f)));
    }
}

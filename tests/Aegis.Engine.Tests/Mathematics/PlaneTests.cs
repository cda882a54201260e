/*
 * Tests Plane mainly through a shared floor at y = 1, so that expected distances can be read off
 * as y - 1. The cases cover ray hits, signed distances, sides, building from three points, and
 * moving or flipping. The stored distance is minus the normal's dot product with a point on the
 * plane, which is why the floor has -1.
 */
namespace Aegis.Engine.Tests.Mathematics;

public class PlaneTests
{
    // The floor y = 1, facing up.
    private static readonly Plane floor = new(new Vector3(0f, 2f, 0f), new Vector3(5f, 1f, -3f));

    /// <summary>
    /// Falling 4 units along (0, -1, 1) takes a path of 4√2 = 5.657, so enter is measured in world
    /// units. A plane behind the ray misses yet reports -4, and a parallel ray reports 0, even when
    /// it lies in the plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 4f)]
    [InlineData(0f, 5f, 0f, 0f, -1f, 1f, true, 5.656854f)]
    [InlineData(0f, -3f, 0f, 0f, 1f, 0f, true, 4f)]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -4f)]
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, false, 0f)]
    public void Raycast_hits_ahead_misses_behind_and_parallel(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hit, float enter)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, floor.Raycast(ray, out float e));
        MathAssert.Near(enter, e, 1e-4f);
        if (hit)
            MathAssert.Near(1f, ray.GetPoint(e).Y, 1e-5f);
    }

    [Fact]
    public void Distances_sides_and_closest_points()
    {
        // The normal was given as (0, 2, 0) and must be stored at unit length.
        Assert.Equal(Vector3.UnitY, floor.normal);
        Assert.Equal(-1f, floor.distance);
        Assert.Equal(2f, floor.GetDistanceToPoint(new Vector3(7f, 3f, 1f)));
        Assert.Equal(-1.5f, floor.GetDistanceToPoint(new Vector3(0f, -0.5f, 0f)));
        Assert.True(floor.GetSide(new Vector3(0f, 1.1f, 0f)));
        // A point on the plane itself does not count as being on the normal's side.
        Assert.False(floor.GetSide(new Vector3(0f, 1f, 0f)));
        Assert.True(floor.SameSide(new Vector3(0f, 4f, 0f), new Vector3(9f, 2f, 9f)));
        Assert.False(floor.SameSide(new Vector3(0f, 4f, 0f), new Vector3(9f, 0f, 9f)));
        Assert.Equal(new Vector3(4f, 1f, -2f), floor.ClosestPointOnPlane(new Vector3(4f, 8f, -2f)));
    }

    [Fact]
    public void Three_points_face_the_side_they_run_clockwise_from()
    {
        // Seen from -z (looking forward, x right, y up) origin -> up -> right runs clockwise.
        var p = new Plane(Vector3.Zero, Vector3.UnitY, Vector3.UnitX);
        MathAssert.Near(-Vector3.UnitZ, p.normal);
        MathAssert.Near(0f, p.distance);

        var raised = new Plane(new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 0f), new Vector3(0f, 2f, 1f));
        // The edges are x and z, and their cross product is -y. With the normal down, the distance
        // is -(-1 * 2) = 2.
        MathAssert.Near(-Vector3.UnitY, raised.normal);
        MathAssert.Near(2f, raised.distance);
        MathAssert.Near(0f, raised.GetDistanceToPoint(new Vector3(5f, 2f, -7f)));
    }

    [Fact]
    public void Flip_translate_and_degenerate_input()
    {
        Plane p = floor;
        // The x part slides the floor within itself; the y part lifts it to y = 3.
        p.Translate(new Vector3(3f, 2f, 0f));
        MathAssert.Near(0f, p.GetDistanceToPoint(new Vector3(0f, 3f, 0f)));
        Plane f = p.flipped;
        Assert.Equal(-Vector3.UnitY, f.normal);
        // Flipping negates signed distances: 4 becomes -4 for a point at y = 7.
        Assert.Equal(-p.GetDistanceToPoint(new Vector3(1f, 7f, 1f)), f.GetDistanceToPoint(new Vector3(1f, 7f, 1f)));
        p.Flip();
        Assert.Equal(f, p);

        // Points on one line span no plane. The normal must be zero, not NaN, and rays must miss.
        var collinear = new Plane(Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX);
        Assert.Equal(Vector3.Zero, collinear.normal);
        Assert.False(collinear.Raycast(new Ray(Vector3.UnitY, -Vector3.UnitY), out _));
    }
}

/*
 * Checks the engine's overlap test, ray casts and closest points against slow references computed
 * here. RandomSolid draws a placement from a seeded generator, Solid measures and samples it with
 * its own arithmetic, and the tests compare those results with Narrowphase and ShapeQueries. Solid
 * has to stay free of calls into the queries under test, or both sides could share one error. Two
 * crossed boxes are checked separately with numbers worked out by hand.
 */
namespace Aegis.Engine.Tests.Collision;

/// <summary>The analytic shape tests against brute-force references on random placements.</summary>
public class ShapeTests
{
    /// <summary>A random volume, with an inside test and a distance written independently of the engine's.</summary>
    private readonly struct Solid
    {
        public readonly ColliderShape shape;
        /// <summary>
        /// Used only for boxes, and must be the rotation the box shape was built with, or the
        /// reference describes another volume.
        /// </summary>
        private readonly Quaternion rotation;

        public Solid(ColliderShape shape, Quaternion rotation)
        {
            this.shape = shape;
            this.rotation = rotation;
        }

        /// <summary>Distance from <paramref name="p"/> to the volume, 0 inside.</summary>
        public float Distance(Vector3 p)
        {
            if (shape.kind == ShapeKind.Box)
            {
                // Undoing the rotation makes the box axis-aligned, so clamping gives its nearest
                // point. With half extents of 0.5, local (0.8, 0, 0) clamps to (0.5, 0, 0), a
                // distance of 0.3; a point inside clamps to itself and gives 0.
                Vector3 local = Vector3.Transform(p - shape.center, Quaternion.Inverse(rotation));
                Vector3 h = shape.halfExtents;
                return Vector3.Distance(local, Vector3.Clamp(local, -h, h));
            }
            Vector3 a = shape.pointA, ab = shape.pointB - shape.pointA;
            // A core of almost no length would mean dividing by nearly zero, so pointA then stands
            // for the whole core.
            float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return MathF.Max(Vector3.Distance(p, a + ab * t) - shape.radius, 0f);
        }

        /// <summary>Points on the core segment (spheres, capsules) or on the surface (boxes).</summary>
        public IEnumerable<Vector3> Samples(int n)
        {
            if (shape.kind != ShapeKind.Box)
            {
                // These points leave the radius out, so the caller has to subtract it from what it
                // measures.
                for (int i = 0; i <= n; i++)
                    yield return Vector3.Lerp(shape.pointA, shape.pointB, i / (float)n);
                yield break;
            }
            Vector3 h = shape.halfExtents;
            for (int axis = 0; axis < 3; axis++)
                for (int side = -1; side <= 1; side += 2)
                    for (int i = 0; i <= n; i++)
                        for (int k = 0; k <= n; k++)
                        {
                            // The grid on each face includes its edges and corners, where boxes
                            // often meet first. With n = 40 that is 6 × 41 × 41 = 10086 points,
                            // those on shared edges repeated.
                            float u = -1f + 2f * i / n, v = -1f + 2f * k / n;
                            Vector3 local = axis switch
                            {
                                0 => new Vector3(side * h.X, u * h.Y, v * h.Z),
                                1 => new Vector3(u * h.X, side * h.Y, v * h.Z),
                                _ => new Vector3(u * h.X, v * h.Y, side * h.Z),
                            };
                            yield return shape.center + Vector3.Transform(local, rotation);
                        }
        }
    }

    /// <summary>
    /// Kind 0 is a box, 1 a sphere and anything else a capsule. Adding or reordering a draw changes
    /// the later placements of the same seed.
    /// </summary>
    private static Solid RandomSolid(System.Random rng, int kind)
    {
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var center = new Vector3(F(-1, 1), F(-1, 1), F(-1, 1));
        Quaternion q = Quaternion.Normalize(new Quaternion(F(-1, 1), F(-1, 1), F(-1, 1), F(-1, 1)));
        switch (kind)
        {
            case 0:
                return new Solid(ColliderShape.Box(center, q, new Vector3(F(0.1f, 1f), F(0.1f, 1f), F(0.1f, 1f))), q);
            case 1:
                return new Solid(ColliderShape.Sphere(center, F(0.1f, 0.8f)), q);
            default:
            {
                // Half the core is at most 1 long, so cores, like box sides, stay within a length
                // of 2; the error bound in Gap leans on that limit.
                Vector3 half = Vector3.Transform(Vector3.UnitY, q) * F(0f, 1f);
                return new Solid(ColliderShape.Capsule(center - half, center + half, F(0.1f, 0.5f)), q);
            }
        }
    }

    /// <summary>Brute-force gap between two volumes: sampled points of one against the exact distance to
    /// the other, both ways. Zero when a sampled point lies inside.</summary>
    private static float Gap(Solid a, Solid b, out float error)
    {
        // Box samples grow with the square of n and core samples only linearly, so pairs without a
        // box can afford a far finer n.
        int n = a.shape.kind == ShapeKind.Box || b.shape.kind == ShapeKind.Box ? 40 : 1500;
        float best = float.MaxValue;
        foreach (Vector3 p in a.Samples(n))
            best = MathF.Min(best, b.Distance(p) - (a.shape.kind == ShapeKind.Box ? 0f : a.shape.radius));
        // One direction is not enough: a corner of b can poke through a face of a while no sample
        // of a lies inside b.
        foreach (Vector3 p in b.Samples(n))
            best = MathF.Min(best, a.Distance(p) - (b.shape.kind == ShapeKind.Box ? 0f : b.shape.radius));
        // Sample spacing bounds how far the true gap can lie below the sampled one.
        error = 2f * 2f / n + 1e-3f;
        return MathF.Max(best, 0f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void Overlap_tests_agree_with_brute_force_and_their_push_separates(int kindA, int kindB)
    {
        // The seed depends only on the two kinds, so a failing case number can be run again.
        var rng = new System.Random(1000 * kindA + kindB);
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 300; i++)
        {
            Solid a = RandomSolid(rng, kindA), b = RandomSolid(rng, kindB);
            bool hit = Narrowphase.Collide(a.shape, b.shape, out Vector3 n, out float depth);
            // Swapping the arguments must not change the answer.
            Assert.Equal(hit, Narrowphase.Collide(b.shape, a.shape, out _, out _));
            float gap = Gap(a, b, out float error);
            // Gaps above 0 but within the error (0.101 when a box is involved, about 0.0037
            // otherwise) prove neither answer, so such cases are not judged here.
            if (gap == 0f)
            {
                Assert.True(hit, $"case {i}: a sampled point lies inside, yet no overlap was found");
                overlapping++;
            }
            else if (gap > error)
            {
                Assert.False(hit, $"case {i}: gap {gap} yet an overlap was found");
                apart++;
            }
            if (!hit)
                continue;
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(depth >= 0f);
            ColliderShape moved = a.shape;
            // The normal points the way a has to move to leave b. The extra 0.002 keeps rounding
            // from leaving the two just touching.
            moved.Translate(n * (depth + 2e-3f));
            Assert.False(Narrowphase.Collide(moved, b.shape, out _, out _), $"case {i}: the push of {depth} along {n} left them overlapping");
        }
        // Without enough clear cases of both sorts the loop could pass while proving little.
        Assert.True(overlapping > 30 && apart > 30, $"{overlapping} overlapping, {apart} apart: the placements test too little");
    }

    [Fact]
    public void Boxes_crossed_edge_to_edge_are_told_apart_exactly()
    {
        // Two unit cubes, one turned 45° about x and one about z: their nearest features are edges.
        Quaternion qa = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        Quaternion qb = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // Half the diagonal of a unit square, about 0.7071: how far an edge of a cube turned by
        // 45° lies from its centre.
        float reach = MathF.Sqrt(0.5f);
        foreach ((float gap, bool expected) in new[] { (0.01f, false), (-0.01f, true) })
        {
            ColliderShape a = ColliderShape.Box(Vector3.Zero, qa, new Vector3(0.5f));
            // a's top edge runs along x at y = reach; b's lowest edge runs along z at y = −reach.
            ColliderShape b = ColliderShape.Box(new Vector3(0, 2 * reach + gap, 0), qb, new Vector3(0.5f));
            Assert.Equal(expected, Narrowphase.Collide(a, b, out Vector3 n, out float depth));
            if (expected)
            {
                // The cube a lies below b, so its way out is straight down, by exactly the 0.01
                // the edges overlap.
                Assert.Equal(-1f, n.Y, 3);
                Assert.Equal(0.01f, depth, 3);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Ray_casts_agree_with_marching_and_report_outward_normals(int kind)
    {
        var rng = new System.Random(77 + kind);
        int hits = 0, misses = 0;
        for (int i = 0; i < 200; i++)
        {
            Solid s = RandomSolid(rng, kind);
            var origin = new Vector3((float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 6 - 3);
            // Aiming up to 1 off the centre on each axis gives a mix of hits and misses.
            Vector3 target = s.shape.center + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f,
                (float)rng.NextDouble() - 0.5f) * 2f;
            Vector3 dir = Vector3.Normalize(target - origin);
            bool hit = ShapeQueries.Raycast(s.shape, origin, dir, 20f, out float t, out Vector3 n);

            float marched = -1f;
            // A start inside the volume has no entry point to march to, so marched stays −1 and
            // the case counts as a miss.
            if (s.Distance(origin) > 0f)
            {
                const float stepLength = 0.002f;
                for (float m = 0f; m < 12f; m += stepLength)
                {
                    if (s.Distance(origin + dir * m) > 0f)
                        continue;
                    // The previous step was still outside and this one is inside, so the surface
                    // lies between them. Thirty halvings shrink that 0.002 interval to the limit
                    // of float precision.
                    float lo = m - stepLength, hi = m;
                    for (int k = 0; k < 30; k++)
                    {
                        float mid = (lo + hi) / 2;
                        if (s.Distance(origin + dir * mid) > 0f)
                            lo = mid;
                        else
                            hi = mid;
                    }
                    marched = hi;
                    break;
                }
            }
            if (marched < 0f)
            {
                // A graze too thin for the march must at least end on the surface.
                if (hit)
                    Assert.True(s.Distance(origin + dir * t) < 1e-3f, $"case {i}: hit at {t} off the surface");
                misses++;
                continue;
            }
            Assert.True(hit, $"case {i}: marching met the surface at {marched}, the cast missed");
            Assert.Equal(marched, t, 2);
            Vector3 point = origin + dir * t;
            // One hundredth along an outward unit normal must be about 0.01 from the volume; an
            // inward normal would give 0.
            Assert.InRange(s.Distance(point + n * 0.01f), 0.009f, 0.0101f);
            hits++;
        }
        Assert.True(hits > 40 && misses > 10, $"{hits} hits, {misses} misses");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Closest_points_lie_on_the_surface_at_the_point_distance(int kind)
    {
        var rng = new System.Random(5 + kind);
        for (int i = 0; i < 200; i++)
        {
            Solid s = RandomSolid(rng, kind);
            var p = new Vector3((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
            Vector3 c = ShapeQueries.ClosestPoint(s.shape, p);
            float d = s.Distance(p);
            // A point inside is its own closest point, returned unchanged, rather than being moved
            // out to the surface.
            if (d == 0f)
            {
                Assert.Equal(p, c);
                continue;
            }
            // Both checks are needed: the first puts the result on the volume, the second shows
            // that no nearer point was missed.
            Assert.True(s.Distance(c) < 1e-4f);
            Assert.Equal(d, Vector3.Distance(p, c), 3);
        }
    }
}

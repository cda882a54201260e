namespace Aegis.Engine.Collision;

/// <summary>Moves the dynamic bodies of one step and keeps them out of solid colliders.</summary>
/// <remarks>
/// Each body moves in sub-steps short enough (half its thinnest solid collider) that it cannot pass
/// through a surface between two of them, so a small fast body does not tunnel through a floor. After
/// each sub-step it is pushed out of the solid colliders that do not move (static ones, kinematic and
/// sleeping bodies) along the separating normal, and the approaching part of its velocity is reflected
/// by the pair's bounciness (or absorbed below <see cref="PhysicsWorld.bounceThreshold"/>) and the
/// sliding part reduced by Coulomb friction. A body pushed out exactly and stopped along the normal
/// rests without sinking or jitter. Dynamic bodies that meet are then separated in proportion to their
/// inverse masses, with the same velocity rule along the normal and no friction.
/// </remarks>
internal sealed class BodySolver
{
    /// <summary>Upper bound of sub-steps per body and step; reached only above about 100 body
    /// thicknesses per step.</summary>
    private const int MaxSubsteps = 200;

    private const int SeparationPasses = 2;

    private readonly List<ColliderPair> candidates = new(64);
    private readonly List<ColliderPair> bodyPairs = new(16);

    public void Run(List<Rigidbody> bodies, SweepAndPrune broadphase, float dt, float bounceThreshold)
    {
        for (int i = 0; i < broadphase.Count; i++)
        {
            Collider c = broadphase[i];
            c.broadMin = c.shape.min;
            c.broadMax = c.shape.max;
            Rigidbody? rb = c.body;
            if (!ReferenceEquals(rb, null) && rb.moving && !c.isTrigger)
            {
                // The bounds cover the whole step's travel, with a little room for pushes on the way.
                Vector3 travel = rb.velocityRef * dt;
                c.broadMin += Vector3.Min(travel, Vector3.Zero) - new Vector3(0.01f);
                c.broadMax += Vector3.Max(travel, Vector3.Zero) + new Vector3(0.01f);
            }
        }
        broadphase.Sort();
        candidates.Clear();
        bodyPairs.Clear();
        broadphase.FindPairs(candidates, false);
        for (int i = 0; i < candidates.Count; i++)
        {
            ColliderPair p = candidates[i];
            Rigidbody? ra = p.a.body, rb = p.b.body;
            bool movingA = !ReferenceEquals(ra, null) && ra.moving, movingB = !ReferenceEquals(rb, null) && rb.moving;
            if (movingA && movingB)
                bodyPairs.Add(p);
            else if (movingA)
                ra!.obstacles.Add(p);
            else
                rb!.obstacles.Add(new ColliderPair(p.b, p.a));
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.moving)
            {
                rb.stepStart = rb.transform.position;
                Advance(rb, dt, bounceThreshold);
            }
        }

        for (int pass = 0; pass < SeparationPasses && bodyPairs.Count > 0; pass++)
        {
            for (int i = 0; i < bodyPairs.Count; i++)
                Separate(bodyPairs[i], bounceThreshold);
            // A body pushed by another may now stand in a floor; push it back out.
            for (int i = 0; i < bodies.Count; i++)
            {
                Rigidbody rb = bodies[i];
                if (rb.moving && rb.obstacles.Count > 0)
                    ResolveObstacles(rb, bounceThreshold);
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.moving && rb.stepOffset != Vector3.Zero)
                rb.transform.position = rb.stepStart + rb.stepOffset;
        }
    }

    private static void Advance(Rigidbody rb, float dt, float bounceThreshold)
    {
        int steps = 1;
        if (rb.obstacles.Count > 0)
        {
            float thickness = float.PositiveInfinity;
            List<Collider> own = rb.colliders;
            for (int i = 0; i < own.Count; i++)
            {
                if (!own[i].isTrigger)
                    thickness = MathF.Min(thickness, own[i].shape.thickness);
            }
            float travel = rb.velocityRef.Length() * dt;
            if (thickness > 1e-6f && float.IsFinite(thickness) && travel > 0.5f * thickness)
                steps = Math.Min((int)MathF.Ceiling(travel / (0.5f * thickness)), MaxSubsteps);
        }
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            Shift(rb, rb.velocityRef * h);
            if (rb.obstacles.Count > 0)
                ResolveObstacles(rb, bounceThreshold);
        }
    }

    private static void ResolveObstacles(Rigidbody rb, float bounceThreshold)
    {
        List<ColliderPair> pairs = rb.obstacles;
        for (int i = 0; i < pairs.Count; i++)
        {
            ColliderPair p = pairs[i];
            if (!Narrowphase.Collide(p.a.shape, p.b.shape, out Vector3 n, out float depth))
                continue;
            Shift(rb, n * depth);
            ref Vector3 v = ref rb.velocityRef;
            float vn = Vector3.Dot(v, n);
            if (vn >= 0f)
                continue;
            float e = -vn < bounceThreshold ? 0f : (p.a.bounciness + p.b.bounciness) * 0.5f;
            float mu = (p.a.friction + p.b.friction) * 0.5f;
            Vector3 tangent = v - n * vn;
            float slide = tangent.Length();
            float drop = mu * (1f + e) * -vn;
            tangent = slide <= drop ? Vector3.Zero : tangent * (1f - drop / slide);
            v = (tangent - n * (e * vn)) * rb.positionMask;
        }
    }

    private static void Separate(ColliderPair p, float bounceThreshold)
    {
        Rigidbody ra = p.a.body!, rb = p.b.body!;
        if (!Narrowphase.Collide(p.a.shape, p.b.shape, out Vector3 n, out float depth))
            return;
        float ia = 1f / ra.mass, ib = 1f / rb.mass, sum = ia + ib;
        Shift(ra, n * (depth * ia / sum));
        Shift(rb, n * (-depth * ib / sum));
        float vn = Vector3.Dot(ra.velocityRef - rb.velocityRef, n);
        if (vn >= 0f)
            return;
        float e = -vn < bounceThreshold ? 0f : (p.a.bounciness + p.b.bounciness) * 0.5f;
        float j = -(1f + e) * vn / sum;
        ra.velocityRef = (ra.velocityRef + n * (j * ia)) * ra.positionMask;
        rb.velocityRef = (rb.velocityRef - n * (j * ib)) * rb.positionMask;
    }

    /// <summary>Moves the body's colliders (and, at the end of the step, its transform) by <paramref name="delta"/>,
    /// except along frozen axes.</summary>
    private static void Shift(Rigidbody rb, Vector3 delta)
    {
        delta *= rb.positionMask;
        if (delta == Vector3.Zero)
            return;
        rb.stepOffset += delta;
        List<Collider> own = rb.colliders;
        for (int i = 0; i < own.Count; i++)
            own[i].shape.Translate(delta);
    }
}

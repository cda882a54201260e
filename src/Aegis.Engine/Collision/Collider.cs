using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Collision;

/// <summary>Base of the box, sphere and capsule colliders: a solid or trigger volume of its object.</summary>
/// <remarks>
/// A collider takes part in the physics while it is enabled and its object is active in a loaded scene.
/// Its centre and size are in the object's local space, scaled by the transform (see each shape for how).
/// A solid collider blocks dynamic bodies; a trigger blocks nothing and reports contacts. Bodies that
/// meet combine the two colliders' <see cref="bounciness"/> and <see cref="friction"/> by their average.
/// </remarks>
public abstract class Collider : Behaviour
{
    private float bounce;
    private float frictionValue = 0.6f;

    /// <summary>The volume in world space as of the current physics step.</summary>
    internal ColliderShape shape;

    /// <summary>The rigid body that carries this collider, as found at the start of the current step.</summary>
    internal Rigidbody? body;

    /// <summary>Counts the times the collider left the simulation (disabled, deactivated, removed), so a
    /// contact recorded before that is known to be stale.</summary>
    internal int generation;

    internal int registryIndex = -1;
    internal bool inBroadphase;

    /// <summary>The last physics step found this collider's volume at no finite place; it sits out of the contacts.</summary>
    internal bool notFinite;

    /// <summary>The physics has warned that this collider's position is not finite.</summary>
    internal bool reportedNotFinite;
    internal Vector3 broadMin;
    internal Vector3 broadMax;

    /// <summary>The volume as of this collider's last trigger test, and its number (see the physics step's pair tests).</summary>
    internal ColliderShape testedShape;
    internal bool hasTestedShape;
    internal int shapeStamp;

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool isTrigger { get; set; }

    /// <summary>Share of the approach speed kept after a bounce, 0 (none) to 1 (all).</summary>
    public float bounciness
    {
        get => bounce;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                Debug.LogError($"Collider.bounciness must be within 0..1, got {value}; keeping {bounce}", this);
                return;
            }
            bounce = value;
        }
    }

    /// <summary>Coulomb friction coefficient against sliding (0 is ice); 0.6 by default.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Debug.LogError($"Collider.friction must be 0 or more, got {value}; keeping {frictionValue}", this);
                return;
            }
            frictionValue = value;
        }
    }

    /// <summary>The rigid body on this object or the nearest ancestor that has one, or null.</summary>
    public Rigidbody? attachedRigidbody => PhysicsWorld.FindBody(this);

    /// <summary>The world-space box on the axes that holds the volume.</summary>
    public Bounds bounds
    {
        get
        {
            ColliderShape s = ComputeShape();
            var b = new Bounds();
            b.SetMinMax(s.min, s.max);
            return b;
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="position"/>; the position itself when
    /// it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeQueries.ClosestPoint(ComputeShape(), position);

    /// <summary>Casts a ray against this collider alone. False while the collider is disabled or inactive,
    /// and for a ray that starts inside it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!participates)
            return false;
        ColliderShape s = ComputeShape();
        if (!ShapeQueries.Raycast(s, ray.origin, ray.direction, maxDistance, out float distance, out Vector3 normal))
            return false;
        hitInfo = new RaycastHit(this, ray.origin + ray.direction * distance, normal, distance);
        return true;
    }

    /// <summary>The volume in world space from the transform as it stands now.</summary>
    internal abstract ColliderShape ComputeShape();

    /// <summary>Enabled, not removed, on an active object of a loaded scene.</summary>
    internal bool participates
    {
        get
        {
            GameObject? go = owner;
            return !isRemoved && enabledField && !ReferenceEquals(go, null) && go.activeInHierarchyFlag && !go.pendingConstruction &&
                   !go.isRemoved;
        }
    }

    internal override void OnAttached() => gameObject.world.Physics.Register(this);

    internal override void OnDetached()
    {
        generation++;
        gameObject.world.Physics.Unregister(this);
    }

    protected sealed override void OnDisable() => generation++;

    /// <summary>Rejects NaN and infinite vectors with a logged error, so a bad value never enters the step.</summary>
    private protected bool CheckFinite(Vector3 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            return true;
        Debug.LogError($"{GetType().Name}.{what} must be finite, got {value}; keeping the old value", this);
        return false;
    }

    private protected bool CheckLength(float value, string what, float old)
    {
        if (value >= 0f && float.IsFinite(value))
            return true;
        Debug.LogError($"{GetType().Name}.{what} must be 0 or more, got {value}; keeping {old}", this);
        return false;
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

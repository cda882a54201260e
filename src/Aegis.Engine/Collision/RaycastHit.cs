using Aegis.Engine.Objects;

namespace Aegis.Engine.Collision;

/// <summary>Where a ray met a collider: the point, the surface normal there and the distance along the ray.</summary>
/// <remarks>A default value (nothing hit) has a null <see cref="collider"/> and <see cref="transform"/>.</remarks>
public readonly struct RaycastHit
{
    private readonly Collider? hitCollider;
    private readonly Rigidbody? hitBody;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        hitCollider = collider;
        hitBody = collider.attachedRigidbody;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The hit point in world space.</summary>
    public Vector3 point { get; }

    /// <summary>Unit normal of the surface at the hit point, facing the ray's origin side.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider collider => hitCollider!;

    /// <summary>The rigid body carrying the collider that was hit, or null.</summary>
    public Rigidbody? rigidbody => hitBody;

    /// <summary>The hit rigid body's transform when there is one, otherwise the collider's.</summary>
    public Transform transform
    {
        get
        {
            if (hitBody.IsAlive())
                return hitBody.transform;
            return ReferenceEquals(hitCollider, null) ? null! : hitCollider.transform;
        }
    }
}

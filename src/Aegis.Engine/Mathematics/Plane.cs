namespace Aegis.Engine.Mathematics;

/// <summary>A plane: the points p with normal · p + distance = 0, normal of unit length. The normal's side
/// is the positive side.</summary>
public struct Plane : IEquatable<Plane>
{
    public Vector3 normal;
    public float distance;

    /// <summary>The plane through <paramref name="point"/> facing <paramref name="inNormal"/> (any length).</summary>
    public Plane(Vector3 inNormal, Vector3 point)
    {
        normal = Mathx.Normalize(inNormal);
        distance = -Vector3.Dot(normal, point);
    }

    /// <summary>The plane facing <paramref name="inNormal"/> (any length) at signed
    /// <paramref name="distance"/> from the origin, measured against the normal.</summary>
    public Plane(Vector3 inNormal, float distance)
    {
        normal = Mathx.Normalize(inNormal);
        this.distance = distance;
    }

    /// <summary>The plane through three points. In our left-handed world the normal faces the side from
    /// which a, b, c run clockwise (normal = (b − a) × (c − a)).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        normal = Mathx.Normalize(Vector3.Cross(b - a, c - a));
        distance = -Vector3.Dot(normal, a);
    }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane flipped => new() { normal = -normal, distance = -distance };

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 point) => this = new Plane(inNormal, point);

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);

    public void Flip() => this = flipped;

    /// <summary>Moves the plane by <paramref name="translation"/>.</summary>
    public void Translate(Vector3 translation) => distance -= Vector3.Dot(normal, translation);

    /// <summary>Signed distance of <paramref name="point"/>, positive on the normal's side.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    /// <summary>True when <paramref name="point"/> lies strictly on the normal's side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - normal * GetDistanceToPoint(point);

    /// <summary>Where the ray meets the plane. <paramref name="enter"/> is the signed distance along the
    /// ray (negative when the plane is behind it, 0 when the ray runs parallel to it); true only for a hit
    /// ahead of the origin.</summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, normal);
        if (Mathx.Approximately(along, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = -GetDistanceToPoint(ray.origin) / along;
        return enter > 0f;
    }

    public readonly bool Equals(Plane other) => normal == other.normal && distance == other.distance;

    public override readonly bool Equals(object? obj) => obj is Plane p && Equals(p);

    public override readonly int GetHashCode() => HashCode.Combine(normal, distance);

    public static bool operator ==(Plane x, Plane y) => x.Equals(y);

    public static bool operator !=(Plane x, Plane y) => !x.Equals(y);

    public override readonly string ToString() => $"(normal:{normal}, distance:{distance})";
}

namespace Aegis.Engine.Collision;

/// <summary>A ball: <see cref="center"/> and <see cref="radius"/> in local space.</summary>
/// <remarks>The radius is scaled by the largest magnitude among the three axes of the lossy scale, so
/// the ball stays round and holds the stretched shape it would otherwise become.</remarks>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            if (CheckFinite(value, nameof(center)))
                centerValue = value;
        }
    }

    /// <summary>Radius in local units (0.5 by default).</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            if (CheckLength(value, nameof(radius), radiusValue))
                radiusValue = value;
        }
    }

    internal override ColliderShape ComputeShape()
    {
        Transform t = transform;
        Vector3 s = t.lossyScale;
        float scale = MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        return ColliderShape.Sphere(t.TransformPoint(centerValue), radiusValue * scale);
    }
}

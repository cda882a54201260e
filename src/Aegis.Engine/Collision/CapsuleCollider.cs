using Aegis.Engine.Services;

namespace Aegis.Engine.Collision;

/// <summary>A capsule: a cylinder with half-ball ends, along one local axis.</summary>
/// <remarks>
/// <see cref="height"/> is the full length including both ends. Scaling: the height is scaled by the
/// magnitude of the lossy scale along <see cref="direction"/>, the radius by the larger magnitude of
/// the two other axes. A capsule whose scaled height is less than twice its scaled radius is a ball.
/// </remarks>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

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

    /// <summary>End-to-end length in local units (2 by default).</summary>
    public float height
    {
        get => heightValue;
        set
        {
            if (CheckLength(value, nameof(height), heightValue))
                heightValue = value;
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y (default), 2 = z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2)
            {
                Debug.LogError($"CapsuleCollider.direction must be 0 (x), 1 (y) or 2 (z), got {value}; keeping {directionValue}", this);
                return;
            }
            directionValue = value;
        }
    }

    internal override ColliderShape ComputeShape()
    {
        Transform t = transform;
        Vector3 s = t.lossyScale;
        float along, across;
        Vector3 axis;
        switch (directionValue)
        {
            case 0:
                along = MathF.Abs(s.X);
                across = MaxAbs(s.Y, s.Z);
                axis = Vector3.UnitX;
                break;
            case 2:
                along = MathF.Abs(s.Z);
                across = MaxAbs(s.X, s.Y);
                axis = Vector3.UnitZ;
                break;
            default:
                along = MathF.Abs(s.Y);
                across = MaxAbs(s.X, s.Z);
                axis = Vector3.UnitY;
                break;
        }
        float r = radiusValue * across;
        float half = MathF.Max(heightValue * along * 0.5f - r, 0f);
        Vector3 c = t.TransformPoint(centerValue);
        Vector3 offset = Vector3.Transform(axis, t.rotation) * half;
        return ColliderShape.Capsule(c - offset, c + offset, r);
    }
}

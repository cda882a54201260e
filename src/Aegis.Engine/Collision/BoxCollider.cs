namespace Aegis.Engine.Collision;

/// <summary>A box volume: <see cref="center"/> and <see cref="size"/> in local space.</summary>
/// <remarks>The box turns with the object exactly (an oriented box, never widened to the world axes)
/// and is stretched by the object's lossy scale along its own axes.</remarks>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            if (CheckFinite(value, nameof(center)))
                centerValue = value;
        }
    }

    /// <summary>Edge lengths in local space (1, 1, 1 by default); negative lengths count as their magnitude.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            if (CheckFinite(value, nameof(size)))
                sizeValue = value;
        }
    }

    internal override ColliderShape ComputeShape()
    {
        Transform t = transform;
        Vector3 half = Vector3.Abs(sizeValue * t.lossyScale) * 0.5f;
        return ColliderShape.Box(t.TransformPoint(centerValue), t.rotation, half);
    }
}

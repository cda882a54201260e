using System.Numerics;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>A ribbon through a list of points, its width and colour blended from start to end.</summary>
/// <remarks>Points are world positions with <see cref="useWorldSpace"/> (the default), else in the object's
/// space. Indices outside 0..<see cref="positionCount"/> − 1 throw.</remarks>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = [];
    private int count;

    public int positionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length)
                Array.Resize(ref points, Math.Max(value, points.Length * 2));
            for (int i = count; i < value; i++)
                points[i] = Vector3.Zero;
            count = value;
        }
    }

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    internal override string DefaultShaderName => "Unlit/Color";

    internal ReadOnlySpan<Vector3> Points => points.AsSpan(0, count);

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return points[index];
    }

    /// <summary>Sets <see cref="positionCount"/> to the array's length and copies it.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        positionCount = positions.Length;
        positions.CopyTo(points, 0);
    }

    /// <summary>Copies as many points as fit into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(into.Length, count);
        Array.Copy(points, into, n);
        return n;
    }

    internal override Bounds WorldBounds()
    {
        if (count == 0)
            return new Bounds(transform.position, Vector3.Zero);
        Vector3 lo = points[0], hi = points[0];
        for (int i = 1; i < count; i++)
        {
            lo = Vector3.Min(lo, points[i]);
            hi = Vector3.Max(hi, points[i]);
        }
        var local = default(Bounds);
        local.SetMinMax(lo, hi);
        local.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
        return useWorldSpace ? local : BoundsMath.Transform(local, transform.localToWorldMatrix);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {count} positions");
    }
}

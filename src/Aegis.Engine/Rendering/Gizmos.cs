using System.Numerics;
using Aegis.Engine.Loop;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>Development drawing from <c>OnDrawGizmos</c>: lines and wire shapes for one frame, in world space
/// after <see cref="matrix"/>. Solid shapes are drawn as their wire outlines. <see cref="color"/> and
/// <see cref="matrix"/> are reset before each gizmo pass.</summary>
public static class Gizmos
{
    private const int CircleSegments = 24;

    private static RenderingSystem R => World.Current.Rendering;

    public static Color color
    {
        get => R.gizmoColor;
        set => R.gizmoColor = value;
    }

    /// <summary>Row-vector matrix applied to every point drawn.</summary>
    public static Matrix4x4 matrix
    {
        get => R.gizmoMatrix;
        set => R.gizmoMatrix = value;
    }

    public static void DrawLine(Vector3 from, Vector3 to)
    {
        RenderingSystem r = R;
        World.Current.DebugLines.Add(Vector3.Transform(from, r.gizmoMatrix), Vector3.Transform(to, r.gizmoMatrix),
            r.gizmoColor, 0f);
    }

    public static void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction);

    public static void DrawRay(Ray ray) => DrawLine(ray.origin, ray.origin + ray.direction);

    public static void DrawWireCube(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            // The four edges along each axis, one per sign combination of the other two axes.
            float a = (i & 1) == 0 ? -1f : 1f, b = (i & 2) == 0 ? -1f : 1f;
            DrawLine(center + new Vector3(-h.X, a * h.Y, b * h.Z), center + new Vector3(h.X, a * h.Y, b * h.Z));
            DrawLine(center + new Vector3(a * h.X, -h.Y, b * h.Z), center + new Vector3(a * h.X, h.Y, b * h.Z));
            DrawLine(center + new Vector3(a * h.X, b * h.Y, -h.Z), center + new Vector3(a * h.X, b * h.Y, h.Z));
        }
    }

    public static void DrawCube(Vector3 center, Vector3 size) => DrawWireCube(center, size);

    /// <summary>Three great circles, one about each axis.</summary>
    public static void DrawWireSphere(Vector3 center, float radius)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 previous = center + CirclePoint(axis, 0, radius);
            for (int k = 1; k <= CircleSegments; k++)
            {
                Vector3 next = center + CirclePoint(axis, k % CircleSegments, radius);
                DrawLine(previous, next);
                previous = next;
            }
        }
    }

    public static void DrawSphere(Vector3 center, float radius) => DrawWireSphere(center, radius);

    private static Vector3 CirclePoint(int axis, int k, float radius)
    {
        float angle = 2f * MathF.PI * k / CircleSegments;
        float c = MathF.Cos(angle) * radius, s = MathF.Sin(angle) * radius;
        return axis switch
        {
            0 => new Vector3(0f, c, s),
            1 => new Vector3(c, 0f, s),
            _ => new Vector3(c, s, 0f),
        };
    }
}

using System.Numerics;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>Axis-aligned boxes carried through matrices, for renderer bounds and culling.</summary>
internal static class BoundsMath
{
    /// <summary>The world box around <paramref name="local"/> placed by the row-vector matrix <paramref name="m"/>.</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, extents * 2f);
    }

    /// <summary>Grows <paramref name="into"/> by <paramref name="add"/>; the first box replaces it.</summary>
    public static void Union(ref Bounds into, ref bool any, Bounds add)
    {
        if (!any)
        {
            into = add;
            any = true;
            return;
        }
        into.Encapsulate(add);
    }
}

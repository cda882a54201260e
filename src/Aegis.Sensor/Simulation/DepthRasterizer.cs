using System.Runtime.CompilerServices;

namespace Aegis.Sensor.Simulation;

/// <summary>Draws the room and the bodies into depth (millimetres), user labels and colour, or answers for single
/// pixels what those images would hold. The room (floor and back wall) does not move and is drawn once into
/// background images that each frame starts from; every body capsule is ray-tested only inside its exact
/// screen-space bounds.</summary>
/// <remarks>Allocates nothing per frame. Depth is the distance along z; surfaces nearer than
/// <see cref="SensorCamera.MinRange"/> read 0 (no measurement) but still hide what is behind them. A frame starts
/// with <see cref="SetParts"/>; <see cref="Probe"/> then gives exactly the depth and label that
/// <see cref="DrawDepth"/> would write at that pixel (the same ray test, the same depth test, in the same part
/// order), so what is derived from a few pixels needs no image.</remarks>
internal sealed class DepthRasterizer
{
    private const int W = SensorCamera.Width;
    private const int H = SensorCamera.Height;

    private readonly SensorCamera camera;
    private readonly float wallDistance;
    // A pixel's ray is (u[column], v[row], 1): unnormalised, so the distance along it is the depth z itself.
    private readonly float[] columnU = new float[W];
    private readonly float[] rowV = new float[H];
    private readonly ushort[] backgroundDepth = new ushort[W * H];
    private readonly Color3[] backgroundColor = new Color3[W * H];
    // Which part won each labelled pixel, so that colour is worked out once per pixel at the end.
    private readonly byte[] owner = new byte[W * H];
    private readonly Part[] prepared;
    private Capsule[] parts = Array.Empty<Capsule>();
    private int partCount;
    private int drawnC0, drawnC1, drawnR0, drawnR1;
    private bool backgroundMirror;
    private bool backgroundDrawn;

    public DepthRasterizer(SensorCamera camera, float wallDistance, int maxParts)
    {
        this.camera = camera;
        this.wallDistance = wallDistance;
        prepared = new Part[maxParts];
        for (int c = 0; c < W; c++)
            columnU[c] = (c + 0.5f - camera.cx) / camera.focal;
        for (int r = 0; r < H; r++)
            rowV[r] = -(r + 0.5f - camera.cy) / camera.focal;
    }

    /// <summary>Starts a frame: <paramref name="count"/> capsules of <paramref name="bodyParts"/>, in drawing order,
    /// each with its user's label. The array is read again when the images are drawn, so it must hold this frame's
    /// parts until the next call. The room is redrawn here when the mirroring changed.</summary>
    public void SetParts(Capsule[] bodyParts, ReadOnlySpan<ushort> labels, int count)
    {
        if (!backgroundDrawn || backgroundMirror != camera.mirror)
            DrawBackground();
        parts = bodyParts;
        partCount = count;
        for (int k = 0; k < count; k++)
        {
            ref readonly Capsule part = ref bodyParts[k];
            ref Part p = ref prepared[k];
            p.label = labels[k];
            p.shown = part.radius > 0f && Bounds(part, out p.c0, out p.c1, out p.r0, out p.r1);
            p.ax = part.axis;
            p.pa = part.a;
            p.pb = part.b;
            p.baba = part.axisLengthSq;
            p.baoa = part.axisDotOrigin;
            float rr = part.radiusSq;
            p.qc = p.baba * (p.pa.LengthSquared() - rr) - p.baoa * p.baoa;
            p.capA = p.pa.LengthSquared() - rr;
            p.capB = p.pb.LengthSquared() - rr;
            p.cylinder = p.baba > 1e-12f;
        }
    }

    /// <summary>The depth (mm) and label that <see cref="DrawDepth"/> gives pixel (<paramref name="c"/>,
    /// <paramref name="r"/>) this frame.</summary>
    public void Probe(int c, int r, out ushort depth, out ushort label)
    {
        ushort d = backgroundDepth[r * W + c], l = 0;
        float u = columnU[c], v = rowV[r];
        for (int k = 0; k < partCount; k++)
        {
            ref readonly Part p = ref prepared[k];
            if (!p.shown || c < p.c0 || c > p.c1 || r < p.r0 || r > p.r1)
                continue;
            float t = Hit(p, u, p.ax.Y * v + p.ax.Z, p.pa.Y * v + p.pa.Z, p.pb.Y * v + p.pb.Z, v * v + 1f);
            if (t > 0f && Wins(t, d, l, out ushort mm))
            {
                d = mm;
                l = p.label;
            }
        }
        depth = d;
        label = l;
    }

    /// <summary>Whether user <paramref name="id"/>'s pixels touch the image's left or right column or its top row:
    /// only pixels inside some part's bounds can show a user, so only those are probed.</summary>
    public void Edges(ushort id, out bool left, out bool right, out bool top)
    {
        left = right = top = false;
        for (int k = 0; k < partCount; k++)
        {
            ref readonly Part p = ref prepared[k];
            if (!p.shown)
                continue;
            if (!left && p.c0 == 0)
                left = Touches(id, 0, 0, p.r0, p.r1);
            if (!right && p.c1 == W - 1)
                right = Touches(id, W - 1, W - 1, p.r0, p.r1);
            if (!top && p.r0 == 0)
                top = Touches(id, p.c0, p.c1, 0, 0);
        }
    }

    /// <summary>Draws this frame's depth and labels: the room, then every part.</summary>
    public void DrawDepth(ushort[] depth, ushort[] labels)
    {
        backgroundDepth.AsSpan().CopyTo(depth);
        Array.Clear(labels);
        drawnC0 = drawnR0 = int.MaxValue;
        drawnC1 = drawnR1 = int.MinValue;
        for (int k = 0; k < partCount; k++)
            Draw(prepared[k], (byte)k, depth, labels);
    }

    /// <summary>Draws this frame's colour over the depth and labels <see cref="DrawDepth"/> drew.</summary>
    public void DrawColor(ushort[] depth, ushort[] labels, Color3[] color)
    {
        backgroundColor.AsSpan().CopyTo(color);
        Finish(parts.AsSpan(0, partCount), depth, labels, color);
    }

    private bool Touches(ushort id, int c0, int c1, int r0, int r1)
    {
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                Probe(c, r, out _, out ushort label);
                if (label == id)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Draws one part into depth and labels, as part <paramref name="slot"/> of the list that
    /// <see cref="Finish"/> colours from.</summary>
    private void Draw(in Part p, byte slot, ushort[] depth, ushort[] labels)
    {
        if (!p.shown)
            return;
        drawnC0 = Math.Min(drawnC0, p.c0);
        drawnC1 = Math.Max(drawnC1, p.c1);
        drawnR0 = Math.Min(drawnR0, p.r0);
        drawnR1 = Math.Max(drawnR1, p.r1);
        for (int r = p.r0; r <= p.r1; r++)
        {
            int row = r * W;
            float v = rowV[r];
            // The parts of the dot products with d = (u, v, 1) that do not change along the row.
            float rowBard = p.ax.Y * v + p.ax.Z;
            float rowDa = p.pa.Y * v + p.pa.Z;
            float rowDb = p.pb.Y * v + p.pb.Z;
            float rowDd = v * v + 1f;
            for (int c = p.c0; c <= p.c1; c++)
            {
                float t = Hit(p, columnU[c], rowBard, rowDa, rowDb, rowDd);
                if (t <= 0f)
                    continue;
                int i = row + c;
                if (!Wins(t, depth[i], labels[i], out ushort mm))
                    continue;
                labels[i] = p.label;
                depth[i] = mm;
                owner[i] = slot;
            }
        }
    }

    /// <summary>The depth z (metres) at which the ray (u, v, 1) meets the part, or 0 or less when it misses; the row
    /// terms are the dot products' parts that depend on v alone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hit(in Part p, float u, float rowBard, float rowDa, float rowDb, float rowDd)
    {
        float dd = u * u + rowDd;
        float da = p.pa.X * u + rowDa;
        if (!p.cylinder)
            return Sphere(da, dd, p.capA);
        float bard = p.ax.X * u + rowBard;
        float qa = p.baba * dd - bard * bard;
        float qb = -p.baba * da - p.baoa * bard;
        float h = qb * qb - qa * p.qc;
        if (h < 0f)
            return -1f;
        float t = qa > 1e-12f ? (-qb - MathF.Sqrt(h)) / qa : -1f;
        float y = p.baoa + t * bard;
        if (qa > 1e-12f && y > 0f && y < p.baba)
            return t;
        // Beyond the segment's ends the surface is an end sphere.
        bool nearA = qa > 1e-12f ? y <= 0f : true;
        float dc = nearA ? da : p.pb.X * u + rowDb;
        t = Sphere(dc, dd, nearA ? p.capA : p.capB);
        if (qa <= 1e-12f)
        {
            float tb = Sphere(p.pb.X * u + rowDb, dd, p.capB);
            if (tb > 0f && (t <= 0f || tb < t))
                t = tb;
        }
        return t;
    }

    /// <summary>The depth test of a hit at depth <paramref name="t"/> (metres) against what the pixel holds, and the
    /// depth it would write (mm).</summary>
    /// <remarks>The depth image is the depth test: a pixel with no label still shows the room (0 there is
    /// out of range, so anything is nearer); a labelled pixel holds a body, and 0 there is a body too near to
    /// measure, which nothing else can be in front of.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Wins(float t, ushort current, ushort label, out ushort mm)
    {
        mm = t < SensorCamera.MinRange ? (ushort)0 : (ushort)MathF.Min(65535f, t * 1000f + 0.5f);
        return !(label == 0 ? current != 0 && mm >= current && mm != 0 : current == 0 || mm >= current);
    }

    /// <summary>Colours the pixels the bodies won, lit from the sensor: surfaces facing it are brightest.</summary>
    private void Finish(ReadOnlySpan<Capsule> parts, ushort[] depth, ushort[] labels, Color3[] color)
    {
        for (int r = drawnR0; r <= drawnR1; r++)
        {
            int row = r * W;
            float v = rowV[r];
            for (int c = drawnC0; c <= drawnC1; c++)
            {
                int i = row + c;
                if (labels[i] == 0)
                    continue;
                ref readonly Capsule part = ref parts[owner[i]];
                var d = new Vector3(columnU[c], v, 1f);
                // Too near to measure: shade as if at the nearest range.
                float z = depth[i] == 0 ? SensorCamera.MinRange : depth[i] * 0.001f;
                Vector3 p = d * z - part.a;
                float along = part.axisLengthSq > 1e-12f ? Math.Clamp(Vector3.Dot(p, part.axis) / part.axisLengthSq, 0f, 1f) : 0f;
                Vector3 n = p - part.axis * along;
                float facing = -Vector3.Dot(n, d);
                // Brightness 0.35 to 1 by the cosine between the normal and the way back to the sensor, in 1/256.
                int shade = 90;
                if (facing > 0f)
                    shade += (int)(166f * facing / MathF.Sqrt(n.LengthSquared() * d.LengthSquared() + 1e-20f));
                Color3 tint = part.color;
                color[i] = new Color3((byte)(tint.Red * shade >> 8), (byte)(tint.Green * shade >> 8), (byte)(tint.Blue * shade >> 8));
            }
        }
    }

    /// <summary>The nearer root of |t d − centre|² = r² for the unnormalised ray d, or −1; <paramref name="dc"/>
    /// is d · centre, <paramref name="cTerm"/> |centre|² − r².</summary>
    private static float Sphere(float dc, float dd, float cTerm)
    {
        float h = dc * dc - dd * cTerm;
        if (h < 0f)
            return -1f;
        return (dc - MathF.Sqrt(h)) / dd;
    }

    /// <summary>The pixel rectangle that the capsule covers: the union of its end spheres' exact outlines.</summary>
    private bool Bounds(in Capsule part, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = r0 = 0;
        c1 = W - 1;
        r1 = H - 1;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        if (!SphereSlopes(part.a, part.radius, ref minX, ref maxX, ref minY, ref maxY)
            || !SphereSlopes(part.b, part.radius, ref minX, ref maxX, ref minY, ref maxY))
        {
            // Reaching behind the sensor: test the whole image unless the part is wholly behind.
            return part.a.Z + part.radius > 0f || part.b.Z + part.radius > 0f;
        }
        float f = camera.focal;
        c0 = Math.Max(0, (int)MathF.Floor(camera.cx + f * minX - 0.5f));
        c1 = Math.Min(W - 1, (int)MathF.Ceiling(camera.cx + f * maxX - 0.5f));
        r0 = Math.Max(0, (int)MathF.Floor(camera.cy - f * maxY - 0.5f));
        r1 = Math.Min(H - 1, (int)MathF.Ceiling(camera.cy - f * minY - 0.5f));
        return c0 <= c1 && r0 <= r1;
    }

    /// <summary>Widens the x/z and y/z ranges by a sphere's outline; false when the sphere reaches the
    /// sensor's plane (its outline is unbounded).</summary>
    private static bool SphereSlopes(Vector3 p, float r, ref float minX, ref float maxX, ref float minY, ref float maxY)
    {
        float den = p.Z * p.Z - r * r;
        if (p.Z <= r || den < 1e-6f)
            return false;
        // Tangent lines x = k z through the origin of the sphere's outline in the xz (and yz) plane.
        float sx = MathF.Sqrt(MathF.Max(0f, p.X * p.X + den));
        float kx0 = (p.X * p.Z - r * sx) / den;
        float kx1 = (p.X * p.Z + r * sx) / den;
        float sy = MathF.Sqrt(MathF.Max(0f, p.Y * p.Y + den));
        float ky0 = (p.Y * p.Z - r * sy) / den;
        float ky1 = (p.Y * p.Z + r * sy) / den;
        minX = MathF.Min(minX, kx0);
        maxX = MathF.Max(maxX, kx1);
        minY = MathF.Min(minY, ky0);
        maxY = MathF.Max(maxY, ky1);
        return true;
    }

    private void DrawBackground()
    {
        backgroundMirror = camera.mirror;
        backgroundDrawn = true;
        Vector3 eye = camera.SensorToRoom(Vector3.Zero);
        for (int i = 0; i < W * H; i++)
        {
            var d = new Vector3(columnU[i % W], rowV[i / W], 1f);
            // The ray in the room: from the sensor's position, along the room direction of d.
            Vector3 dr = camera.SensorToRoom(d) - eye;
            float t = float.MaxValue;
            bool floor = false;
            if (dr.Y < -1e-6f)
            {
                t = eye.Y / -dr.Y;
                floor = true;
            }
            if (dr.Z > 1e-6f)
            {
                float tw = (wallDistance - eye.Z) / dr.Z;
                if (tw < t)
                {
                    t = tw;
                    floor = false;
                }
            }
            if (t == float.MaxValue)
            {
                backgroundDepth[i] = 0;
                backgroundColor[i] = new Color3(0, 0, 0);
                continue;
            }
            float z = t * d.Z;
            backgroundDepth[i] = z > 8f ? (ushort)0 : (ushort)(z * 1000f + 0.5f);
            Vector3 hit = eye + dr * t;
            backgroundColor[i] = floor ? FloorColor(hit, z) : WallColor(hit, z);
        }
    }

    // Half-metre tiles on the floor and a skirting board on the wall give the colour image something to show.
    private static Color3 FloorColor(Vector3 p, float z)
    {
        bool dark = (((int)MathF.Floor(p.X * 2f) + (int)MathF.Floor(p.Z * 2f)) & 1) == 0;
        float fade = Math.Clamp(1.15f - z * 0.08f, 0.6f, 1f);
        byte v = (byte)((dark ? 120 : 150) * fade);
        return new Color3(v, (byte)(v * 0.95f), (byte)(v * 0.85f));
    }

    private static Color3 WallColor(Vector3 p, float z)
    {
        float fade = Math.Clamp(1.1f - z * 0.05f, 0.6f, 1f);
        if (p.Y < 0.12f)
            return new Color3((byte)(90 * fade), (byte)(70 * fade), (byte)(60 * fade));
        return new Color3((byte)(215 * fade), (byte)(205 * fade), (byte)(180 * fade));
    }

    /// <summary>A part as the ray test uses it this frame: its pixel rectangle and the terms that do not depend
    /// on the ray.</summary>
    private struct Part
    {
        public bool shown;
        public bool cylinder;
        public ushort label;
        public int c0, c1, r0, r1;
        public Vector3 ax, pa, pb;
        public float baba, baoa, qc, capA, capB;
    }
}

namespace Aegis.Sensor.Simulation;

/// <summary>Draws the room and the bodies into depth (millimetres), user labels and colour. The room (floor
/// and back wall) does not move and is drawn once into background images that each frame starts from;
/// every body capsule is then ray-tested only inside its exact screen-space bounds.</summary>
/// <remarks>Allocates nothing per frame. Depth is the distance along z; surfaces nearer than
/// <see cref="SensorCamera.MinRange"/> read 0 (no measurement) but still hide what is behind them.</remarks>
internal sealed class DepthRasterizer
{
    private const int W = SensorCamera.Width;
    private const int H = SensorCamera.Height;

    private readonly SensorCamera camera;
    private readonly float wallDistance;
    private readonly Vector3[] rays = new Vector3[W * H];
    private readonly float[] backgroundZ = new float[W * H];
    private readonly ushort[] backgroundDepth = new ushort[W * H];
    private readonly Color3[] backgroundColor = new Color3[W * H];
    private readonly float[] zbuffer = new float[W * H];
    private bool backgroundMirror;
    private bool backgroundDrawn;

    public DepthRasterizer(SensorCamera camera, float wallDistance)
    {
        this.camera = camera;
        this.wallDistance = wallDistance;
        for (int r = 0; r < H; r++)
        {
            for (int c = 0; c < W; c++)
                rays[r * W + c] = camera.Ray(c, r);
        }
    }

    /// <summary>Nearest surface distance along z per pixel (metres) of the last frame.</summary>
    public ReadOnlySpan<float> depthMetres => zbuffer;

    /// <summary>Starts a frame: the room into the three images.</summary>
    public void Begin(ushort[] depth, ushort[] labels, Color3[] color)
    {
        if (!backgroundDrawn || backgroundMirror != camera.mirror)
            DrawBackground();
        backgroundZ.AsSpan().CopyTo(zbuffer);
        backgroundDepth.AsSpan().CopyTo(depth);
        backgroundColor.AsSpan().CopyTo(color);
        Array.Clear(labels);
    }

    /// <summary>Draws one capsule of user <paramref name="label"/>.</summary>
    public void Draw(in Capsule part, ushort label, ushort[] depth, ushort[] labels, Color3[] color)
    {
        if (part.radius <= 0f || !Bounds(part, out int c0, out int c1, out int r0, out int r1))
            return;
        float red = part.color.Red, green = part.color.Green, blue = part.color.Blue;
        for (int r = r0; r <= r1; r++)
        {
            int row = r * W;
            for (int c = c0; c <= c1; c++)
            {
                int i = row + c;
                Vector3 d = rays[i];
                float t = part.Intersect(d);
                if (t <= 0f)
                    continue;
                float z = t * d.Z;
                if (z >= zbuffer[i])
                    continue;
                zbuffer[i] = z;
                labels[i] = label;
                depth[i] = z < SensorCamera.MinRange ? (ushort)0 : (ushort)MathF.Min(65535f, z * 1000f + 0.5f);
                // Lit from the sensor: surfaces facing it are brightest.
                Vector3 n = part.Normal(d * t);
                float shade = 0.35f + 0.65f * MathF.Max(0f, -Vector3.Dot(n, d));
                color[i] = new Color3((byte)(red * shade), (byte)(green * shade), (byte)(blue * shade));
            }
        }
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
        for (int i = 0; i < rays.Length; i++)
        {
            Vector3 d = rays[i];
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
                backgroundZ[i] = float.MaxValue;
                backgroundDepth[i] = 0;
                backgroundColor[i] = new Color3(0, 0, 0);
                continue;
            }
            float z = t * d.Z;
            backgroundZ[i] = z;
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
}

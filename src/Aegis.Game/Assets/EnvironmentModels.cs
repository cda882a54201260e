namespace Aegis.Game.Assets;

/// <summary>The battlefield around the player: the ground with the player's rampart and the road to the
/// enemy, a ring of mountains, and the dusk sky dome. Each is one mesh.</summary>
public static class EnvironmentModels
{
    private static readonly Lazy<Mesh> groundMesh = new(BuildGround);
    private static readonly Lazy<Mesh> mountainMesh = new(BuildMountains);
    private static readonly Lazy<Mesh> skyMesh = new(BuildSky);

    /// <summary>Ground (top at y = 0), the rampart the player stands on, the road and craters.</summary>
    public static Mesh ground => groundMesh.Value;

    /// <summary>Faceted peaks 90 to 260 m away on every side, lower behind the city.</summary>
    public static Mesh mountains => mountainMesh.Value;

    /// <summary>An inward-facing dome, 450 m in radius, coloured from the glowing horizon to the night zenith;
    /// drawn unlit.</summary>
    public static Mesh sky => skyMesh.Value;

    public const float SkyRadius = 450f;

    private static Mesh BuildGround()
    {
        var m = new ModelBuilder();
        var rng = new Scatter(17u);
        // The plain, in tiles of two tones so the distance reads.
        for (int x = -6; x < 6; x++)
        {
            for (int z = -6; z < 6; z++)
            {
                Color c = Color.Lerp(Palette.ground, Palette.groundDark, rng.Range(0f, 0.6f));
                m.Box(new Vector3(40f, 1f, 40f), c, new Vector3(x * 40f + 20f, -0.5f - rng.Range(0f, 0.05f), z * 40f + 20f));
            }
        }
        // The rampart: a concrete deck with a parapet towards the enemy and hazard edging.
        m.Box(new Vector3(8f, 0.4f, 6f), Palette.concrete, new Vector3(0f, -0.18f, -0.5f));
        m.Box(new Vector3(8f, 0.65f, 0.35f), Palette.Shade(Palette.concrete, 0.85f), new Vector3(0f, 0.12f, 2.65f));
        m.Box(new Vector3(8.02f, 0.05f, 0.37f), Palette.Shade(Palette.hazard, 0.6f), new Vector3(0f, 0.46f, 2.65f));
        for (int i = -3; i <= 3; i++)
            m.Box(new Vector3(0.12f, 1.1f, 0.12f), Palette.steelDark, new Vector3(i * 1.3f, 0.55f, -3.4f));
        m.Box(new Vector3(8f, 0.08f, 0.08f), Palette.steel, new Vector3(0f, 1.05f, -3.4f));
        // The road from the rampart to the enemy base, with lane marks.
        m.Box(new Vector3(7f, 0.06f, 44f), Palette.rockDark, new Vector3(0f, 0.0f, 25f));
        for (int i = 0; i < 10; i++)
            m.Box(new Vector3(0.25f, 0.07f, 2f), Palette.Shade(Palette.hazard, 0.7f), new Vector3(0f, 0.01f, 6f + i * 4.2f));
        // Craters and boulders on the plain between the armies.
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(-40f, 40f);
            float z = rng.Range(8f, 44f);
            if (MathF.Abs(x) < 5f)
                x += x < 0f ? -6f : 6f;
            float r = rng.Range(0.6f, 2.2f);
            if (rng.Chance(0.5f))
                m.Add(MeshBuilder.Cylinder(r, 0.15f, 7, flat: true), Palette.Shade(Palette.groundDark, 0.8f), new Vector3(x, 0.02f, z));
            else
                m.Add(MeshBuilder.Sphere(r * 0.6f, 6, 4, flat: true), Palette.rock, new Vector3(x, 0.1f, z),
                    Mathx.Euler(rng.Range(0f, 40f), rng.Range(0f, 360f), 0f), new Vector3(1f, 0.55f, 1.2f));
        }
        return m.Build("Ground");
    }

    private static Mesh BuildMountains()
    {
        var m = new ModelBuilder();
        var rng = new Scatter(29u);
        for (int i = 0; i < 46; i++)
        {
            float angle = i / 46f * MathF.Tau + rng.Range(-0.05f, 0.05f);
            float distance = rng.Range(110f, 260f);
            var at = new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
            // Behind the city (negative z) the range is lower, so the skyline stands against the sky.
            float height = rng.Range(25f, 70f) * (at.Z < 0f ? 0.55f : 1f);
            float radius = height * rng.Range(0.9f, 1.5f);
            Color c = Color.Lerp(Palette.rock, Palette.rockDark, rng.Next());
            m.Add(MeshBuilder.Cone(radius, height, 6, flat: true), c, at + new Vector3(0f, height * 0.5f - 1f, 0f),
                Mathx.Euler(0f, rng.Range(0f, 360f), 0f));
            // Snow caps on the tall peaks towards the enemy.
            if (height > 50f)
            {
                float capHeight = height * 0.22f;
                m.Add(MeshBuilder.Cone(radius * 0.22f * 1.03f, capHeight, 6, flat: true), new Color(0.85f, 0.85f, 0.92f),
                    at + new Vector3(0f, height - capHeight * 0.5f - 0.95f, 0f), Mathx.Euler(0f, rng.Range(0f, 360f), 0f));
            }
        }
        return m.Build("Mountains");
    }

    private static Mesh BuildSky()
    {
        Mesh dome = MeshBuilder.Sphere(SkyRadius, 24, 12);
        Vector3[] v = dome.vertices;
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float h = v[i].Y / SkyRadius;
            // Glow at the horizon, violet above it, night at the top; below the horizon the glow darkens.
            Color c = h < 0f ? Color.Lerp(Palette.Shade(Palette.horizonGlow, 0.6f), Palette.groundDark, -h * 4f)
                : h < 0.12f ? Color.Lerp(Palette.horizonGlow, Palette.skyHorizon, h / 0.12f)
                : Color.Lerp(Palette.skyHorizon, Palette.skyZenith, MathF.Pow((h - 0.12f) / 0.88f, 0.6f));
            colors[i] = new Color(c.r, c.g, c.b, 1f);
        }
        int[] tris = dome.triangles;
        for (int t = 0; t < tris.Length; t += 3)
            (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        Vector3[] n = dome.normals;
        for (int i = 0; i < n.Length; i++)
            n[i] = -n[i];
        dome.SetTriangles(tris, 0);
        dome.SetNormals(n);
        dome.SetColors(colors);
        dome.name = "Sky";
        return dome;
    }
}

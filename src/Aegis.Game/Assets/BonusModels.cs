namespace Aegis.Game.Assets;

/// <summary>The five bonus projectiles, each a shape and colour of its own, about 0.4 m across: a red cross
/// (health), nested cyan rings (shield size), a green hexagonal badge with a bolt (shield repair), a spiked
/// orange bomb (explode all) and a pink star (universal shields).</summary>
public static class BonusModels
{
    private static readonly Lazy<Mesh> healthMesh = new(BuildHealth);
    private static readonly Lazy<Mesh> sizeMesh = new(BuildSize);
    private static readonly Lazy<Mesh> repairMesh = new(BuildRepair);
    private static readonly Lazy<Mesh> explodeMesh = new(BuildExplode);
    private static readonly Lazy<Mesh> universalMesh = new(BuildUniversal);
    private static readonly Lazy<Mesh> haloMesh = new(() => MeshBuilder.Sphere(0.3f, 12, 6, flat: true));

    public static Mesh health => healthMesh.Value;
    public static Mesh size => sizeMesh.Value;
    public static Mesh repair => repairMesh.Value;
    public static Mesh explode => explodeMesh.Value;
    public static Mesh universal => universalMesh.Value;

    /// <summary>A soft glowing shell around a bonus, drawn with <see cref="HaloMaterial"/>.</summary>
    public static Mesh halo => haloMesh.Value;

    /// <summary>The translucent glow of a bonus of colour <paramref name="c"/>, shared per colour.</summary>
    public static Material HaloMaterial(string name, Color c) =>
        GameMaterials.Get("BonusHalo " + name, () => GameMaterials.UnlitTransparent("BonusHalo " + name, Palette.WithAlpha(c, 0.28f)));

    private static Mesh BuildHealth()
    {
        Color c = Palette.bonusHealth;
        var m = new ModelBuilder()
            .Box(new Vector3(0.34f, 0.11f, 0.11f), c, Vector3.Zero)
            .Box(new Vector3(0.11f, 0.34f, 0.11f), c, Vector3.Zero)
            .Box(new Vector3(0.11f, 0.11f, 0.34f), c, Vector3.Zero)
            .Sphere(Vector3.Zero, 0.1f, Color.white, 8, 4);
        return m.Build("Health Bonus");
    }

    private static Mesh BuildSize()
    {
        Color c = Palette.bonusSize;
        var m = new ModelBuilder()
            .Torus(Vector3.Zero, Vector3.UnitZ, 0.17f, 0.025f, c, 18, 5)
            .Torus(Vector3.Zero, Vector3.UnitX, 0.12f, 0.025f, Palette.Shade(c, 0.8f), 16, 5)
            .Sphere(Vector3.Zero, 0.06f, Color.white, 8, 4);
        // Four arrowheads pointing outwards: "bigger".
        for (int i = 0; i < 4; i++)
        {
            Quaternion q = Mathx.Euler(0f, 0f, i * 90f);
            Vector3 b = Vector3.Transform(new Vector3(0f, 0.2f, 0f), q);
            Vector3 tip = Vector3.Transform(new Vector3(0f, 0.3f, 0f), q);
            m.Cone(b, tip, 0.055f, c, 6);
        }
        return m.Build("Size Bonus");
    }

    private static Mesh BuildRepair()
    {
        Color c = Palette.bonusRepair;
        var m = new ModelBuilder()
            .Add(MeshBuilder.Cylinder(0.19f, 0.07f, 6, flat: true), c, Vector3.Zero, Mathx.Euler(90f, 0f, 0f))
            .Add(MeshBuilder.Cylinder(0.15f, 0.08f, 6, flat: true), Palette.Shade(c, 0.7f), Vector3.Zero, Mathx.Euler(90f, 0f, 0f))
            // A bolt across the badge: hex head and shank.
            .Box(new Vector3(0.26f, 0.05f, 0.1f), Color.white, Vector3.Zero, Mathx.Euler(0f, 0f, 45f))
            .Add(MeshBuilder.Cylinder(0.055f, 0.12f, 6, flat: true), Color.white, new Vector3(0.09f, 0.09f, 0f), Mathx.Euler(90f, 0f, 0f));
        return m.Build("Repair Bonus");
    }

    private static Mesh BuildExplode()
    {
        Color c = Palette.bonusExplode;
        var m = new ModelBuilder().Sphere(Vector3.Zero, 0.13f, Palette.steelDark, 10, 6);
        // Spikes along the cube diagonals and the axes.
        for (int i = 0; i < 14; i++)
        {
            Vector3 d = i < 6
                ? new Vector3(i == 0 ? 1 : i == 1 ? -1 : 0, i == 2 ? 1 : i == 3 ? -1 : 0, i == 4 ? 1 : i == 5 ? -1 : 0)
                : Vector3.Normalize(new Vector3((i & 1) == 0 ? 1 : -1, (i & 2) == 0 ? 1 : -1, (i & 4) == 0 ? 1 : -1));
            m.Cone(d * 0.11f, d * 0.24f, 0.035f, c, 5);
        }
        m.Cylinder(new Vector3(0f, 0.12f, 0f), new Vector3(0.03f, 0.2f, 0f), 0.015f, Palette.hazard, 4);
        return m.Build("Explode Bonus");
    }

    private static Mesh BuildUniversal()
    {
        Color c = Palette.bonusUniversal;
        var m = new ModelBuilder();
        // A six-pointed star: cones out along the axes in the plane and two longer ones up and down.
        for (int i = 0; i < 6; i++)
        {
            Quaternion q = Mathx.Euler(0f, 0f, i * 60f);
            m.Cone(Vector3.Zero, Vector3.Transform(new Vector3(0f, 0.26f, 0f), q), 0.07f, c, 5);
        }
        m.Cone(Vector3.Zero, new Vector3(0f, 0f, 0.16f), 0.08f, Palette.Shade(c, 0.8f), 5);
        m.Cone(Vector3.Zero, new Vector3(0f, 0f, -0.16f), 0.08f, Palette.Shade(c, 0.8f), 5);
        m.Sphere(Vector3.Zero, 0.08f, Color.white, 8, 4);
        return m.Build("Universal Bonus");
    }
}

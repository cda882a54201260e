namespace Aegis.Game.Assets;

/// <summary>The enemy base across the plain: a fortress on a rock plateau with pedestals for its cannons,
/// the cannons' turret heads and recoiling twin barrels, the bonus launchers and the mothership that hovers
/// over it (whole and wrecked). Models face +z; the scene turns them towards the player.</summary>
public static class EnemyBaseModels
{
    private static readonly Lazy<Mesh> turretMesh = new(BuildTurret);
    private static readonly Lazy<Mesh> barrelMesh = new(BuildBarrels);
    private static readonly Lazy<Mesh> launcherMesh = new(BuildLauncher);
    private static readonly Lazy<Mesh> shipMesh = new(() => BuildShip(false));
    private static readonly Lazy<Mesh> wreckMesh = new(() => BuildShip(true));
    private static readonly Lazy<Mesh> wreckFireMesh = new(BuildWreckFires);

    /// <summary>The armoured turret head that turns to aim (pivot at its centre).</summary>
    public static Mesh turret => turretMesh.Value;

    /// <summary>Twin barrels along +z from the turret's centre; their muzzles are at
    /// (±<see cref="BarrelSpacing"/>, 0, <see cref="MuzzleDistance"/>).</summary>
    public static Mesh barrels => barrelMesh.Value;

    public const float BarrelSpacing = 0.32f;
    public const float MuzzleDistance = 2.5f;

    /// <summary>A mortar tube ending at the object (its muzzle) and pointing along +z; it tilts up with the object.</summary>
    public static Mesh launcher => launcherMesh.Value;

    public static Mesh mothership => shipMesh.Value;
    public static Mesh mothershipWreck => wreckMesh.Value;

    /// <summary>Flames on the wreck's hull, its broken wing and its tail, in the wreck's own frame; drawn glowing.</summary>
    public static Mesh wreckFires => wreckFireMesh.Value;

    /// <summary>Where the wreck burns, in its own frame: the hull, the broken wing, the tail.</summary>
    public static readonly Vector3[] wreckFireSpots = { new(0f, 1.8f, 3f), new(-8f, 1.2f, -3f), new(1.5f, 1.4f, -10f) };

    /// <summary>The fortress and plateau in world space (one mesh), with a pedestal under each cannon at
    /// <paramref name="cannons"/> (the turret pivots) and a bunker under each bonus launcher.</summary>
    public static Mesh Fortress(IReadOnlyList<Vector3> cannons, IReadOnlyList<Vector3> launchers, Vector3 centre)
    {
        var m = new ModelBuilder();
        var rng = new Scatter(55u);
        // Plateau: a wide slab of rock with broken cliffs in front.
        m.Box(new Vector3(46f, 3f, 16f), Palette.rock, centre + new Vector3(0f, 1.5f, 0f));
        for (int i = 0; i < 14; i++)
        {
            float x = -22f + i * 3.4f;
            var size = new Vector3(rng.Range(2.5f, 4.5f), rng.Range(2.2f, 3.4f), rng.Range(2f, 3.5f));
            m.Box(size, Color.Lerp(Palette.rock, Palette.rockDark, rng.Next()), centre + new Vector3(x, size.Y * 0.5f - 0.2f, -8f),
                Mathx.Euler(rng.Range(-8f, 8f), rng.Range(-20f, 20f), rng.Range(-6f, 6f)));
        }
        // The keep behind the guns, with a command tower and a red band of lights (in the glow mesh).
        m.Box(new Vector3(14f, 8f, 7f), Palette.enemyHull, centre + new Vector3(0f, 7f, 4.5f));
        m.Box(new Vector3(6f, 7f, 5f), Palette.enemyHullDark, centre + new Vector3(0f, 14.5f, 5f));
        m.Box(new Vector3(7f, 0.6f, 6f), Palette.enemyAccent, centre + new Vector3(0f, 18.2f, 5f));
        m.Cylinder(centre + new Vector3(0f, 18.5f, 5f), centre + new Vector3(0f, 26f, 5f), 0.25f, Palette.steelDark, 6);
        m.Torus(centre + new Vector3(0f, 22f, 5f), Vector3.UnitY, 1.4f, 0.12f, Palette.steel, 12, 4);
        // Side hangars.
        foreach (float side in new[] { -1f, 1f })
        {
            m.Box(new Vector3(9f, 5f, 8f), Palette.enemyHullDark, centre + new Vector3(side * 16f, 5.5f, 4f));
            m.Add(MeshBuilder.Cylinder(4f, 9f, 8, flat: true), Palette.enemyHull, centre + new Vector3(side * 16f, 8f, 4f),
                Mathx.Euler(0f, 0f, 90f), new Vector3(1f, 1f, 0.9f));
            m.Box(new Vector3(5f, 3.6f, 0.3f), Palette.steelDark, centre + new Vector3(side * 16f, 4.8f, -0.05f));
        }
        // Battlements along the front edge.
        for (int i = -10; i <= 10; i++)
            m.Box(new Vector3(1.2f, 1f, 1f), Palette.enemyHullDark, centre + new Vector3(i * 2.2f, 3.5f, -7.2f));

        foreach (Vector3 c in cannons)
        {
            // A stepped pedestal up to the turret pivot, with a hazard ring at the top.
            float top = c.Y - 0.9f;
            float baseY = centre.Y + 3f;
            m.Add(MeshBuilder.Cylinder(1.9f, top - baseY, 8, flat: true), Palette.enemyHull, new Vector3(c.X, (top + baseY) * 0.5f, c.Z));
            m.Add(MeshBuilder.Cylinder(2.3f, 0.5f, 8, flat: true), Palette.enemyHullDark, new Vector3(c.X, baseY + 0.25f, c.Z));
            m.Add(MeshBuilder.Cylinder(1.5f, 0.25f, 8, flat: true), Palette.hazard, new Vector3(c.X, top + 0.1f, c.Z));
        }
        foreach (Vector3 l in launchers)
        {
            // A low sandbagged pit: the launcher's tube stands in it, up to its muzzle.
            m.Add(MeshBuilder.Cylinder(1.3f, 0.7f, 8, flat: true), Palette.enemyHullDark, new Vector3(l.X, 0.35f, l.Z));
            m.Add(MeshBuilder.Torus(1.35f, 0.22f, 10, 4, flat: true), Palette.rock, new Vector3(l.X, 0.7f, l.Z));
            m.Box(new Vector3(0.4f, l.Y - 0.5f, 0.4f), Palette.steelDark, new Vector3(l.X, (l.Y - 0.5f) * 0.5f + 0.5f, l.Z));
        }
        return m.Build("Fortress");
    }

    /// <summary>The fortress's lights (drawn unlit): the keep's band and the beacons.</summary>
    public static Mesh FortressLights(Vector3 centre)
    {
        var m = new ModelBuilder();
        for (int i = -6; i <= 6; i++)
            m.Box(new Vector3(0.7f, 0.35f, 0.1f), Palette.enemyLight, centre + new Vector3(i * 1f, 9.5f, 0.95f));
        m.Sphere(centre + new Vector3(0f, 26.3f, 5f), 0.45f, Palette.enemyLight, 6, 4);
        foreach (float side in new[] { -1f, 1f })
        {
            m.Sphere(centre + new Vector3(side * 16f, 12.4f, 4f), 0.35f, Palette.enemyLight, 6, 4);
            m.Box(new Vector3(4.6f, 0.25f, 0.1f), Palette.enemyLight, centre + new Vector3(side * 16f, 6.8f, -0.25f));
        }
        return m.Build("Fortress Lights");
    }

    private static Mesh BuildTurret()
    {
        var m = new ModelBuilder()
            .Box(new Vector3(2.1f, 1.1f, 2.2f), Palette.enemyHull, new Vector3(0f, 0f, -0.1f))
            .Box(new Vector3(1.6f, 0.5f, 1.4f), Palette.enemyHullDark, new Vector3(0f, 0.75f, -0.3f))
            .Box(new Vector3(2.2f, 0.18f, 0.5f), Palette.enemyAccent, new Vector3(0f, 0.3f, 0.95f))
            .Box(new Vector3(0.5f, 0.3f, 0.6f), Palette.steelDark, new Vector3(0.55f, 1.1f, -0.6f))
            .Add(MeshBuilder.Cylinder(0.55f, 2.3f, 8, flat: true), Palette.enemyHullDark, new Vector3(0f, -0.1f, 0.3f),
                Mathx.Euler(0f, 0f, 90f));
        return m.Build("Turret");
    }

    private static Mesh BuildBarrels()
    {
        var m = new ModelBuilder();
        foreach (float side in new[] { -BarrelSpacing, BarrelSpacing })
        {
            var breech = new Vector3(side, 0f, 0.6f);
            var muzzle = new Vector3(side, 0f, MuzzleDistance);
            m.Cylinder(breech, muzzle, 0.15f, Palette.steel, 8);
            m.Cylinder(muzzle - new Vector3(0f, 0f, 0.35f), muzzle, 0.22f, Palette.steelDark, 8);
            m.Cylinder(breech, breech + new Vector3(0f, 0f, 0.5f), 0.22f, Palette.enemyHullDark, 8);
        }
        m.Box(new Vector3(BarrelSpacing * 2f + 0.2f, 0.18f, 0.25f), Palette.enemyAccent, new Vector3(0f, 0f, 1.7f));
        return m.Build("Barrels");
    }

    private static Mesh BuildLauncher()
    {
        var m = new ModelBuilder()
            .Cylinder(new Vector3(0f, 0f, -1.1f), new Vector3(0f, 0f, 0f), 0.3f, Palette.steel, 8)
            .Cylinder(new Vector3(0f, 0f, -0.2f), new Vector3(0f, 0f, 0.05f), 0.36f, Palette.bonusRepair, 8)
            .Box(new Vector3(0.8f, 0.35f, 0.7f), Palette.enemyHull, new Vector3(0f, -0.3f, -0.9f));
        return m.Build("Bonus Launcher");
    }

    private static Mesh BuildWreckFires()
    {
        var m = new ModelBuilder();
        var rng = new System.Random(11);
        foreach (Vector3 at in wreckFireSpots)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 offset = new((float)rng.NextDouble() * 2.4f - 1.2f, 0f, (float)rng.NextDouble() * 2.4f - 1.2f);
                float height = 2.5f + (float)rng.NextDouble() * 2f;
                m.Add(MeshBuilder.Cone(1.1f + (float)rng.NextDouble() * 0.8f, height, 5, flat: true), Palette.fire,
                    at + offset + new Vector3(0f, height * 0.5f, 0f), Mathx.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
            }
            m.Sphere(at + new Vector3(0f, 0.6f, 0f), 1.2f, Palette.fireCore, 5, 3);
        }
        return m.Build("Mothership Wreck Fires");
    }

    private static Mesh BuildShip(bool wrecked)
    {
        var m = new ModelBuilder();
        Color hull = wrecked ? Palette.Shade(Palette.enemyHullDark, 0.7f) : Palette.enemyHull;
        // A flat wedge carrier: a long body, swept wings, engine pods.
        m.Add(MeshBuilder.Sphere(1f, 10, 5, flat: true), hull, Vector3.Zero, Quaternion.Identity, new Vector3(7f, 1.6f, 16f));
        m.Box(new Vector3(30f, 0.5f, 7f), Palette.Shade(hull, 0.85f), new Vector3(0f, -0.2f, -3f),
            wrecked ? Mathx.Euler(0f, 0f, 14f) : Quaternion.Identity);
        m.Box(new Vector3(4f, 2f, 5f), Palette.enemyHullDark, new Vector3(0f, 1.3f, -3f));
        foreach (float side in new[] { -1f, 1f })
        {
            if (wrecked && side > 0f)
                continue;
            m.Cylinder(new Vector3(side * 12f, -0.4f, -7f), new Vector3(side * 12f, -0.4f, 1f), 1.1f, Palette.steelDark, 8);
        }
        if (!wrecked)
            m.Box(new Vector3(8f, 0.3f, 0.3f), Palette.enemyAccent, new Vector3(0f, 0.2f, 8f));
        else
            m.Box(new Vector3(5f, 3f, 4f), Palette.soot, new Vector3(3f, 0.5f, 2f), Mathx.Euler(20f, 30f, 10f));
        return m.Build(wrecked ? "Mothership Wreck" : "Mothership");
    }
}

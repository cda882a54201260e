using System.Collections.Concurrent;

namespace Aegis.Game.Assets;

/// <summary>Meshes of the head-up display, the round's screens and the loading screen: panels with a lit
/// frame, health-bar segments, the compass, the loading hexagon, the check mark and the progress bar.
/// Flat pieces lie in the xy plane facing −z (towards a viewer looking along +z), like text meshes.</summary>
public static class HudModels
{
    private static readonly ConcurrentDictionary<(float, float, int), Mesh> panels = new();
    private static readonly Lazy<Mesh> segmentMesh = new(() =>
        new ModelBuilder().Box(new Vector3(0.034f, 0.05f, 0.008f), Color.white, Vector3.Zero).Build("Health Segment"));
    private static readonly Lazy<Mesh> compassMesh = new(BuildCompass);
    private static readonly Lazy<Mesh> hexagonMesh = new(BuildHexagon);
    private static readonly Lazy<Mesh> checkMesh = new(BuildCheck);
    private static readonly Lazy<Mesh> barMesh = new(() =>
        new ModelBuilder().Box(new Vector3(1f, 0.06f, 0.02f), Color.white, new Vector3(0.5f, 0f, 0f)).Build("Progress Bar"));

    /// <summary>One segment of the city's health bar, coloured by its material.</summary>
    public static Mesh segment => segmentMesh.Value;

    /// <summary>A compass rose lying in the xy plane with its face towards +z, the arrow marking −y.</summary>
    public static Mesh compass => compassMesh.Value;

    /// <summary>A hexagonal ring in the xy plane, 0.12 m across.</summary>
    public static Mesh hexagon => hexagonMesh.Value;

    public static Mesh check => checkMesh.Value;

    /// <summary>A bar from x = 0 to x = 1, so scaling its x fills it from the left.</summary>
    public static Mesh bar => barMesh.Value;

    /// <summary>A dark backing plate of <paramref name="width"/> × <paramref name="height"/> metres with a
    /// glowing rim of <paramref name="accent"/>, shared per size.</summary>
    public static Mesh Panel(float width, float height, Color accent)
    {
        int key = accent.GetHashCode();
        return panels.GetOrAdd((width, height, key), _ =>
        {
            const float Rim = 0.008f;
            var m = new ModelBuilder()
                .Box(new Vector3(width, height, 0.01f), Palette.hudFrame, new Vector3(0f, 0f, 0.006f))
                .Box(new Vector3(width, Rim, 0.012f), accent, new Vector3(0f, height * 0.5f, 0f))
                .Box(new Vector3(width, Rim, 0.012f), accent, new Vector3(0f, -height * 0.5f, 0f))
                .Box(new Vector3(Rim, height, 0.012f), accent, new Vector3(width * 0.5f, 0f, 0f))
                .Box(new Vector3(Rim, height, 0.012f), accent, new Vector3(-width * 0.5f, 0f, 0f));
            return m.Build("Panel");
        });
    }

    private static Mesh BuildCompass()
    {
        var m = new ModelBuilder()
            .Torus(Vector3.Zero, Vector3.UnitZ, 0.06f, 0.004f, Palette.hudAccent, 24, 4)
            .Add(MeshBuilder.Cylinder(0.058f, 0.002f, 24, flat: true), Palette.hudFrame, new Vector3(0f, 0f, -0.002f),
                Mathx.Euler(90f, 0f, 0f));
        for (int i = 0; i < 8; i++)
        {
            Quaternion q = Mathx.Euler(0f, 0f, i * 45f);
            float length = i % 2 == 0 ? 0.018f : 0.01f;
            m.Box(new Vector3(0.003f, length, 0.003f), Palette.hudText, Vector3.Transform(new Vector3(0f, 0.05f - length * 0.5f, 0f), q), q);
        }
        // The arrow points along −y: towards the enemy once the display has turned the rose.
        m.Cone(new Vector3(0f, 0.0f, 0.003f), new Vector3(0f, -0.05f, 0.003f), 0.012f, Palette.enemyAccent, 4);
        m.Cone(new Vector3(0f, 0.0f, 0.003f), new Vector3(0f, 0.035f, 0.003f), 0.009f, Palette.hudText, 4);
        return m.Build("Compass");
    }

    private static Mesh BuildHexagon()
    {
        var m = new ModelBuilder();
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * 60f, a1 = (i + 1) * 60f;
            var p0 = new Vector3(MathF.Cos(a0 * Mathx.Deg2Rad), MathF.Sin(a0 * Mathx.Deg2Rad), 0f) * 0.06f;
            var p1 = new Vector3(MathF.Cos(a1 * Mathx.Deg2Rad), MathF.Sin(a1 * Mathx.Deg2Rad), 0f) * 0.06f;
            m.Cylinder(p0, p1, 0.008f, i % 2 == 0 ? Palette.hudAccent : Palette.hudText, 6);
            m.Sphere(p0, 0.011f, Palette.hudAccent, 6, 3);
        }
        m.Sphere(Vector3.Zero, 0.018f, Palette.mirror, 8, 4);
        return m.Build("Hexagon");
    }

    private static Mesh BuildCheck()
    {
        var m = new ModelBuilder()
            .Box(new Vector3(0.05f, 0.014f, 0.01f), Palette.healthFull, new Vector3(-0.022f, -0.01f, 0f), Mathx.Euler(0f, 0f, -45f))
            .Box(new Vector3(0.1f, 0.014f, 0.01f), Palette.healthFull, new Vector3(0.02f, 0.012f, 0f), Mathx.Euler(0f, 0f, 50f))
            .Torus(Vector3.Zero, Vector3.UnitZ, 0.075f, 0.006f, Palette.healthFull, 24, 4);
        return m.Build("Check");
    }
}

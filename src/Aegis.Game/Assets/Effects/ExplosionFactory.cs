/*
 * Prepares everything ExplosionEffect later animates. Build copies the style into the effect, then
 * calls Part for each shell, the ring and the sparks, and hands the renderers to the effect's
 * fields. Meshes and materials are shared between explosions, so size comes from each part's
 * transform and fading from the copies the effect takes on waking.
 */
namespace Aegis.Game.Assets.Effects;

/// <summary>Builds the hidden explosion object of a projectile template: shells, ring and sparks under an
/// <see cref="ExplosionEffect"/>, inactive until the projectile explodes.</summary>
public static class ExplosionFactory
{
    /// <summary>
    /// Unit radius, so the scale the effect sets on a shell is its radius in metres.
    /// </summary>
    private static readonly Lazy<Mesh> shellMesh = new(() => MeshBuilder.Sphere(1f, 12, 7, flat: true));
    private static readonly Lazy<Mesh> ringMesh = new(() => MeshBuilder.Torus(1f, 0.08f, 20, 4, flat: true));
    private static readonly Lazy<Mesh> sparkMesh = new(() => MeshBuilder.Box(new Vector3(0.035f, 0.035f, 0.16f)));

    private static Material shellGlow => GameMaterials.Get("ExplosionGlow", () => GameMaterials.UnlitTransparent("ExplosionGlow", Color.white));
    private static Material shellSmoke => GameMaterials.Get("ExplosionSmoke", () => GameMaterials.Transparent("ExplosionSmoke", Palette.smoke));

    /// <summary>The explosion as an inactive child of <paramref name="parent"/>, at its origin.</summary>
    public static ExplosionEffect Build(Transform parent, ExplosionStyle style, string name = "Explosion")
    {
        var root = new GameObject(name);
        // Deactivated before the component is added, so the effect wakes only when first shown,
        // with its renderers and spark arrays already filled.
        root.SetActive(false);
        root.transform.SetParent(parent, false);
        var effect = root.AddComponent<ExplosionEffect>();
        effect.size = style.size;
        effect.duration = style.duration;
        effect.coreColor = style.core;
        effect.fireColor = style.fire;
        effect.smokeColor = style.smoke;
        effect.sparkColor = style.spark;

        effect.fireball = Part(root.transform, "Fireball", shellMesh.Value, shellGlow);
        effect.core = Part(root.transform, "Core", shellMesh.Value, shellGlow);
        effect.ring = Part(root.transform, "Shock Ring", ringMesh.Value, shellGlow);
        // With fully clear smoke, as in the Bonus style, the field stays null and the effect skips
        // that shell.
        if (style.smoke.a > 0f)
            effect.smoke = Part(root.transform, "Smoke", shellMesh.Value, shellSmoke);

        int n = style.sparkCount;
        effect.sparks = new Transform[n];
        effect.sparkRenderers = new Renderer[n];
        effect.sparkDirections = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Golden-angle spiral: evenly spread directions over the sphere, biased upwards a little.
            float y = 1f - 2f * (i + 0.5f) / n;
            // For n = 10, y runs from 0.9 down to -0.9, so the root's argument stays positive.
            float r = MathF.Sqrt(1f - y * y);
            float phi = i * 2.39996323f;
            var dir = Vector3.Normalize(new Vector3(r * MathF.Cos(phi), y + 0.25f, r * MathF.Sin(phi)));
            MeshRenderer spark = Part(root.transform, "Spark " + i, sparkMesh.Value, shellGlow);
            // Points the box's long z side along its flight; the effect later changes only
            // position and scale.
            spark.transform.localRotation = Mathx.LookRotation(dir);
            effect.sparks[i] = spark.transform;
            effect.sparkRenderers[i] = spark;
            effect.sparkDirections[i] = dir;
        }
        return effect;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}

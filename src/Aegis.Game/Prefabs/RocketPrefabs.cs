/*
 * Assembles rocket objects from a RocketKind, which gives speed, damage, hit radius and blast
 * size, and a RocketShape, which gives the meshes and nozzle. The three named methods pair a kind
 * with its model and pass both to Make, whose Prefab holds the delegate that builds the object.
 * Under the root, the visuals and the blast are separate children, and both the Rocket and the
 * Destroyer hold references to them.
 */
using Aegis.Game.Assets;
using Aegis.Game.Assets.Effects;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;

namespace Aegis.Game.Prefabs;

/// <summary>The rocket templates: a painted hull (red or blue by the shot), metal trim, a flickering flame
/// and a smoke ribbon, on a kinematic trigger sphere tagged "Projectile" with its mover and rocket; an
/// explosion waits hidden, and a destroyer removes the object once body and explosion are both gone.</summary>
public static class RocketPrefabs
{
    /// <summary>
    /// Made when the first rocket is built, then shared by the flames of later ones.
    /// </summary>
    private static readonly Lazy<AnimationClip> flicker = new(() =>
        ProceduralClips.ScalePop("Flicker", 0.09f, Vector3.One, 0.3f, WrapMode.Loop));

    /// <summary>The hull's material before the shot gives it a colour.</summary>
    public static Material neutralHull => GameMaterials.Get("RocketNeutral", () => GameMaterials.Lit("RocketNeutral", new Color(0.8f, 0.8f, 0.82f)));

    public static Prefab Little(SoundSet sounds) => Make(RocketKind.Little, RocketModels.little, sounds);
    public static Prefab Middle(SoundSet sounds) => Make(RocketKind.Middle, RocketModels.middle, sounds);
    public static Prefab Big(SoundSet sounds) => Make(RocketKind.Big, RocketModels.big, sounds);

    public static Prefab Make(RocketKind kind, RocketShape shape, SoundSet sounds) => new(kind.name + " Rocket", () =>
    {
        var root = new GameObject(kind.name + " Rocket") { tag = "Projectile" };
        Rigidbody body = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so forces don't move the body and its motion is left to
        // the Mover.
        body.isKinematic = true;
        body.useGravity = false;
        SphereCollider hit = root.AddComponent<SphereCollider>();
        hit.isTrigger = true;
        hit.radius = kind.hitRadius;
        root.AddComponent<Mover>().speed = kind.speed;

        // Hull, trim, flame and exhaust hang on this one child, so hiding or removing it leaves
        // the blast, its sibling, untouched.
        GameObject parts = SceneParts.Empty(root.transform, "Parts", Vector3.Zero);
        MeshRenderer hull = SceneParts.Mesh(parts.transform, "Hull", shape.body, neutralHull);
        SceneParts.Mesh(parts.transform, "Trim", shape.trim, GameMaterials.vertexLit);
        MeshRenderer flame = SceneParts.Mesh(parts.transform, "Flame", shape.flame, GameMaterials.vertexGlow, shape.nozzle);
        Animation flickering = flame.gameObject.AddComponent<Animation>();
        flickering.AddClip(flicker.Value);
        flickering.clip = flicker.Value;
        var ribbon = SceneParts.Empty(parts.transform, "Exhaust", Vector3.Zero).AddComponent<LineRenderer>();
        ribbon.sharedMaterial = GameMaterials.exhaustRibbon;
        // 1.6 × radius is 80% of the shape's diameter: a radius of 0.1 gives a ribbon 0.16 wide at
        // the start, narrowing to 0.02.
        ribbon.startWidth = shape.radius * 1.6f;
        ribbon.endWidth = 0.02f;
        ribbon.startColor = Palette.WithAlpha(Palette.exhaust, 0.7f);
        ribbon.endColor = Palette.WithAlpha(Palette.smoke, 0f);
        ExhaustTrail trail = ribbon.gameObject.AddComponent<ExhaustTrail>();
        trail.line = ribbon;
        // The Exhaust object sits at the origin of Parts, so the trail needs the nozzle, where the
        // flame sits, as an offset.
        trail.offset = shape.nozzle;

        ExplosionEffect blast = ExplosionFactory.Build(root.transform, ExplosionStyle.Rocket(kind.blastSize));

        Rocket rocket = root.AddComponent<Rocket>();
        rocket.title = "Rocket";
        rocket.damage = kind.damage;
        rocket.explodeSound = sounds.explosion;
        rocket.explosion = blast.gameObject;
        rocket.bombParts = parts;
        rocket.coll = hit;
        rocket.meshRenderer = hull;
        rocket.red = GameMaterials.rocketRed;
        rocket.blue = GameMaterials.rocketBlue;

        root.AddComponent<Destroyer>().destroyObjects = new GameObject?[] { parts, blast.gameObject };
        return root;
    });
}

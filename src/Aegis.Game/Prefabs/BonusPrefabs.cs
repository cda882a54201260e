using Aegis.Game.Assets;
using Aegis.Game.Assets.Effects;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;

namespace Aegis.Game.Prefabs;

/// <summary>The five bonus templates a bonus cannon throws, in the order its <c>bonuses</c> hold them:
/// health 0, shield size 1, shield repair 2, explode all 3, universal shields 4.</summary>
/// <remarks>
/// Each is a physics body (gravity, a solid sphere that bounces on the ground) with a spinning gem in a glow.
/// Health, repair and universal are bonus projectiles: tagged "Projectile" with a rocket of type none and no
/// damage, caught by any shield (titles "Health", "ShieldFix", "UniShield"; the health bonus's catch runs
/// <see cref="HealthBonus.GetBonus"/>). Size and explode-all act on their own volume: the size bonus on a
/// shield's touch, the explode-all bonus on a hand's. An uncaught bonus is removed after
/// <see cref="Lifetime"/> seconds.
/// </remarks>
public static class BonusPrefabs
{
    public const float Lifetime = 9f;
    public const float Radius = 0.2f;

    public const int Health = 0;
    public const int Size = 1;
    public const int Repair = 2;
    public const int ExplodeAll = 3;
    public const int Universal = 4;

    public static Prefab[] All(SoundSet sounds) => new[]
    {
        Catchable("Health Bonus", "Health", BonusModels.health, Palette.bonusHealth,
            (root, rocket) =>
            {
                HealthBonus health = root.AddComponent<HealthBonus>();
                health.giveSFX = sounds.bonus;
                rocket.OnBonus.Add(health.GetBonus);
            }),
        Touched("Size Bonus", BonusModels.size, Palette.bonusSize, core =>
        {
            SizeChanger size = core.AddComponent<SizeChanger>();
            size.giveSFX = sounds.bonus;
        }),
        Catchable("Shield Repair Bonus", "ShieldFix", BonusModels.repair, Palette.bonusRepair,
            (_, rocket) => rocket.OnBonus.Add(PlayEffect(sounds.bonus))),
        Touched("Explode All Bonus", BonusModels.explode, Palette.bonusExplode, core => core.AddComponent<ExplodeBonus>()),
        Catchable("Universal Shield Bonus", "UniShield", BonusModels.universal, Palette.bonusUniversal,
            (_, rocket) => rocket.OnBonus.Add(PlayEffect(sounds.bonus))),
    };

    /// <summary>A bonus projectile: the shields catch it like a rocket and run its bonus.</summary>
    private static Prefab Catchable(string name, string title, Mesh gem, Color color, Action<GameObject, Rocket> configure) =>
        new(name, () =>
    {
        GameObject root = Body(name, "Projectile", out Rigidbody body);
        SphereCollider hit = Volume(root);
        GameObject parts = Visual(root.transform, name, gem, color);
        ExplosionEffect burst = ExplosionFactory.Build(root.transform, ExplosionStyle.Bonus(color));
        Rocket rocket = root.AddComponent<Rocket>();
        rocket.type = RocketType.none;
        rocket.title = title;
        rocket.damage = 0;
        rocket.coll = hit;
        rocket.explosion = burst.gameObject;
        rocket.bombParts = parts;
        rocket.explodeSound = null;
        // Once caught it stays where it burst instead of falling on through the floor without its collider.
        rocket.OnExplode.Add(() =>
        {
            if (body)
            {
                body.velocity = Vector3.Zero;
                body.isKinematic = true;
            }
        });
        configure(root, rocket);
        Destroyer destroyer = root.AddComponent<Destroyer>();
        destroyer.time = Lifetime;
        destroyer.destroyObjects = new GameObject?[] { parts, burst.gameObject };
        return root;
    });

    /// <summary>A bonus that acts on its own volume (a child that hides itself when used up).</summary>
    private static Prefab Touched(string name, Mesh gem, Color color, Action<GameObject> configure) => new(name, () =>
    {
        GameObject root = Body(name, "Untagged", out _);
        // The volume and its behaviour sit on a child, so a bonus that hides itself leaves the root to its
        // destroyer; the child's collider belongs to the root's body (the nearest body above it).
        GameObject core = SceneParts.Empty(root.transform, "Core", Vector3.Zero);
        Volume(core);
        Visual(core.transform, name, gem, color);
        configure(core);
        Destroyer destroyer = root.AddComponent<Destroyer>();
        destroyer.time = Lifetime;
        destroyer.destroyObjects = new GameObject?[] { core };
        return root;
    });

    private static GameObject Body(string name, string tag, out Rigidbody body)
    {
        var root = new GameObject(name) { tag = tag };
        body = root.AddComponent<Rigidbody>();
        body.useGravity = true;
        body.drag = 0f;
        body.mass = 0.5f;
        return root;
    }

    /// <summary>A solid sphere, so the bonus bounces on the ground; the shields' volumes are triggers.</summary>
    private static SphereCollider Volume(GameObject go)
    {
        SphereCollider hit = go.AddComponent<SphereCollider>();
        hit.radius = Radius;
        hit.bounciness = 0.35f;
        return hit;
    }

    private static GameObject Visual(Transform parent, string name, Mesh gem, Color color)
    {
        GameObject parts = SceneParts.Empty(parent, "Parts", Vector3.Zero);
        MeshRenderer shape = SceneParts.Mesh(parts.transform, "Gem", gem, GameMaterials.vertexLit);
        Spinner spin = shape.gameObject.AddComponent<Spinner>();
        spin.axis = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        spin.speed = 140f;
        SceneParts.Mesh(parts.transform, "Halo", BonusModels.halo, BonusModels.HaloMaterial(name, color));
        return parts;
    }

    /// <summary>Plays <paramref name="clip"/> through the scene's sound manager (for the rocket's bonus action list).</summary>
    private static Action PlayEffect(AudioClip clip) => () =>
    {
        if (SoundManager.instance.IsAlive())
            SoundManager.instance.PlaySFX(clip, 1f);
    };
}

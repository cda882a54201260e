namespace Aegis.Game.Assets;

/// <summary>The game's colours: a dusk battlefield where the two rocket colours, the shield modes and the
/// bonuses must read at a glance against a dark blue-violet sky.</summary>
public static class Palette
{
    // Sky and fog: the horizon glow is the fog colour, so distant scenery melts into it.
    public static readonly Color skyZenith = new(0.05f, 0.06f, 0.16f);
    public static readonly Color skyHorizon = new(0.42f, 0.27f, 0.36f);
    public static readonly Color horizonGlow = new(0.86f, 0.45f, 0.28f);
    public static readonly Color ambient = new(0.30f, 0.30f, 0.42f);
    public static readonly Color sunlight = new(1f, 0.86f, 0.70f);

    public static readonly Color ground = new(0.22f, 0.24f, 0.22f);
    public static readonly Color groundDark = new(0.14f, 0.15f, 0.15f);
    public static readonly Color rock = new(0.33f, 0.30f, 0.32f);
    public static readonly Color rockDark = new(0.21f, 0.19f, 0.22f);
    public static readonly Color concrete = new(0.55f, 0.56f, 0.58f);
    public static readonly Color steel = new(0.42f, 0.45f, 0.50f);
    public static readonly Color steelDark = new(0.20f, 0.22f, 0.26f);
    public static readonly Color hazard = new(0.95f, 0.70f, 0.10f);

    // Enemy base: gunmetal with a hostile red accent.
    public static readonly Color enemyHull = new(0.30f, 0.28f, 0.33f);
    public static readonly Color enemyHullDark = new(0.17f, 0.16f, 0.20f);
    public static readonly Color enemyAccent = new(0.85f, 0.18f, 0.16f);
    public static readonly Color enemyLight = new(1f, 0.35f, 0.20f);

    // City: pale towers, warm windows; fire and soot for the damaged looks.
    public static readonly Color tower = new(0.62f, 0.66f, 0.74f);
    public static readonly Color towerDark = new(0.40f, 0.44f, 0.52f);
    public static readonly Color towerRoof = new(0.30f, 0.33f, 0.40f);
    public static readonly Color window = new(1f, 0.86f, 0.52f);
    public static readonly Color windowCool = new(0.62f, 0.86f, 1f);
    public static readonly Color windowDead = new(0.10f, 0.10f, 0.12f);
    public static readonly Color soot = new(0.16f, 0.15f, 0.15f);
    public static readonly Color fire = new(1f, 0.50f, 0.10f);
    public static readonly Color fireCore = new(1f, 0.90f, 0.45f);
    public static readonly Color smoke = new(0.18f, 0.17f, 0.18f, 0.55f);

    // Rockets and shields: the two sides of the game.
    public static readonly Color red = new(0.92f, 0.14f, 0.12f);
    public static readonly Color redGlow = new(1f, 0.35f, 0.25f);
    public static readonly Color blue = new(0.12f, 0.42f, 1f);
    public static readonly Color blueGlow = new(0.35f, 0.70f, 1f);
    public static readonly Color universal = new(1f, 0.39f, 0.91f);
    public static readonly Color mirror = new(1f, 0.88f, 0.20f);
    public static readonly Color exhaust = new(1f, 0.72f, 0.30f);

    // Bonuses, each its own colour (the tutorial names health red, repair green, universal pink).
    public static readonly Color bonusHealth = new(0.95f, 0.16f, 0.22f);
    public static readonly Color bonusSize = new(0.20f, 0.90f, 0.95f);
    public static readonly Color bonusRepair = new(0.03f, 1f, 0.16f);
    public static readonly Color bonusExplode = new(1f, 0.55f, 0.05f);
    public static readonly Color bonusUniversal = universal;

    // Head-up display.
    public static readonly Color hudFrame = new(0.10f, 0.14f, 0.20f, 0.85f);
    public static readonly Color hudText = new(0.85f, 0.95f, 1f);
    public static readonly Color hudAccent = new(0.30f, 0.85f, 1f);
    public static readonly Color healthFull = new(0.20f, 0.95f, 0.40f);
    public static readonly Color healthLow = new(1f, 0.25f, 0.20f);
    public static readonly Color damageFlash = new(1f, 0.05f, 0.02f, 0.45f);

    /// <summary><paramref name="c"/> darkened (k below 1) or brightened, its alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}

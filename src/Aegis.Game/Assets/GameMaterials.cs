using System.Collections.Concurrent;

namespace Aegis.Game.Assets;

/// <summary>The shared materials of the game's models, made once per process and handed to every scene.</summary>
/// <remarks>Models carry their shading detail in vertex colours, so most surfaces share a white lit material;
/// coloured materials exist where game code swaps them (rocket colours, shield modes, trail colours).
/// Effects that fade or flash take a renderer's own copy (<c>renderer.material</c>), never these.</remarks>
public static class GameMaterials
{
    private static readonly ConcurrentDictionary<string, Material> cache = new(StringComparer.Ordinal);

    /// <summary>Lit, white: the colour comes from the vertex colours.</summary>
    public static Material vertexLit => Get("VertexLit", () => Lit("VertexLit", Color.white));

    /// <summary>Unlit, white: glowing vertex-coloured parts (windows, lamps, flames).</summary>
    public static Material vertexGlow => Get("VertexGlow", () => Unlit("VertexGlow", Color.white));

    public static Material rocketRed => Get("RocketRed", () => Lit("RocketRed", Palette.red));
    public static Material rocketBlue => Get("RocketBlue", () => Lit("RocketBlue", Palette.blue));

    public static Material exhaustFlame => Get("ExhaustFlame", () => Unlit("ExhaustFlame", Palette.exhaust));

    /// <summary>The smoke ribbon behind a rocket: its line colours fade it out along its length.</summary>
    public static Material exhaustRibbon => Get("ExhaustRibbon", () => UnlitTransparent("ExhaustRibbon", Color.white));

    public static Material shieldRed => Get("ShieldRed", () => Transparent("ShieldRed", Palette.WithAlpha(Palette.red, 0.82f)));
    public static Material shieldBlue => Get("ShieldBlue", () => Transparent("ShieldBlue", Palette.WithAlpha(Palette.blue, 0.82f)));
    public static Material shieldUniversal => Get("ShieldUniversal", () => Transparent("ShieldUniversal", Palette.WithAlpha(Palette.universal, 0.85f)));
    public static Material shieldMirror => Get("ShieldMirror", () => Lit("ShieldMirror", Palette.mirror));

    /// <summary>The rings of the rocket trail before the first colour change.</summary>
    public static Material trailNeutral => Get("TrailNeutral", () => UnlitTransparent("TrailNeutral", new Color(0.9f, 0.9f, 1f, 0.5f)));
    public static Material trailRed => Get("TrailRed", () => UnlitTransparent("TrailRed", Palette.WithAlpha(Palette.redGlow, 0.55f)));
    public static Material trailBlue => Get("TrailBlue", () => UnlitTransparent("TrailBlue", Palette.WithAlpha(Palette.blueGlow, 0.55f)));

    public static Material hudText => Get("HudText", () => Unlit("HudText", Palette.hudText));
    public static Material hudPanel => Get("HudPanel", () => UnlitTransparent("HudPanel", Palette.hudFrame));

    /// <summary>A fresh material of the lit shader.</summary>
    public static Material Lit(string name, Color color) => Make(name, "Standard", color, false);

    /// <summary>A fresh material that ignores the light.</summary>
    public static Material Unlit(string name, Color color) => Make(name, "Unlit/Color", color, false);

    /// <summary>A fresh lit material blended by its alpha.</summary>
    public static Material Transparent(string name, Color color) => Make(name, "Transparent/Diffuse", color, true);

    /// <summary>A fresh unlit material blended by its alpha (glows, fire, the trail).</summary>
    public static Material UnlitTransparent(string name, Color color) => Make(name, "Unlit/Transparent", color, true);

    /// <summary>A shared material of this name, made by <paramref name="make"/> the first time.</summary>
    public static Material Get(string name, Func<Material> make) => cache.GetOrAdd(name, _ => make());

    private static Material Make(string name, string shader, Color color, bool transparent)
    {
        Shader? found = Shader.Find(shader);
        var m = new Material(found.IsAlive() ? found : Shader.standard) { name = name, color = color };
        if (transparent)
            m.transparent = true;
        return m;
    }
}

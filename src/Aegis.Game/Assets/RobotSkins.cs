using Aegis.Game.Garage;

namespace Aegis.Game.Assets;

/// <summary>The skins the garage sells for the player's robot: one shell material per skin, in skin order (a
/// skin's <see cref="Skin.id"/> is its index here), with the name and the price the garage shows.</summary>
/// <remarks>
/// The robot's shell parts (plates and accents) are vertex-tinted near white and orange and drawn with the skin's
/// material, whose colour multiplies the tints; its joints and visor are drawn with <see cref="trim"/>, so they stay
/// dark and cyan whatever the skin. The metal skins set <c>_Metallic</c> and <c>_Glossiness</c> and the neon one
/// <c>_EmissionColor</c>. The metals stop at 0.7: the lit shader keeps a fifth of the diffuse light on a full metal,
/// which under the dusk sky reads as dark lavender rather than chrome or gold; a lit shader that does not know them draws the skins by their colour alone, which is why
/// each colour differs from the others on its own. A won round pays tens of credits, so the dearest skins take a
/// good many rounds.
/// </remarks>
public static class RobotSkins
{
    /// <summary>One skin: what the garage calls it (a key of the language tables), its price in credits and its
    /// look.</summary>
    public readonly record struct Look(string name, int price, Color color, float metallic, float glossiness, Color emission);

    /// <summary>The skins in order; the first, the factory look, comes bought.</summary>
    public static readonly IReadOnlyList<Look> looks = new Look[]
    {
        new("Factory", 0, Color.white, 0f, 0.3f, Color.black),
        new("Crimson", 300, new Color(0.92f, 0.17f, 0.15f), 0f, 0.45f, Color.black),
        new("Cobalt", 600, new Color(0.22f, 0.45f, 1f), 0f, 0.45f, Color.black),
        new("Carbon", 1000, new Color(0.3f, 0.31f, 0.34f), 0.2f, 0.7f, Color.black),
        new("Chrome", 1800, new Color(0.8f, 0.85f, 0.94f), 0.7f, 0.92f, Color.black),
        new("Gold", 2500, new Color(1f, 0.8f, 0.3f), 0.7f, 0.85f, Color.black),
        new("Neon", 4000, new Color(0.2f, 0.75f, 0.42f), 0f, 0.6f, new Color(0.03f, 0.36f, 0.18f)),
    };

    /// <summary>The shell materials, one per skin in skin order, shared by every renderer that wears a skin.</summary>
    public static IReadOnlyList<Material> materials => shells.Value;

    /// <summary>The material list as the garage and <see cref="SkinController"/> take it (a fresh array over the
    /// shared materials).</summary>
    public static Material[] Materials() => shells.Value.ToArray();

    /// <summary>The material of the robot's joints and visor: white, so their tints show as they are.</summary>
    public static Material trim => GameMaterials.Get("RobotTrim", () => GameMaterials.Lit("RobotTrim", Color.white));

    /// <summary>The list a garage starts from before it has a save file: every skin at its price, the first bought.</summary>
    public static Skin[] InitialSkins()
    {
        var skins = new Skin[looks.Count];
        for (int i = 0; i < skins.Length; i++)
            skins[i] = new Skin(i, looks[i].price, buyed: i == 0);
        return skins;
    }

    /// <summary>The name key of skin <paramref name="id"/>; an id beyond the list has none.</summary>
    public static string NameOf(int id) => id >= 0 && id < looks.Count ? looks[id].name : string.Empty;

    private static readonly Lazy<Material[]> shells = new(() => looks.Select(Make).ToArray());

    private static Material Make(Look look)
    {
        Material m = GameMaterials.Lit("Robot Skin " + look.name, look.color);
        m.SetFloat("_Metallic", look.metallic);
        m.SetFloat("_Glossiness", look.glossiness);
        m.SetColor("_EmissionColor", look.emission);
        return m;
    }
}

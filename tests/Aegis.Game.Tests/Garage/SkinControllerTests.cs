using Aegis.Game.Assets;
using Aegis.Game.Garage;
using Aegis.Game.Prefabs;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Garage;

/// <summary>The skin a renderer wears: the equipped one at start, the one under its scroll bar on demand; and the
/// player's robot, whose shell takes the skin while its joints and visor keep their trim.</summary>
public class SkinControllerTests
{
    private static readonly Material[] four =
    {
        GameMaterials.Lit("Skin A", Color.red), GameMaterials.Lit("Skin B", Color.green),
        GameMaterials.Lit("Skin C", Color.blue), GameMaterials.Lit("Skin D", Color.yellow),
    };

    /// <summary>The bar spreads the skins over its whole length, its far end being the last.</summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 3)]
    public void Four_materials_on_the_bar(float value, int skin)
    {
        using var host = new GameTestHost();
        (SkinController controller, MeshRenderer renderer) = host.Build(() =>
        {
            var go = new GameObject("Wearer");
            go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.One);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            SkinController c = go.AddComponent<SkinController>();
            c.skins = four;
            c.scrollbar = Object.Instantiate(ScrollBarPrefab.prefab).GetComponent<VRScrollbar>();
            return (c, r);
        });
        host.Step();

        controller.scrollbar!.value = value;
        controller.UpdateSkin();

        Assert.Same(four[skin], renderer.sharedMaterial);
    }

    /// <summary>The player's robot at start, by the stored "SkinID": a skin of the list, none stored, or one beyond it
    /// (skin 0, the stored value untouched).</summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 4)]
    [InlineData(6, 6)]
    [InlineData(7, 0)]
    [InlineData(int.MinValue, 0)]
    public void The_robot_wears_the_stored_skin(int? stored, int skin)
    {
        using var host = new GameTestHost();
        if (stored is { } id)
            PlayerPrefs.SetInt(EquippedSkin.Key, id);
        SkinnedMeshRenderer robot = host.Build(() =>
        {
            GameObject go = Object.Instantiate(PlayerRobotPrefab.prefab);
            go.AddComponent<SkinController>().skins = RobotSkins.Materials();
            return go.GetComponent<SkinnedMeshRenderer>()!;
        });
        host.Step();

        Assert.Same(RobotSkins.materials[skin], robot.sharedMaterial);
        Assert.Same(RobotSkins.trim, robot.sharedMaterials[PlayerRobotPrefab.TrimSlot]);
        Assert.Equal(stored ?? 0, PlayerPrefs.GetInt(EquippedSkin.Key));
        bool beyond = stored is { } s && s != skin;
        Assert.Equal(beyond ? 1 : 0, host.Log.Count(e => e.type == LogType.Warning && e.message.StartsWith("Stored SkinID", StringComparison.Ordinal)));
    }

    /// <summary>The skin multiplies the tints of slot 0, so only light parts (the plates and the orange accents) may
    /// ride on it; the dark joints and the cyan visor stay in the trim slot, readable under every skin.</summary>
    [Fact]
    public void Only_the_light_shell_parts_wear_the_skin()
    {
        using var host = new GameTestHost();
        SkinnedMeshRenderer robot = host.Build(() => Object.Instantiate(PlayerRobotPrefab.prefab).GetComponent<SkinnedMeshRenderer>()!);
        int shell = 0, trim = 0;
        for (int i = 0; i < robot.partCount; i++)
        {
            BoneAttachment part = robot.GetPart(i);
            Color tint = part.mesh.colors[0];
            bool dark = tint.r + tint.g + tint.b < 1f;
            bool cyan = tint.r < 0.5f && tint.g > 0.7f && tint.b > 0.7f;
            if (part.materialIndex == 0)
            {
                shell++;
                Assert.False(dark || cyan, $"part {i} (tint {tint}) wears the skin");
                Assert.True(tint.r > 0.8f, $"part {i} (tint {tint}) would darken every skin");
            }
            else
            {
                trim++;
                Assert.Equal(PlayerRobotPrefab.TrimSlot, part.materialIndex);
                Assert.True(dark || cyan, $"part {i} (tint {tint}) is a light part kept out of the skin");
            }
        }
        Assert.True(shell >= 10 && trim >= 8, $"{shell} shell parts, {trim} trim parts");
    }

    [Fact]
    public void Every_skin_looks_different_and_the_metal_and_glow_skins_carry_their_shine()
    {
        Assert.True(RobotSkins.looks.Count >= 6);
        Assert.Equal(RobotSkins.looks.Count, RobotSkins.looks.Select(l => l.color).Distinct().Count());
        Assert.Equal(RobotSkins.looks.OrderBy(l => l.price).Select(l => l.name), RobotSkins.looks.Select(l => l.name));
        Assert.Equal(0, RobotSkins.looks[0].price);
        Assert.True(RobotSkins.InitialSkins()[0].buyed);
        for (int i = 0; i < RobotSkins.looks.Count; i++)
        {
            RobotSkins.Look look = RobotSkins.looks[i];
            Material m = RobotSkins.materials[i];
            Assert.Equal(look.color, m.color);
            Assert.Equal(look.metallic, m.GetFloat("_Metallic"));
            Assert.Equal(look.glossiness, m.GetFloat("_Glossiness"));
            Assert.Equal(look.emission, m.GetColor("_EmissionColor"));
            Assert.Equal(i, RobotSkins.InitialSkins()[i].id);
        }
        Assert.Contains(RobotSkins.looks, l => l.metallic >= 0.6f && l.glossiness > 0.8f);
        Assert.Contains(RobotSkins.looks, l => l.emission.r + l.emission.g + l.emission.b > 0.5f);
    }
}

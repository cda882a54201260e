using Aegis.Game.UI;

namespace Aegis.Game.Garage;

/// <summary>Dresses the renderers of its own object in a skin: the equipped one, or the one under a scroll bar.</summary>
/// <remarks>The skin goes into the renderers' first material slot (the player robot's shell; its trim keeps its own
/// material). A stored "SkinID" outside <see cref="skins"/> wears skin 0 (<see cref="EquippedSkin"/>).</remarks>
public class SkinController : Behaviour
{
    /// <summary>One material per skin, in skin order.</summary>
    public Material[] skins = Array.Empty<Material>();

    public MeshRenderer? mr;

    public SkinnedMeshRenderer? smr;

    public VRScrollbar? scrollbar;

    protected override void Start()
    {
        mr = GetComponent<MeshRenderer>();
        smr = GetComponent<SkinnedMeshRenderer>();
        ChangeSkin();
    }

    /// <summary>Wears the equipped skin.</summary>
    public void ChangeSkin()
    {
        if (skins.Length == 0)
            return;
        Wear(skins[EquippedSkin.Index(skins.Length)]);
    }

    /// <summary>Wears the skin under <see cref="scrollbar"/>, the bar's far end being the last skin.</summary>
    public void UpdateSkin()
    {
        if (!scrollbar.IsAlive() || skins.Length == 0)
            return;
        int index = (int)MathF.Floor(scrollbar.value * (skins.Length - 1));
        Wear(skins[Math.Clamp(index, 0, skins.Length - 1)]);
    }

    private void Wear(Material skin)
    {
        if (mr.IsAlive())
            mr.sharedMaterial = skin;
        if (smr.IsAlive())
            smr.sharedMaterial = skin;
    }
}

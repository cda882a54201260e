using Aegis.Game.Game;
using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>The master-volume bar: a horizontal scroll bar with a speaker sign whose changes set the
/// application's master volume through <see cref="GlobalSound"/>.</summary>
/// <remarks>The bar starts at the master volume of the moment it is built, so the first change it reports
/// (the development host reports one every frame) keeps the volume where it was.</remarks>
public static class VolumeBarPrefab
{
    /// <summary>Length of the bar, metres.</summary>
    public const float Length = 0.6f;

    public static readonly Prefab prefab = new("VolumeBar", Build);

    private static GameObject Build()
    {
        var root = new GameObject("VolumeBar");
        VRScrollbar bar = ScrollBarPrefab.Dress(root, Length, horizontal: true);
        bar.value = AudioListener.volume;
        var sound = root.AddComponent<GlobalSound>();
        sound.scrollbar = bar;
        bar.OnChangeValue.Add(sound.ChangeGlobalSound);

        // A speaker: a box and a cone opening towards the bar, left of its start.
        Transform speaker = ControlParts.Node("Speaker", root.transform, new Vector3(-Length * 0.5f - 0.14f, 0f, 0f));
        Material sign = ControlPalette.Solid(ControlPalette.EndCap);
        ControlParts.Part("Box", speaker, MeshBuilder.Box(new Vector3(0.03f, 0.04f, 0.03f)), sign, new Vector3(-0.02f, 0f, 0f));
        ControlParts.Part("Horn", speaker, MeshBuilder.Cone(0.04f, 0.05f, 12, flat: true), sign, new Vector3(0.015f, 0f, 0f),
            Mathx.Euler(0f, 0f, 90f));
        return root;
    }
}

using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>The swipe slider template: a translucent panel with arrows at both sides over a box trigger that a
/// hand (tagged "Hands") swipes through, and a thumb on a track along the lower edge that shows the value.</summary>
/// <remarks>The panel faces −z and is <see cref="Size"/> large; the volume is as wide and tall and 0.3 m deep.</remarks>
public static class SwipeSliderPrefab
{
    /// <summary>Width and height of the swipe area, metres.</summary>
    public static readonly Vector2 Size = new(1f, 0.35f);

    public const float Depth = 0.3f;

    public static readonly Prefab prefab = new("SwipeSlider", Build);

    private static GameObject Build()
    {
        var root = new GameObject("SwipeSlider");
        var volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(Size.X, Size.Y, Depth);

        ControlParts.Part("Panel", root.transform, MeshBuilder.Box(new Vector3(Size.X, Size.Y, 0.01f)),
            ControlPalette.Glass(ControlPalette.Panel), Vector3.Zero);
        Material arrows = ControlPalette.Glow(ControlPalette.Caption);
        Mesh arrow = MeshBuilder.Cone(0.05f, 0.08f, 3, flat: true);
        float side = Size.X * 0.5f - 0.07f;
        // A cone's tip is its +y: +90° about z points it at −x, −90° at +x.
        ControlParts.Part("ArrowLeft", root.transform, arrow, arrows, new Vector3(-side, 0.02f, -0.012f), Mathx.Euler(0f, 0f, 90f));
        ControlParts.Part("ArrowRight", root.transform, arrow, arrows, new Vector3(side, 0.02f, -0.012f), Mathx.Euler(0f, 0f, -90f));

        float half = Size.X * 0.5f - 0.16f;
        float lowY = -Size.Y * 0.5f + 0.05f;
        ControlParts.Part("Track", root.transform, MeshBuilder.Box(new Vector3(2f * half, 0.012f, 0.008f)),
            ControlPalette.Solid(ControlPalette.Track), new Vector3(0f, lowY, -0.01f));
        MeshRenderer thumb = ControlParts.Part("Thumb", root.transform, MeshBuilder.Sphere(0.022f, 12, 6, flat: true),
            ControlPalette.Solid(ControlPalette.Knob), new Vector3(half, lowY, -0.014f));

        var slider = root.AddComponent<VRSlider>();
        var view = root.AddComponent<SliderThumb>();
        view.slider = slider;
        view.thumb = thumb.transform;
        view.halfLength = half;
        return root;
    }
}

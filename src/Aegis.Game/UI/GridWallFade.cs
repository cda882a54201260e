namespace Aegis.Game.UI;

/// <summary>Fades one side wall of a <see cref="SensorPointReplacer"/> by that side alone: the replacer's fade
/// with the body's margin to this wall's edge of the sensor image, so the wall the player walks towards shows while
/// the one across stays clear; both show as the player comes too close to the sensor.</summary>
/// <remarks>The wall draws its own copy of the replacer's grid material, in the replacer's colour with this
/// alpha, clamped to 0..1. The world shows the sensor's x turned half a turn (<c>RiggedAvatar</c>), so the image's
/// right edge is the world's −x side, the player's left.</remarks>
public class GridWallFade : Behaviour
{
    public SensorPointReplacer? replacer;

    /// <summary>True: the wall stands on the side of the image's right edge (greatest x); false: its left edge.</summary>
    public bool imageRightEdge;

    private Renderer? wall;

    /// <summary>The alpha given to the wall in the last frame.</summary>
    public float alpha { get; private set; }

    protected override void Start() => wall = GetComponentInChildren<Renderer>(true);

    protected override void LateUpdate()
    {
        if (!replacer.IsAlive() || !wall.IsAlive())
            return;
        float margin = imageRightEdge ? 1f - replacer.maxX : replacer.minX;
        alpha = Mathx.Clamp01(SensorPointReplacer.Fade(margin, replacer.minZ, replacer.XYTrigger, replacer.ZTrigger));
        Color color = replacer.gridColor;
        color.a = alpha;
        wall.material.color = color;
    }
}

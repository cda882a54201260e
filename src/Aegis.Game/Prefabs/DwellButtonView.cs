using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>The look of a dwell button: a fill bar that grows with the dwell, and the face at rest between
/// clips, in its normal colour while the button is responsive and dimmed while it is not.</summary>
/// <remarks>The button's clips pose the face through <see cref="Pose"/> while they play; this view only
/// writes the rest pose, once no clip plays (after the animation pass, in LateUpdate).</remarks>
public class DwellButtonView : Behaviour
{
    public GameButton? button;
    public Animation? clips;
    public Transform? face;
    public MeshRenderer? faceRenderer;

    /// <summary>Pivot of the fill bar at its left end; its x scale is the dwell progress.</summary>
    public Transform? fill;
    public MeshRenderer? fillRenderer;
    public TextMesh? caption;

    /// <summary>Local position of the face at rest.</summary>
    public Vector3 faceRest;

    /// <summary>Share of the dwell time reached, 0..1; 0 for a button that fires on entry or is retired.</summary>
    public float progress
    {
        get
        {
            if (!button.IsAlive() || !(button.timeStart > 0f))
                return 0f;
            return Mathx.Clamp01(button.pressedTime / button.timeStart);
        }
    }

    /// <summary>The button takes contact now.</summary>
    public bool responsive => button.IsAlive() && button.col.IsAlive() && button.col.enabled;

    /// <summary>Poses the face: pushed in by <paramref name="push"/> metres, scaled, in a colour.</summary>
    public void Pose(float push, float scale, Color color)
    {
        // Only real changes touch the transform and the material, so an idle button costs the renderer nothing.
        if (face.IsAlive())
        {
            Vector3 at = faceRest + new Vector3(0f, 0f, push);
            var size = new Vector3(scale, scale, 1f);
            if (face.localPosition != at)
                face.localPosition = at;
            if (face.localScale != size)
                face.localScale = size;
        }
        if (faceRenderer.IsAlive() && faceRenderer.material.color != color)
            faceRenderer.material.color = color;
    }

    protected override void LateUpdate()
    {
        float p = progress;
        var bar = new Vector3(MathF.Max(p, 1e-3f), 1f, 1f);
        if (fill.IsAlive() && fill.localScale != bar)
            fill.localScale = bar;
        if (fillRenderer.IsAlive())
            fillRenderer.enabled = p > 0f;
        // While game time stands still (a paused round) the clips stand still too, maybe on a dimmed frame; the
        // buttons that work then (the pause screen's) show their rest look.
        if (!clips.IsAlive() || !clips.isPlaying || Time.timeScale == 0f)
            Pose(0f, 1f, responsive ? ControlPalette.Face : ControlPalette.FaceDim);
    }
}

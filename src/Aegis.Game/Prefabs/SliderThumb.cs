using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>Shows a swipe slider's value as a thumb on a track: value 0 at the +x end, 1 at the −x end, the way
/// a swipe towards −x raises it.</summary>
public class SliderThumb : Behaviour
{
    public VRSlider? slider;
    public Transform? thumb;

    /// <summary>Half the track's length, metres.</summary>
    public float halfLength = 0.4f;

    protected override void LateUpdate()
    {
        if (!slider.IsAlive() || !thumb.IsAlive())
            return;
        float x = halfLength * (1f - 2f * Mathx.Clamp01(slider.GetValue()));
        Vector3 at = thumb.localPosition;
        if (at.X != x)
            thumb.localPosition = new Vector3(x, at.Y, at.Z);
    }
}

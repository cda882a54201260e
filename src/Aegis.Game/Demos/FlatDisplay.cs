namespace Aegis.Game.Demos;

/// <summary>Switches the VR display off while its scene lives, so the scene is one flat view that the mouse points
/// at and clicks (the window does not capture the pointer), and on again when the scene goes.</summary>
public class FlatDisplay : Behaviour
{
    private bool wasOn;

    protected override void Awake()
    {
        wasOn = XRSettings.enabled;
        XRSettings.enabled = false;
    }

    protected override void OnDestroy() => XRSettings.enabled = wasOn;
}

using Aegis.Game.UI;

namespace Aegis.Game.Shell;

/// <summary>Shows a carousel item's Start button only while it takes contact: the items away from the centre fade
/// their plates and title, and a bare button floating at the carousel's ends would look pressable.</summary>
public class CarouselItemLook : Behaviour
{
    public GameButton? start;

    private Renderer[] parts = Array.Empty<Renderer>();
    private bool shown = true;

    protected override void Start()
    {
        // Only what is drawn at rest; the fill bar is the button view's to show while a cursor dwells.
        if (start.IsAlive())
            parts = start.GetComponentsInChildren<Renderer>(true).Where(r => r.enabled).ToArray();
    }

    protected override void LateUpdate()
    {
        bool show = start.IsAlive() && start.col.IsAlive() && start.col.enabled;
        if (show == shown)
            return;
        shown = show;
        foreach (Renderer part in parts)
        {
            if (part)
                part.enabled = show;
        }
    }
}

namespace Aegis.Game.UI;

/// <summary>Ties the application's master volume to a scroll bar: the bar shows the volume at start and
/// sets it on every change (bind <see cref="ChangeGlobalSound"/> to the bar's change actions).</summary>
public class GlobalSound : Behaviour
{
    public VRScrollbar? scrollbar;

    protected override void Start()
    {
        if (scrollbar is not null && scrollbar)
            scrollbar.SetValue(AudioListener.volume);
    }

    public void ChangeGlobalSound()
    {
        if (scrollbar is not null && scrollbar)
            AudioListener.volume = scrollbar.GetValue();
    }
}

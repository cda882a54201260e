using Aegis.Game.UI;

namespace Aegis.Game.Game;

/// <summary>Ties the application's master volume to a scroll bar of the menus.</summary>
public class GlobalSound : Behaviour
{
    public IValueControl? scrollbar;

    protected override void Start()
    {
        if (scrollbar is not null)
            scrollbar.SetValue(AudioListener.volume);
    }

    /// <summary>Makes the scroll bar's value the master volume; bound to the scroll bar's change action list.</summary>
    public void ChangeGlobalSound()
    {
        if (scrollbar is not null)
            AudioListener.volume = scrollbar.GetValue();
    }
}

using System.Diagnostics.CodeAnalysis;
using Aegis.Game.UI;

namespace Aegis.Game.Game;

/// <summary>Ties the application's master volume to a scroll bar of the menus.</summary>
public class GlobalSound : Behaviour
{
    public IValueControl? scrollbar;

    /// <summary>The control is there: a scroll bar or slider (engine behaviours) that was not removed with its
    /// menu, or any other control that is set.</summary>
    [MemberNotNullWhen(true, nameof(scrollbar))]
    private bool HasScrollbar => scrollbar is Object control ? control.IsAlive() : scrollbar is not null;

    protected override void Start()
    {
        if (HasScrollbar)
            scrollbar.SetValue(AudioListener.volume);
    }

    /// <summary>Makes the scroll bar's value the master volume; bound to the scroll bar's change action list.</summary>
    public void ChangeGlobalSound()
    {
        if (HasScrollbar)
            AudioListener.volume = scrollbar.GetValue();
    }
}

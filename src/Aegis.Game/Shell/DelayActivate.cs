using Aegis.Game.Tracking;

namespace Aegis.Game.Shell;

/// <summary>Lets the headset's system menu answer the back button only 2 s after this behaviour is enabled, so the
/// press that brought the player here does not open it; disabling takes the menu away at once.</summary>
public class DelayActivate : Behaviour
{
    /// <summary>Seconds of game time from enabling to the system menu's.</summary>
    public const float Delay = 2f;

    protected override void OnEnable() => Invoke(nameof(Activate), Delay);

    protected override void OnDisable()
    {
        // A pending call would outlive the disabling (calls belong to the object) and switch the menu back on.
        CancelInvoke(nameof(Activate));
        if (TryGetComponent(out HeadsetSystemMenu? menu))
            menu.enabled = false;
    }

    public void Activate()
    {
        if (TryGetComponent(out HeadsetSystemMenu? menu))
            menu.enabled = true;
    }
}

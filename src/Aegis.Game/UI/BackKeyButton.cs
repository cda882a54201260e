namespace Aegis.Game.UI;

/// <summary>Clicks the flat-screen button it sits on when the Back key (Escape) goes down. Without a tracking
/// session the headset-only player's mouse turns the head and cannot reach a screen button, so this is their way
/// back; while a session runs the session manager answers Escape first by quitting, as the phone's Back does.</summary>
public class BackKeyButton : Behaviour
{
    public Button? button;

    protected override void Update()
    {
        if (button.IsAlive() && button.interactable && Input.GetKeyDown(KeyCode.Escape))
            button.onClick.Invoke();
    }
}

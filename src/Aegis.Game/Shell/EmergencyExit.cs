namespace Aegis.Game.Shell;

/// <summary>Quits the application while the Back key (Escape) is held, in every scene after the one that made it:
/// its object survives scene changes.</summary>
public class EmergencyExit : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Escape))
            Application.Quit();
    }
}

using Aegis.Game.Shell;

namespace Aegis.Game.Demos;

/// <summary>The Back key of a demo scene: a press shorter than 0.3 s goes to the main menu through the loading
/// screen, as a round's goes back; a longer hold does nothing.</summary>
public class BackToMenuKey : Behaviour
{
    /// <summary>Build index of the main menu.</summary>
    public int menuIndex = 3;

    private float held;

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Escape))
            held += Time.unscaledDeltaTime;
        if (!Input.GetKeyUp(KeyCode.Escape))
            return;
        if (held < 0.3f)
            LoadingScreenManager.LoadScene(menuIndex);
        held = 0f;
    }
}

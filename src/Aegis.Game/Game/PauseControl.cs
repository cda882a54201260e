namespace Aegis.Game.Game;

/// <summary>The pause key of a game scene: P on the keyboard, or the gamepad's Start, pauses the round or
/// resumes it.</summary>
/// <remarks>
/// The round controller decides: before the round has started neither operation does anything.
/// A paused round sets the global time scale to 0, and the scene change that leaves it (the Back key, the
/// pause screen's Main menu) does not go through <see cref="GameManager.ResumeGame"/>; the loading screen
/// waits in game time, so time is let run again when this scene goes away.
/// </remarks>
public class PauseControl : Behaviour
{
    private static readonly KeyCode[] keys = { KeyCode.P, KeyCode.JoystickButton7 };

    public GameManager? round;

    protected override void Update()
    {
        if (!round.IsAlive())
            return;
        foreach (KeyCode key in keys)
        {
            if (!Input.GetKeyDown(key))
                continue;
            if (round.gamePaused)
                round.ResumeGame();
            else
                round.PauseGame();
            return;
        }
    }

    protected override void OnDestroy()
    {
        // The controller may be removed in the same pass; its fields are still readable, so the C# reference is
        // what counts here, not whether the controller is still alive.
        if (!ReferenceEquals(round, null) && round.gamePaused)
            Time.timeScale = 1f;
    }
}

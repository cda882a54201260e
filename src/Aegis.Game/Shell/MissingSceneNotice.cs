namespace Aegis.Game.Shell;

/// <summary>Stands in a scene this build does not hold: it says so in front of the player and after
/// <see cref="delay"/> seconds (real time, so a paused clock cannot strand the player) returns to the main menu
/// through the loading scene.</summary>
public class MissingSceneNotice : Behaviour
{
    /// <summary>Build index of the main menu, where the player goes back to.</summary>
    public const int MenuIndex = 3;

    /// <summary>Seconds the notice stays up.</summary>
    public float delay = 3f;

    /// <summary>The scene the notice stands in for; the menu itself never leads back to itself.</summary>
    public int missingIndex = -1;

    protected override void Start()
    {
        if (missingIndex != MenuIndex)
            StartCoroutine(Return());
    }

    private IEnumerator Return()
    {
        yield return new WaitForSecondsRealtime(delay);
        LoadingScreenManager.LoadScene(MenuIndex);
    }
}

using Aegis.Game.Game;

namespace Aegis.Game.Shell;

/// <summary>Keeps a reminder of the controls up while the run's first round is young: through its countdown and
/// <see cref="DesktopControls.FirstRoundHintSeconds"/> into it; then the reminder goes, in this round and every
/// later one.</summary>
/// <remarks>It notes the first round's start itself, the first time it sees a round started, so the round
/// controller knows nothing of it. Sits on the reminder's own object: once hidden it has nothing more to do.</remarks>
public class FirstRoundHint : Behaviour
{
    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        GameManager? round = GameManager.instance;
        if (round.IsAlive() && round.gameStart)
            DesktopControls.NoteRoundStarted();
        if (!DesktopControls.InFirstRoundOpening)
            gameObject.SetActive(false);
    }
}

using Aegis.Game.Demos;

namespace Aegis.Game.Tracking;

/// <summary>Turns the SDK's sensor issue into two events: the connection is lost (raised on every issue update
/// while the issue lasts) and the sensor is back (raised once, by the first issue update without the issue or the
/// first fresh background texture).</summary>
public class SensorDisconnectChecker : Behaviour
{
    private bool connectionProblem;

    public static event Action? SensorConnectionTimeOut
    {
        add => Run.SensorConnectionTimeOut += value;
        remove => Run.SensorConnectionTimeOut -= value;
    }
    public static event Action? SensorReconnected
    {
        add => Run.SensorReconnected += value;
        remove => Run.SensorReconnected -= value;
    }

    // Both sources while enabled: the issue updates tell of a broken link, the background textures made from
    // fresh colour frames tell that images arrive again.
    protected override void OnEnable()
    {
        Nuitrack.onIssueUpdateEvent += OnIssuesUpdate;
        BackTextureCreator.newTextureEvent += UpdateTexture;
    }

    protected override void OnDisable()
    {
        Nuitrack.onIssueUpdateEvent -= OnIssuesUpdate;
        BackTextureCreator.newTextureEvent -= UpdateTexture;
    }

    /// <summary>A fresh background texture: images arrive, so a connection problem is over until the next
    /// issue update that still holds the sensor issue.</summary>
    public void UpdateTexture(Texture colorTexture, Texture? userTexture)
    {
        if (connectionProblem)
            Run.SensorReconnected?.Invoke();
        connectionProblem = false;
    }

    private void OnIssuesUpdate(IssuesData issues)
    {
        if (issues.GetIssue<SensorIssue>() is not null)
        {
            Run.SensorConnectionTimeOut?.Invoke();
            connectionProblem = true;
            return;
        }
        if (connectionProblem)
            Run.SensorReconnected?.Invoke();
        connectionProblem = false;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Action? SensorConnectionTimeOut;
        public Action? SensorReconnected;
    }
}

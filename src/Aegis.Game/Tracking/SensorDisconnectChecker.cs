namespace Aegis.Game.Tracking;

/// <summary>Turns the SDK's sensor issue into two events: the connection is lost (raised on every issue update
/// while the issue lasts) and the sensor is back (raised once).</summary>
public class SensorDisconnectChecker : Behaviour
{
    private bool connectionProblem;

    public static event Action? SensorConnectionTimeOut;
    public static event Action? SensorReconnected;

    protected override void OnEnable() => Nuitrack.onIssueUpdateEvent += OnIssuesUpdate;

    protected override void OnDisable() => Nuitrack.onIssueUpdateEvent -= OnIssuesUpdate;

    /// <summary>A fresh background texture: images arrive, so a connection problem is over until the next
    /// issue update that still holds the sensor issue.</summary>
    public void UpdateTexture(Texture colorTexture, Texture? userTexture)
    {
        if (connectionProblem)
            SensorReconnected?.Invoke();
        connectionProblem = false;
    }

    private void OnIssuesUpdate(IssuesData issues)
    {
        if (issues.GetIssue<SensorIssue>() is not null)
        {
            SensorConnectionTimeOut?.Invoke();
            connectionProblem = true;
            return;
        }
        if (connectionProblem)
            SensorReconnected?.Invoke();
        connectionProblem = false;
    }
}

/*
 * Start looks up the calibration and subscribes to its success event, which drives the recentring
 * until OnDestroy unsubscribes.
 */
namespace Aegis.Game.Tracking;

/// <summary>Recentres the headset runtime's tracking on every calibration success.</summary>
public class HeadRotationSetter : Behaviour
{
    private TPoseCalibration? calibration;

    protected override void Start()
    {
        // Looked up only here, so a calibration created later is not heard.
        calibration = FindObjectOfType<TPoseCalibration>();
        if (calibration.IsAlive())
            calibration.onSuccess += OnSuccess;
    }

    protected override void OnDestroy()
    {
        if (calibration.IsAlive())
            calibration.onSuccess -= OnSuccess;
    }

    /// <summary>
    /// The rotation is ignored; success alone triggers the recentre.
    /// </summary>
    private void OnSuccess(Quaternion rotation) => HeadsetRuntime.Recenter();
}

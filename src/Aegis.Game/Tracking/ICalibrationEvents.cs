namespace Aegis.Game.Tracking;

/// <summary>The events of the T-pose calibration that scenes listen to: a hold began, its progress
/// (0..1), it broke, and success with the head angles.</summary>
/// <remarks>Listeners find the scene's calibration with <c>Object.FindObjectOfType&lt;ICalibrationEvents&gt;()</c>
/// and subscribe while enabled; a scene without a calibration (headset-only play) has none to find.</remarks>
public interface ICalibrationEvents
{
    event Action? onStart;
    event Action<float>? onProgress;
    event Action? onFail;
    event Action<Quaternion>? onSuccess;
}

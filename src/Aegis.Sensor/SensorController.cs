namespace Aegis.Sensor;

/// <summary>The sensor's handheld controller as the SDK reports it: registered callbacks, the stick and
/// the Bluetooth LE scan. The installed sensor raises the callbacks from <see cref="Nuitrack.Update()"/>,
/// on the caller's thread; without a sensor the calls are accepted and nothing is reported.</summary>
internal sealed class SensorController
{
    public ButtonUpdateCallback? buttonCallback;
    public ControllerCalibrationCallback? calibrationCallback;
    public float stickX;
    public float stickY;
    public bool scanRequested;
}

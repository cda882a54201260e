namespace Aegis.Sensor;

/// <summary>The SDK's native entry points for the wireless sensor: its handheld controller (button and
/// calibration callbacks, stick, Bluetooth LE scan) and the camera joint's recentring.</summary>
/// <remarks>Callbacks are held by the SDK until replaced; the caller must keep the delegate alive. They are
/// raised inside <see cref="Nuitrack.Update()"/>, so they run on the thread that updates the session.</remarks>
public static class NuitrackNative
{
    /// <summary>The callbacks and stick the native library holds for the run: they outlive sessions and the
    /// sensor they were registered with.</summary>
    internal static SensorController controller => RunState<SensorController>.Current;

    /// <summary>Registers the button callback (one at a time; null unregisters).</summary>
    public static void nuitrack_OnButtonUpdate(ButtonUpdateCallback? callback) => controller.buttonCallback = callback;

    /// <summary>Registers the controller calibration callback (one at a time; null unregisters).</summary>
    public static void nuitrack_OnControllerCalibration(ControllerCalibrationCallback? callback) =>
        controller.calibrationCallback = callback;

    /// <summary>The controller's stick, each axis −1..1 (right and up positive); 0, 0 without a controller.</summary>
    public static void nuitrack_getStickPosition(out float x, out float y)
    {
        x = controller.stickX;
        y = controller.stickY;
    }

    /// <summary>Starts looking for the controller; calibration reports follow through the callback (hand −1
    /// when none is found).</summary>
    public static void nuitrack_doBLEScanning() => controller.scanRequested = true;

    /// <summary>Re-aligns the camera joint of user <paramref name="userId"/>: from now on its yaw reads
    /// <paramref name="yAngle"/> (radians) for the way the head faces now; <paramref name="sensorRotationAngle"/>
    /// is the sensor's tilt (radians) as the caller estimated it.</summary>
    public static void nuitrack_Recenter(int userId, float sensorRotationAngle, float yAngle) =>
        Nuitrack.installedDevice?.Recenter(userId, sensorRotationAngle, yAngle);
}

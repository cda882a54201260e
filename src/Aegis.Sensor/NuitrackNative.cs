namespace Aegis.Sensor;

/// <summary>The SDK's native entry points for the wireless sensor: its handheld controller (button and
/// calibration callbacks, stick, Bluetooth LE scan) and the camera joint's recentring.</summary>
/// <remarks>Callbacks are held by the SDK until replaced; the caller must keep the delegate alive. They are
/// raised inside <see cref="Nuitrack.Update()"/>, so they run on the thread that updates the session.</remarks>
public static class NuitrackNative
{
    private static readonly SensorController detached = new();

    /// <summary>Registers the button callback (one at a time; null unregisters).</summary>
    public static void nuitrack_OnButtonUpdate(ButtonUpdateCallback? callback) => Controller().buttonCallback = callback;

    /// <summary>Registers the controller calibration callback (one at a time; null unregisters).</summary>
    public static void nuitrack_OnControllerCalibration(ControllerCalibrationCallback? callback) =>
        Controller().calibrationCallback = callback;

    /// <summary>The controller's stick, each axis −1..1 (right and up positive); 0, 0 without a controller.</summary>
    public static void nuitrack_getStickPosition(out float x, out float y)
    {
        SensorController c = Controller();
        x = c.stickX;
        y = c.stickY;
    }

    /// <summary>Starts looking for the controller; calibration reports follow through the callback (hand −1
    /// when none is found).</summary>
    public static void nuitrack_doBLEScanning() => Controller().scanRequested = true;

    /// <summary>Re-aligns the camera joint of user <paramref name="userId"/>: from now on its yaw reads
    /// <paramref name="yAngle"/> (radians) for the way the head faces now; <paramref name="sensorRotationAngle"/>
    /// is the sensor's tilt (radians) as the caller estimated it.</summary>
    public static void nuitrack_Recenter(int userId, float sensorRotationAngle, float yAngle) =>
        Nuitrack.installedDevice?.Recenter(userId, sensorRotationAngle, yAngle);

    // Without a sensor the entry points still accept their calls (the native library is loaded) and report
    // nothing.
    private static SensorController Controller() => Nuitrack.installedDevice?.controller ?? detached;
}

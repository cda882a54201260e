namespace Aegis.Game.Demos;

/// <summary>The sensor's colour preview, shown until the first calibration of the run.</summary>
/// <remarks><see cref="calibratedOnce"/> becomes true when the first calibration since the application
/// started has closed the preview, and stays true for the run; a game scene's countdown waits for it in
/// sensor mode. The preview itself comes with the sensor visualisation.</remarks>
public static class RGBCalibrationVisualizer
{
    public static bool calibratedOnce;
}

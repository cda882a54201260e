namespace Aegis.Game.Demos;

/// <summary>The sensor's colour preview shown until the first calibration of the run.</summary>
/// <remarks><see cref="calibratedOnce"/> becomes true when the first calibration since the application
/// started has closed the preview; a game scene's countdown waits for it in sensor mode.</remarks>
public class RGBCalibrationVisualizer : Behaviour
{
    public static bool calibratedOnce;
}

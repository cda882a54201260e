namespace Aegis.Sensor;

/// <summary>A controller calibration report: the SDK's id of the hand that holds the controller (odd left,
/// even right, −1 when no controller is found) and the progress in percent.</summary>
public delegate void ControllerCalibrationCallback(int handID, float progress);

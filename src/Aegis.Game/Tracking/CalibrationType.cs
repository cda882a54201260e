namespace Aegis.Game.Tracking;

/// <summary>The pose the calibration recognises.</summary>
public enum CalibrationType
{
    /// <summary>Both arms stretched out sideways in one straight line.</summary>
    TPose = 0,

    /// <summary>Right upper arm out to the side at a right angle to the spine, right forearm bent at a right
    /// angle to the upper arm.</summary>
    RightHand90DegreesUTurn = 1,
}

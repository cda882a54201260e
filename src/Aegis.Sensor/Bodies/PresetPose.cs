namespace Aegis.Sensor.Bodies;

/// <summary>Named arm poses of the body rig.</summary>
public enum PresetPose
{
    /// <summary>Arms hanging at the sides.</summary>
    Stand = 0,

    /// <summary>Both arms stretched out sideways in one straight line.</summary>
    TPose = 1,

    /// <summary>Right upper arm out to the side at a right angle to the spine, forearm bent up at a right
    /// angle to it; left arm hanging.</summary>
    RightHand90 = 2,
}

namespace Aegis.Sensor.Bodies;

/// <summary>How a motion script moves between key poses.</summary>
public enum MotionInterpolation
{
    /// <summary>At constant speed.</summary>
    linear = 0,

    /// <summary>Easing in and out of every key (smoothstep).</summary>
    smooth = 1,
}

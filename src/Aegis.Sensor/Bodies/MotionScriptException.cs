namespace Aegis.Sensor.Bodies;

/// <summary>A motion script that cannot be read: the message names the script and the line.</summary>
public sealed class MotionScriptException : Exception
{
    public MotionScriptException(string message)
        : base(message)
    {
    }

    public MotionScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

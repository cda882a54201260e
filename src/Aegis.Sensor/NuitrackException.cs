namespace Aegis.Sensor;

/// <summary>A failure of the body-tracking SDK: a call out of order, no sensor, or a broken session.</summary>
public sealed class NuitrackException : Exception
{
    public NuitrackException(string message)
        : base(message)
    {
    }

    public NuitrackException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

namespace Aegis.Engine.Services;

/// <summary>Severity of a debug log line.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

namespace Aegis.Engine.Services;

/// <summary>One line of the debug log: the message, its severity, the stack text of an exception,
/// and the unscaled time at which it was written.</summary>
public readonly record struct LogEntry(string message, string stackTrace, LogType type, float time);

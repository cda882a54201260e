using Aegis.Engine.Loop;

namespace Aegis.Engine.Services;

/// <summary>The debug log: lines go to the world's sinks (console, the data folder's "log.txt") and to
/// <see cref="logMessageReceived"/>, which the on-screen logs follow. Safe to call from any thread.</summary>
public static class Debug
{
    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<string, string, LogType>? logMessageReceived
    {
        add => World.Current.Log.messageReceived += value;
        remove => World.Current.Log.messageReceived -= value;
    }

    /// <summary>True in development runs (<c>--dev</c>).</summary>
    public static bool isDebugBuild => World.Current.Application.isDevelopmentBuild;

    public static void Log(object? message) => Write(LogType.Log, message, null);

    public static void Log(object? message, Objects.Object? context) => Write(LogType.Log, message, context);

    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args), null);

    public static void LogWarning(object? message) => Write(LogType.Warning, message, null);

    public static void LogWarning(object? message, Objects.Object? context) => Write(LogType.Warning, message, context);

    public static void LogError(object? message) => Write(LogType.Error, message, null);

    public static void LogError(object? message, Objects.Object? context) => Write(LogType.Error, message, context);

    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args), null);

    public static void LogException(Exception exception) => LogException(exception, null);

    public static void LogException(Exception exception, Objects.Object? context)
    {
        string where = ReferenceEquals(context, null) ? string.Empty : $" (in {context.GetType().Name} on '{SafeName(context)}')";
        World.Current.Log.Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}{where}",
            exception.StackTrace ?? string.Empty);
    }

    /// <summary>Logs an error when the condition is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
            Write(LogType.Assert, message ?? "Assertion failed", null);
    }

    /// <summary>A world-space line for the gizmo pass of the development host (seconds of display).</summary>
    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end,
        Mathematics.Color color, float duration = 0f) =>
        World.Current.DebugLines.Add(start, end, color, duration);

    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 direction,
        Mathematics.Color color, float duration = 0f) =>
        DrawLine(start, start + direction, color, duration);

    private static void Write(LogType type, object? message, Objects.Object? context)
    {
        string text = message?.ToString() ?? "Null";
        World.Current.Log.Write(type, text, string.Empty);
    }

    private static string SafeName(Objects.Object o)
    {
        try
        {
            return o.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}

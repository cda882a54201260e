namespace Aegis.Engine.Services;

/// <summary>Custom analytics events, kept on this machine: each is appended as one JSON line
/// <c>{"time": UTC ISO 8601, "name": ..., parameters...}</c> to the data folder's "analytics.jsonl".
/// Nothing is sent anywhere.</summary>
/// <remarks>Parameter values may be strings, booleans, numbers (finite), enumeration values (written by
/// name) or null; "time" and "name" are taken. A bad name or parameter is the caller's error and throws;
/// a file that cannot be written is logged and the event dropped.</remarks>
public static class Analytics
{
    private static AnalyticsLog Sink => World.Current.Service(static w => new AnalyticsLog(w.dataPath));

    public static void CustomEvent(string customEventName) => Sink.Append(customEventName, null);

    public static void CustomEvent(string customEventName, IDictionary<string, object?> eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Sink.Append(customEventName, eventData);
    }
}

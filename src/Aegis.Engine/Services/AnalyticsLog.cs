/*
 * Turns each analytics event into one UTF-8 JSON line and adds it to the end of a file. Append has
 * Encode build the whole line in memory, then takes the lock, looks for an unfinished last line
 * left by an earlier run, and writes. Bad names and parameters throw to the caller, while I/O and
 * access failures end in the log and cost that event only.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Aegis.Engine.Services;

/// <summary>Appends analytics events to a JSON-lines file, one complete line per write, so a reader
/// never sees half an event except after a crash in the middle of one (the last line then fails to
/// parse and the ones before stay whole).</summary>
internal sealed class AnalyticsLog
{
    /// <summary>
    /// Without indentation, and with line breaks inside strings still escaped by the relaxed
    /// encoder, an event can't spread over several lines.
    /// </summary>
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private readonly object gate = new();
    private readonly string? path;

    public AnalyticsLog(string dataPath)
    {
        // With no folder, path stays null and Append stores nothing.
        if (string.IsNullOrEmpty(dataPath))
            Debug.LogWarning("Analytics: no data folder is set; events are not kept");
        else
            path = Path.Combine(dataPath, DataFolder.AnalyticsFileName);
    }

    /// <summary>
    /// Read and set under gate. It turns true only after a write went through, so a failed first
    /// append makes the next one examine the tail again.
    /// </summary>
    private bool tailChecked;

    public void Append(string name, IDictionary<string, object?>? data)
    {
        // Encoding comes before the path check, so a bad event throws even when nothing is being
        // stored.
        byte[] line = Encode(name, data, DateTime.UtcNow);
        if (path is null)
            return;
        lock (gate)
        {
            try
            {
                bool torn = !tailChecked && EndsTorn(path);
                using FileStream stream = RegularFile.OpenAppend(path);
                // A run killed in the middle of a line left it without its end: the next event starts a line of
                // its own rather than join the torn one. Our own appends are whole lines, so once is enough.
                if (torn)
                    stream.WriteByte((byte)'\n');
                stream.Write(line);
                tailChecked = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Analytics: cannot append to {path}: {e.Message}; the event '{name}' is dropped");
            }
        }
    }

    private static bool EndsTorn(string path)
    {
        // A missing or empty file has no line to finish; on an empty one the seek below would also
        // fail, landing before the start.
        if (!File.Exists(path))
            return false;
        using FileStream stream = RegularFile.OpenRead(path);
        if (stream.Length == 0)
            return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    internal static byte[] Encode(string name, IDictionary<string, object?>? data, DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("an analytics event needs a name", nameof(name));
        var buffer = new ArrayBufferWriter<byte>(128);
        // Disposing the writer flushes it into the buffer, so the newline has to be added after
        // this block.
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            // The quoted Z is literal text and converts nothing: the caller must pass a time
            // already in UTC.
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            if (data is not null)
            {
                foreach (KeyValuePair<string, object?> p in data)
                    WriteParameter(w, name, p.Key, p.Value);
            }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteParameter(Utf8JsonWriter w, string eventName, string key, object? value)
    {
        if (string.IsNullOrWhiteSpace(key))
            throw new ArgumentException($"a parameter of the event '{eventName}' has no name");
        // The match is exact, so "Time" is accepted.
        if (key is "time" or "name")
            throw new ArgumentException($"the parameter name '{key}' of the event '{eventName}' is taken by the event itself");
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case Enum e: w.WriteString(key, e.ToString()); break;
            // A long holds all of these types, but ulong needs its own case: above
            // 9223372036854775807 ToInt64 would overflow.
            case int or long or short or sbyte or byte or ushort or uint:
                w.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: w.WriteNumber(key, u); break;
            case decimal m: w.WriteNumber(key, m); break;
            // JSON has no NaN or infinity; such values fail the guard and reach the default case.
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            default:
                throw new ArgumentException(
                    $"the parameter '{key}' of the event '{eventName}' is {Describe(value)}; use a string, number or boolean");
        }
    }

    private static string Describe(object value) => value is float or double ? $"the non-finite number {value}" : $"a {value.GetType().Name}";
}

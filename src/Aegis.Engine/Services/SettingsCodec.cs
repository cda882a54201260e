/*
 * Converts the settings dictionary to UTF-8 JSON bytes and back, leaving disk access to
 * SettingsStore, which calls Serialize when it writes changes and Parse when it loads. Serialize
 * sorts the keys, then makes one WriteSection pass per PrefKind. Parse hands the root element to
 * Read, which sends each typed section through ReadSection into one shared dictionary. Bad content
 * ends in a SettingsFormatException, the exception on which SettingsStore sets the file aside, so
 * a new check has to throw that type too.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Aegis.Engine.Services;

/// <summary>The stored settings file format: a JSON object with one section per type, so an int stays an
/// int. Keys and strings are any text, escaped by JSON's rules; floats that JSON cannot hold as numbers
/// (NaN, ±infinity) are written as the strings "NaN", "Infinity", "-Infinity".</summary>
/// <example>
/// <code>
/// {
///   "format": 1,
///   "int": { "Credits": 120, "HighScore": 5400 },
///   "float": { "Volume": 0.75 },
///   "string": { "Language": "ru" }
/// }
/// </code>
/// </example>
internal static class SettingsCodec
{
    /// <summary>
    /// Serialize writes this number and Read refuses a different one, so raising it makes
    /// SettingsStore set existing files aside unless Read also accepts the older number.
    /// </summary>
    public const int Format = 1;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        // Cyrillic and other text stay readable in the file; quotes, backslashes and control characters
        // are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// A comment or trailing comma left by hand editing fails the whole file. The depth of 8 leaves
    /// room above the two object levels that Serialize writes.
    /// </summary>
    private static readonly JsonDocumentOptions readerOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        // Ordinal order makes the bytes independent of the order in which keys were added to the
        // dictionary.
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds output back until flushed; leaving this block disposes and so flushes
        // it, which puts the newline below after the closing brace.
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            WriteSection(w, "int", PrefKind.Int, keys, values);
            WriteSection(w, "float", PrefKind.Float, keys, values);
            WriteSection(w, "string", PrefKind.String, keys, values);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a settings file; throws <see cref="SettingsFormatException"/> naming what is wrong.</summary>
    public static Dictionary<string, PrefValue> Parse(ReadOnlyMemory<byte> content)
    {
        // JsonDocument.Parse rejects a byte order mark in a memory block, so one added by a text
        // editor is dropped first. The empty check follows, so a file of just these three bytes
        // counts as empty.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (content.Span.StartsWith(bom))
            content = content[3..];
        if (content.IsEmpty)
            throw new SettingsFormatException("the file is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(content, readerOptions);
        }
        catch (JsonException e)
        {
            // The reader's message quotes the text it stopped at, raw and as long as the file.
            throw new SettingsFormatException("not valid JSON: " + Quote(e.Message, 200));
        }
        using (doc)
        {
            try
            {
                // Read copies out ints, floats and strings, so the dictionary stays valid after
                // the document is disposed.
                return Read(doc.RootElement);
            }
            catch (InvalidOperationException e)
            {
                // Raised for text that is not valid UTF-8 inside a string.
                throw new SettingsFormatException("unreadable text: " + Quote(e.Message, 200));
            }
        }
    }

    private static Dictionary<string, PrefValue> Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new SettingsFormatException($"the top level is {root.ValueKind}, not an object");
        // SettingsStore keeps this dictionary as its own, so the comparer here decides that
        // "Volume" and "volume" are two keys.
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty section in root.EnumerateObject())
        {
            // JsonDocument enumerates repeated property names without complaint, so a second "int"
            // section has to be caught here.
            if (!seenSections.Add(section.Name))
                throw new SettingsFormatException($"the section '{Quote(section.Name)}' appears twice");
            switch (section.Name)
            {
                case "format":
                    // The kind is tested first because TryGetInt32 throws
                    // InvalidOperationException on a non-number, which Parse would report as
                    // unreadable text.
                    if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out int format) || format != Format)
                        throw new SettingsFormatException($"format {Quote(section.Value.GetRawText())} is not {Format}");
                    break;
                case "int":
                    ReadSection(section.Value, PrefKind.Int, values);
                    break;
                case "float":
                    ReadSection(section.Value, PrefKind.Float, values);
                    break;
                case "string":
                    ReadSection(section.Value, PrefKind.String, values);
                    break;
                default:
                    throw new SettingsFormatException($"unknown section '{Quote(section.Name)}'");
            }
        }
        return values;
    }

    private static void ReadSection(JsonElement section, PrefKind kind, Dictionary<string, PrefValue> values)
    {
        string sectionName = kind.ToString().ToLowerInvariant();
        if (section.ValueKind != JsonValueKind.Object)
            throw new SettingsFormatException($"the section '{sectionName}' is {section.ValueKind}, not an object");
        foreach (JsonProperty entry in section.EnumerateObject())
        {
            PrefValue value = kind switch
            {
                PrefKind.Int => ReadInt(entry),
                PrefKind.Float => ReadFloat(entry),
                _ => entry.Value.ValueKind == JsonValueKind.String
                    ? PrefValue.Of(entry.Value.GetString()!)
                    : throw Bad(entry, "a string"),
            };
            // The three sections fill the same dictionary, so this refuses a key repeated within
            // one section and also a key stored under both "int" and "float".
            if (!values.TryAdd(entry.Name, value))
                throw new SettingsFormatException($"the key '{Quote(entry.Name)}' is stored twice");
        }
    }

    private static PrefValue ReadInt(JsonProperty entry)
    {
        // TryGetInt32 returns false for a fraction such as 1.5 and for 2147483648, one above the
        // largest int, so neither is rounded or wrapped.
        if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i))
            return PrefValue.Of(i);
        throw Bad(entry, "a 32-bit integer");
    }

    private static PrefValue ReadFloat(JsonProperty entry)
    {
        JsonElement v = entry.Value;
        // 1e39 is valid JSON but beyond float's range and can come back as infinity, hence the
        // IsFinite test. A whole number passes: 1 in this section becomes 1f.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f))
            return PrefValue.Of(f);
        if (v.ValueKind == JsonValueKind.String)
        {
            // These spellings must match those in WriteSection exactly; "nan" falls through to the
            // error below.
            switch (v.GetString())
            {
                case "NaN": return PrefValue.Of(float.NaN);
                case "Infinity": return PrefValue.Of(float.PositiveInfinity);
                case "-Infinity": return PrefValue.Of(float.NegativeInfinity);
            }
        }
        throw Bad(entry, "a single-precision number");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" where a
    /// value or a return is required.
    /// </summary>
    private static SettingsFormatException Bad(JsonProperty entry, string expected) =>
        new($"the value of '{Quote(entry.Name)}' ({Quote(entry.Value.GetRawText())}) is not {expected}");

    // Names and values of the file as a message may show them: a key may hold any character JSON can escape.
    private static string Quote(string text, int maxLength = InputQuote.DefaultLength) => InputQuote.Escape(text, maxLength);

    private static void WriteSection(Utf8JsonWriter w, string name, PrefKind kind, List<string> keys,
        IReadOnlyDictionary<string, PrefValue> values)
    {
        w.WriteStartObject(name);
        // Each pass walks the full key list and skips other kinds; a kind without entries still
        // yields an empty object.
        foreach (string key in keys)
        {
            PrefValue v = values[key];
            if (v.kind != kind)
                continue;
            switch (kind)
            {
                case PrefKind.Int:
                    w.WriteNumber(key, v.intValue);
                    break;
                // The finite case must come first: WriteNumber throws ArgumentException for NaN
                // and infinities, which the next case writes as strings.
                case PrefKind.Float when float.IsFinite(v.floatValue):
                    w.WriteNumber(key, v.floatValue);
                    break;
                case PrefKind.Float:
                    w.WriteString(key, float.IsNaN(v.floatValue) ? "NaN" : v.floatValue > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString(key, v.stringValue);
                    break;
            }
        }
        w.WriteEndObject();
    }
}

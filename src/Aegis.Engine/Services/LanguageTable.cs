using System.Text.Json;

namespace Aegis.Engine.Services;

/// <summary>The texts of one language by key, read from a JSON file named after the language code
/// ("en.json", "ru.json"): one object whose members are key → text, both strings.</summary>
/// <example>
/// <code>
/// { "LOADING...": "ЗАГРУЗКА...", "BUY": "КУПИТЬ" }
/// </code>
/// </example>
public sealed class LanguageTable
{
    private static readonly JsonReaderOptions readerOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>Largest table file read, bytes; the shipped tables are a few dozen kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    private readonly Dictionary<string, string> texts;

    public LanguageTable(string code, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        ArgumentNullException.ThrowIfNull(texts);
        this.code = code.ToLowerInvariant();
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    /// <summary>The language's culture code, lower case ("en").</summary>
    public string code { get; }

    public int count => texts.Count;

    public IEnumerable<string> keys => texts.Keys;

    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <summary>Reads a table file; its code is the file name without extension. Throws
    /// <see cref="LanguageTableException"/> with the line and column of the fault.</summary>
    public static LanguageTable Load(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        byte[] content;
        try
        {
            content = BoundedFileRead.AtMost(filePath, MaxBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LanguageTableException(filePath, "cannot be read: " + e.Message, e);
        }
        if (content.Length > MaxBytes)
            throw new LanguageTableException(filePath, $"longer than the {MaxBytes} bytes a language table can be");
        return new LanguageTable(Path.GetFileNameWithoutExtension(filePath), Parse(content, filePath));
    }


    internal static Dictionary<string, string> Parse(ReadOnlySpan<byte> content, string filePath)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (content.StartsWith(bom))
            content = content[3..];
        if (content.Trim(" \t\r\n"u8).IsEmpty)
            throw new LanguageTableException(filePath, "the file is empty");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(content, readerOptions);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                throw Fault(filePath, content, reader, $"expected an object of key → text, found {reader.TokenType}");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                long keyAt = reader.TokenStartIndex;
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                    throw Fault(filePath, content, reader, $"the text of \"{InputQuote.Escape(key)}\" is {reader.TokenType}, not a string");
                if (!texts.TryAdd(key, reader.GetString()!))
                    throw Fault(filePath, content, keyAt, $"the key \"{InputQuote.Escape(key)}\" appears twice");
            }
            if (reader.Read())
                throw Fault(filePath, content, reader, "unexpected content after the table's closing brace");
        }
        catch (JsonException e)
        {
            throw new LanguageTableException(filePath,
                // The reader's message quotes the text it stopped at, raw and as long as the file.
                $"line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: not valid JSON ({InputQuote.Escape(e.Message, 200)})", e);
        }
        catch (InvalidOperationException e)
        {
            // Raised for a string that is not valid UTF-8.
            throw new LanguageTableException(filePath, "unreadable text: " + InputQuote.Escape(e.Message, 200), e);
        }
        return texts;
    }

    private static LanguageTableException Fault(string filePath, ReadOnlySpan<byte> content, Utf8JsonReader reader,
        string problem) => Fault(filePath, content, reader.TokenStartIndex, problem);

    private static LanguageTableException Fault(string filePath, ReadOnlySpan<byte> content, long offset, string problem)
    {
        ReadOnlySpan<byte> before = content[..(int)Math.Min(offset, content.Length)];
        int line = before.Count((byte)'\n') + 1;
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        return new LanguageTableException(filePath, $"line {line}, column {before.Length - lineStart + 1}: {problem}");
    }
}

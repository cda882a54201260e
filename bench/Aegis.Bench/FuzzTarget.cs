namespace Aegis.Bench;

/// <summary>One reader under the fuzz mode: the real inputs its mutations start from, the largest input it is
/// given, and its check, which returns null when the reader behaved (returned, or threw its documented exception
/// with a clear message) and otherwise says what went wrong.</summary>
/// <param name="caseFolder">Where a finding goes as a test case file, from the repository's root.</param>
public sealed record FuzzTarget(string name, IReadOnlyList<byte[]> seeds, int maxLength, string caseFolder,
    Func<byte[], string?> check)
{
    /// <summary>Longest message a refusal may carry, characters: it goes into the log and onto the screen.</summary>
    public const int MaxMessage = 1000;

    /// <summary>Null when <paramref name="message"/> is a message a player or a log can take: some text, not too
    /// long, no control characters (the input's bytes are quoted escaped, never raw).</summary>
    public static string? Unclear(string? message)
    {
        if (string.IsNullOrWhiteSpace(message))
            return "an empty message";
        if (message.Length > MaxMessage)
            return $"a message of {message.Length} characters";
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c))
                return $"a raw U+{(int)c:X4} in the message: {message[..Math.Min(200, message.Length)]}";
        }
        return null;
    }

    /// <summary>The check's verdict for a reader that threw <paramref name="e"/>: null when it is the documented
    /// type <typeparamref name="T"/> with a clear message.</summary>
    public static string? Refusal<T>(Exception e)
        where T : Exception =>
        e is T ? Unclear(e.Message) is { } unclear ? $"{typeof(T).Name} with {unclear}" : null
            : $"{e.GetType().FullName}: {e.Message}\n{e.StackTrace}";
}

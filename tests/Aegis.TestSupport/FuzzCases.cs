using System.Runtime.CompilerServices;

namespace Aegis.TestSupport;

/// <summary>The inputs the fuzz mode of the bench (<c>Aegis.Bench -- fuzz</c>) found a reader failing on, kept as
/// files in a <c>fuzz-cases</c> folder beside the test that reads them, and the rule a refusal's message keeps.</summary>
public static class FuzzCases
{
    /// <summary>Longest message a refusal may carry, characters: it goes into the log and onto the screen.</summary>
    public const int MaxMessage = 1000;

    /// <summary>The case files beside the calling test's source file, by name.</summary>
    public static TheoryData<string> Beside([CallerFilePath] string caller = "")
    {
        var data = new TheoryData<string>();
        foreach (string path in Directory.GetFiles(Folder(caller)).Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }

    /// <summary>The bytes of case <paramref name="name"/> beside the calling test's source file.</summary>
    public static byte[] Read(string name, [CallerFilePath] string caller = "") =>
        File.ReadAllBytes(Path.Combine(Folder(caller), name));

    /// <summary>Fails unless <paramref name="message"/> is one a player or a log can take: some text, at most
    /// <see cref="MaxMessage"/> characters, no raw control characters or lone surrogates (the input quoted escaped).</summary>
    public static void AssertClear(string? message, string label)
    {
        Assert.False(string.IsNullOrWhiteSpace(message), $"{label}: an empty message");
        Assert.True(message!.Length <= MaxMessage, $"{label}: a message of {message.Length} characters");
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                i++;
                continue;
            }
            Assert.False(char.IsControl(c) || char.IsSurrogate(c), $"{label}: a raw U+{(int)c:X4} in \"{message}\"");
        }
    }

    private static string Folder(string caller) => Path.Combine(Path.GetDirectoryName(caller)!, "fuzz-cases");
}

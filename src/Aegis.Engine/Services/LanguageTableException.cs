namespace Aegis.Engine.Services;

/// <summary>A language table file that cannot be used; the message names the file, the place in it and
/// what is wrong.</summary>
public sealed class LanguageTableException : Exception
{
    public LanguageTableException(string filePath, string problem, Exception? inner = null)
        : base($"language table {filePath}: {problem}", inner) => this.filePath = filePath;

    public string filePath { get; }
}

namespace Aegis.Engine.Networking;

/// <summary>How a file request ended.</summary>
public enum FileRequestResult
{
    /// <summary>Not sent yet, or not finished.</summary>
    InProgress,
    Success,

    /// <summary>The file could not be reached: an unsupported or malformed address, a missing or unreadable
    /// file, or an aborted request.</summary>
    ConnectionError,

    /// <summary>The file was read but its content could not be used (audio that does not decode).</summary>
    DataProcessingError,
}

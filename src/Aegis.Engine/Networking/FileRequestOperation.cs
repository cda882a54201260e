namespace Aegis.Engine.Networking;

/// <summary>The running <see cref="FileRequest"/>: yield it from a routine to wait for the file.</summary>
public sealed class FileRequestOperation : AsyncOperation
{
    internal FileRequestOperation(FileRequest request) => webRequest = request;

    /// <summary>The request this operation runs.</summary>
    public FileRequest webRequest { get; }

    internal void Report(float value) => progress = value;
}

namespace Aegis.Engine.Services;

/// <summary>Replaces a file so that a crash at any moment leaves either the old or the new content whole.</summary>
/// <remarks>The new content goes to a temporary file in the same folder (a rename is atomic only within one
/// file system), is flushed to the disk, and is then renamed over the target. The folder entry itself is
/// not synced (.NET offers no directory fsync): after a power cut the old file may come back, never a
/// torn one.</remarks>
internal static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

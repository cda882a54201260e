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
        string temp = Path.Combine(folder, $"{TempPrefix(full)}{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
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

    /// <summary>Removes temporary files that an interrupted <see cref="Write"/> of <paramref name="path"/>
    /// left behind. Only call it while no other writer of that file runs.</summary>
    public static void DeleteLeftovers(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
            return;
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, TempPrefix(full) + "*.tmp"))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; listing the folder failing is reported by the read that follows.
        }
    }

    private static string TempPrefix(string full) => $".{Path.GetFileName(full)}.";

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

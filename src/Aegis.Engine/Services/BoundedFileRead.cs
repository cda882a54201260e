namespace Aegis.Engine.Services;

/// <summary>Reads a file's first bytes up to a limit, for files the game reads whole (settings, language
/// tables) and that must never fill the memory whatever lies at their path.</summary>
internal static class BoundedFileRead
{
    /// <summary>The file's content, cut at <paramref name="limit"/> bytes: a caller that asks for one byte
    /// more than it accepts learns that the file is too long.</summary>
    /// <remarks>A length read up front does not bound the read: a link to a device reports 0 and never ends.</remarks>
    public static byte[] AtMost(string file, int limit)
    {
        using FileStream stream = RegularFile.OpenRead(file);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while (buffer.Length < limit && (n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length))) > 0)
            buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }
}

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Aegis.Engine.Services;

/// <summary>Opens the data folder's files (settings, save, log, analytics) so that a named pipe or a device
/// put at their path is refused with an <see cref="IOException"/> instead of blocking the game.</summary>
/// <remarks>
/// Opening a named pipe waits until another process opens its other end, which for a game at start-up
/// means for ever. On Linux the file is opened non-blocking, so the open itself returns at once (a pipe
/// opened for writing with no reader fails there already), and anything but a seekable file is then
/// refused. Other systems open it the ordinary way.
/// </remarks>
public static partial class RegularFile
{
    // Linux open(2) flags, the same on x86-64 and arm64.
    private const int ReadOnly = 0x0, WriteOnly = 0x1, Create = 0x40, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;

    /// <summary>Opens an existing file for reading.</summary>
    public static FileStream OpenRead(string path) =>
        Open(path, ReadOnly, FileAccess.Read, () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));

    /// <summary>Opens a file for appending, creating it when missing.</summary>
    public static FileStream OpenAppend(string path) =>
        Open(path, WriteOnly | Create | Append, FileAccess.Write,
            () => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));

    private static FileStream Open(string path, int flags, FileAccess access, Func<FileStream> ordinary)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
            return ordinary();
        // 0666: the process's umask takes the usual bits off a created file.
        int fd = OpenFile(path, flags | NonBlocking | CloseOnExec, 0x1B6);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == 2)
                throw new FileNotFoundException($"{path}: {reason}", path);
            if (errno is 1 or 13)
                throw new UnauthorizedAccessException($"{path}: {reason}");
            // ENXIO: a pipe opened for writing that nobody reads.
            throw new IOException(errno == 6 ? $"{path}: not a regular file (a pipe nobody reads)" : $"{path}: {reason}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, access, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path}: not a regular file (a pipe, a socket or a device)");
        }
        // O_APPEND writes at the end anyway; the stream's own position should say so too.
        if ((flags & Append) != 0)
            stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);
}

using System.Runtime.InteropServices;

namespace Aegis.TestSupport;

/// <summary>A named pipe no one writes to: opening it for reading blocks in the operating system until a writer
/// comes, so a file read of it hangs for real (Linux and macOS). Disposal opens and closes it for writing,
/// which ends a blocked reader's open with an empty file, then removes it.</summary>
public sealed class StalledPipe : IDisposable
{
    public StalledPipe(string path)
    {
        if (mkfifo(path, 0b110_000_000) != 0)
            throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
        this.path = path;
    }

    public string path { get; }

    public void Dispose()
    {
        // A writer's open blocks until a reader exists: bounded, for a pipe no worker ever opened.
        Task.Run(() => new FileStream(path, FileMode.Open, FileAccess.Write).Dispose()).Wait(2000);
        File.Delete(path);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}

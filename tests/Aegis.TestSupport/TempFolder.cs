namespace Aegis.TestSupport;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it on disposal.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "aegis-test")
    {
        path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string File(string name) => System.IO.Path.Combine(path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
            // A file a child process still holds; the system's temporary folder is swept anyway.
        }
    }
}

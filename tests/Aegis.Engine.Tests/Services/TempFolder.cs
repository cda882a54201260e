namespace Aegis.Engine.Tests.Services;

/// <summary>A data folder that outlives single hosts (for restarts) and is removed at the end.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(path);

    public string path { get; } = Path.Combine(Path.GetTempPath(), "aegis-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(path, name);

    public HeadlessHost Host(bool dev = false) => new(new HostOptions { dataPath = path, dev = dev });

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
        }
    }
}

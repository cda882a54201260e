namespace Aegis.Desktop.Tests.Program;

/// <summary>A temporary HOME whose .asoundrc makes ALSA's default device the null device: the program opens a
/// real playback device that plays nothing (and faster than real time, so no test may time anything on it).</summary>
public sealed class NullSoundHome : IDisposable
{
    public NullSoundHome()
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, ".asoundrc"), "pcm.!default { type null }\n");
    }

    public string path { get; } = Path.Combine(Path.GetTempPath(), "aegis-home-" + Guid.NewGuid().ToString("N"));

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

namespace Aegis.Desktop.Tests.Program;

/// <summary>What a test runs the program with: a data folder of its own, and a HOME whose sound configuration is
/// ALSA's null device; and the log the run left there.</summary>
public abstract class ProgramRunFolders : IDisposable
{
    protected ProgramRunFolders(string name)
    {
        folder = new TempFolder(name);
        NullSound.Configure(home.path);
    }

    protected TempFolder folder { get; }

    protected TempFolder home { get; } = new("aegis-home");

    protected string DataDir => folder.File("data");

    protected string Log => File.ReadAllText(Path.Combine(DataDir, "log.txt"));

    public void Dispose()
    {
        home.Dispose();
        folder.Dispose();
        GC.SuppressFinalize(this);
    }
}

/*
 * Checks which data folder is chosen by default, that a host writes into the folder it is given,
 * and that a named pipe in place of a data file cannot stall a run. DataFolder.Default receives
 * the environment lookup and the home folder as arguments, so its cases need no change to the real
 * environment. The other tests start a HeadlessHost on a temporary folder.
 */
namespace Aegis.Engine.Tests.Services;

public class DataFolderTests
{
    /// <summary>
    /// Only an absolute path is taken from the variable; a relative, empty or unset one falls back
    /// to .local/share under the home folder. Either way "aegis" is appended.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/aegis")]
    [InlineData("relative/data", "/home/u/.local/share/aegis")]
    [InlineData("", "/home/u/.local/share/aegis")]
    [InlineData(null, "/home/u/.local/share/aegis")]
    public void The_default_follows_the_XDG_rules(string? xdgDataHome, string expected)
    {
        string folder = DataFolder.Default(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/u");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void The_host_serves_its_data_folder_and_logs_into_it()
    {
        using var folder = new TempFolder();
        // The test creates neither of these directories, so the log can be read below only if the
        // host made them.
        string dir = Path.Combine(folder.path, "nested", "data");
        using (var host = new HeadlessHost(new HostOptions { dataPath = dir }))
        {
            Assert.Equal(dir, Application.persistentDataPath);
            Debug.Log("На русский");
            Debug.LogWarning("low health");
        }
        string log = File.ReadAllText(Path.Combine(dir, DataFolder.LogFileName));
        Assert.Contains("На русский", log);
        Assert.Contains("warning: low health", log);
    }

    /// <summary>A named pipe in place of a data file would block its open until someone writes to it: each is
    /// refused at once and the run says which file, keeping the pipe where it is.</summary>
    [Theory]
    [InlineData("settings.json", "Stored settings: cannot read")]
    [InlineData("analytics.jsonl", "Analytics: cannot append")]
    [InlineData("log.txt", "cannot use the data folder")]
    public async Task A_named_pipe_in_place_of_a_data_file_is_refused_without_waiting(string file, string message)
    {
        using var folder = new TempFolder();
        using var pipe = new StalledPipe(Path.Combine(folder.path, file));
        // Runs on another thread because a blocked open would otherwise hang the test itself and
        // the time limit below could not act.
        var run = Task.Run(() =>
        {
            try
            {
                using HeadlessHost host = folder.Host();
                // With the host's own log, these calls touch all three files, so one body serves
                // each case.
                PlayerPrefs.SetInt("Runs", 1);
                Analytics.CustomEvent("Start");
                host.Step();
                return string.Join("\n", host.Log.Select(e => e.message));
            }
            catch (IOException e)
            {
                // A refusal may end the run with an exception or only be logged; both ways give
                // back text for the same checks.
                return e.Message;
            }
        });
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) == run, $"the run waited on the pipe named {file}");
        string said = await run;
        Assert.Contains(message, said);
        Assert.Contains("not a regular file", said);
        Assert.True(File.Exists(pipe.path));
    }
}

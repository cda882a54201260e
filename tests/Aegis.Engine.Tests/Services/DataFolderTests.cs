namespace Aegis.Engine.Tests.Services;

public class DataFolderTests
{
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
}

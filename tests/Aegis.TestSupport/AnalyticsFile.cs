using System.Text.Json;

namespace Aegis.TestSupport;

/// <summary>Reads the analytics events a run appended to its data folder.</summary>
public static class AnalyticsFile
{
    /// <summary>The names of the events sent so far in the world of <paramref name="host"/>, in order.</summary>
    public static string[] Names(HeadlessHost host) => Names(host.World.dataPath);

    /// <summary>The names of the events in the data folder <paramref name="dataPath"/>, in order.</summary>
    public static string[] Names(string dataPath)
    {
        string path = Path.Combine(dataPath, DataFolder.AnalyticsFileName);
        if (!File.Exists(path))
            return Array.Empty<string>();
        return File.ReadAllLines(path).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();
    }
}

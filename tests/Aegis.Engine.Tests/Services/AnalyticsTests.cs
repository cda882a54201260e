/*
 * Checks the file that Analytics.CustomEvent appends to in the data folder: one JSON object a
 * line, holding the event's name, its time and the given parameters side by side. Each test has a
 * TempFolder of its own, and each folder.Host() opened on it stands for one run of the program.
 * The written lines are read back once the hosts are disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace Aegis.Engine.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Events_are_appended_as_parseable_lines_across_runs()
    {
        using var folder = new TempFolder();
        using (folder.Host())
        {
            Analytics.CustomEvent("ZariDA");
            Analytics.CustomEvent("Garage", new Dictionary<string, object?>
            {
                ["credits"] = 120,
                ["ratio"] = 0.5,
                ["bought"] = true,
                ["skin"] = "Робот",
                ["mode"] = LogType.Warning,
                ["none"] = null,
            });
        }
        // A second run on the same folder must add to the file: two lines from the first run and
        // one from this make three.
        using (folder.Host())
            Analytics.CustomEvent("Achievment Unlocked Get Money 100");

        string[] lines = File.ReadAllLines(folder.File(DataFolder.AnalyticsFileName));
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l)).ToArray();
        Assert.Equal(new[] { "ZariDA", "Garage", "Achievment Unlocked Get Money 100" },
            docs.Select(d => d.RootElement.GetProperty("name").GetString()));
        foreach (JsonDocument d in docs)
        {
            // AdjustToUniversal keeps the parsed time in UTC. Otherwise a time ending in Z would
            // be turned into local time, and the comparison with UtcNow would be off by the zone's
            // offset.
            DateTime t = DateTime.Parse(d.RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal);
            Assert.InRange(t, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1));
        }
        JsonElement p = docs[1].RootElement;
        Assert.Equal(120, p.GetProperty("credits").GetInt32());
        Assert.Equal(0.5, p.GetProperty("ratio").GetDouble());
        Assert.True(p.GetProperty("bought").GetBoolean());
        Assert.Equal("Робот", p.GetProperty("skin").GetString());
        // An enum value is stored by its name, not its number.
        Assert.Equal("Warning", p.GetProperty("mode").GetString());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("none").ValueKind);
    }

    [Fact]
    public void A_line_torn_by_a_killed_run_keeps_the_next_event_on_a_line_of_its_own()
    {
        using var folder = new TempFolder();
        string file = folder.File(DataFolder.AnalyticsFileName);
        // The second line stops inside its time and has no line break, as if the run had ended in
        // the middle of a write.
        File.WriteAllText(file, "{\"time\":\"2026-12-24T10:00:00.000Z\",\"name\":\"Whole\"}\n{\"time\":\"2026-12-24T10:00:01.0");
        using (folder.Host())
        {
            Analytics.CustomEvent("After");
            Analytics.CustomEvent("Again");
        }

        string[] lines = File.ReadAllLines(file);
        Assert.Equal(4, lines.Length);
        // The torn text stays as lines[1] and is skipped, since it does not parse. The first new
        // event starts on lines[2] instead of being glued to it.
        Assert.Equal(new[] { "Whole", "After", "Again" },
            new[] { lines[0], lines[2], lines[3] }.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    /// <summary>
    /// A blank name, two keys the event's own properties already use, a number JSON cannot express,
    /// and a value of a type that is not supported.
    /// </summary>
    public static TheoryData<string, string, object?> BadEvents() => new()
    {
        { " ", "x", 1 },
        { "E", "name", "taken" },
        { "E", "time", 1 },
        { "E", "nan", double.NaN },
        { "E", "object", new object() },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void Bad_events_are_refused_and_nothing_is_written(string name, string key, object? value)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = folder.Host();
        Assert.Throws<ArgumentException>(() => Analytics.CustomEvent(name, new Dictionary<string, object?> { [key] = value }));
        // Refusal comes before the file is opened for writing, so it is not even created.
        Assert.False(File.Exists(folder.File(DataFolder.AnalyticsFileName)));
    }
}

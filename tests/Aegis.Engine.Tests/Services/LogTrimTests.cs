/*
 * Checks that a log file is cut down to its newest runs, each of which begins at a line starting
 * with LogTrim.RunMarker. Two tests go through HeadlessHost: they start hosts on a TempFolder,
 * write with Debug.Log and read the file once the host is disposed. The third builds a log by hand
 * and calls LogTrim.Trim on it, so that small limits on runs and bytes can be tried without a
 * host.
 */
using System.Text;

namespace Aegis.Engine.Tests.Services;

public class LogTrimTests
{
    private static string LogOf(TempFolder folder) => File.ReadAllText(folder.File(DataFolder.LogFileName));

    /// <summary>
    /// Counts only lines that begin with the marker, compared ordinally, so marker text in the
    /// middle of a line does not count as a run.
    /// </summary>
    private static int Markers(string log) => log.Split('\n').Count(l => l.StartsWith(LogTrim.RunMarker, StringComparison.Ordinal));

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_log_keeps_the_last_five_runs_each_opened_by_its_marker(int runs)
    {
        using var folder = new TempFolder();
        // Each pass disposes its host before the next one starts, so every host after the first
        // opens a log that already holds the earlier runs.
        for (int i = 1; i <= runs; i++)
        {
            using HeadlessHost host = folder.Host();
            Debug.Log($"run number {i}");
        }

        string log = LogOf(folder);
        Assert.Equal(Math.Min(runs, 5), Markers(log));
        Assert.StartsWith(LogTrim.RunMarker, log);
        // With 6 runs only run 1 may be gone (1 > 1 is false, 2 > 1 is true); with 5 or fewer the
        // right side is at most 0, so all stay.
        for (int i = 1; i <= runs; i++)
            Assert.Equal(i > runs - 5, log.Contains($"run number {i}\n", StringComparison.Ordinal));
        Assert.False(File.Exists(folder.File(DataFolder.LogFileName + ".trim")));
    }

    /// <summary>Logs written by hand, trimmed to four runs within <c>limit</c> bytes: runs are "R&lt;n&gt;" markers
    /// (19 bytes) followed by <c>lines</c> lines of 47 bytes; <c>legacy</c> lines of an older build come first.
    /// <c>kept</c> lists the runs whose marker stays, "legacy" when the older lines stay, "cut" when the newest
    /// run alone was too long and kept only its tail.</summary>
    [Theory]
    [InlineData(0, 3, 10, 100_000, "1 2 3")]
    [InlineData(0, 7, 10, 100_000, "4 5 6 7")]
    [InlineData(5, 2, 10, 100_000, "legacy 1 2")]
    [InlineData(5, 4, 10, 100_000, "1 2 3 4")]
    [InlineData(0, 6, 10, 1_200, "5 6")]
    [InlineData(0, 6, 10, 1_600, "4 5 6")]
    [InlineData(0, 3, 100, 1_000, "cut")]
    [InlineData(30, 0, 0, 1_000, "legacy cut")]
    public void Trimming_keeps_whole_runs_within_the_size_limit(int legacy, int runs, int lines, int limit, string kept)
    {
        using var folder = new TempFolder();
        string path = folder.File(DataFolder.LogFileName);
        var text = new StringBuilder();
        for (int l = 0; l < legacy; l++)
            text.Append($"legacy line {l:D4}").Append('x', 32).Append('\n');
        // A run of 10 lines takes 19 + 10 * 47 = 489 bytes. A limit of 1,200 therefore holds two
        // runs (978) but not three (1,467), and 1,600 holds three but not four (1,956).
        for (int r = 1; r <= runs; r++)
        {
            text.Append(LogTrim.RunMarker).Append($"R{r}\n");
            for (int l = 0; l < lines; l++)
                text.Append($"run {r} line {l:D4} ").Append('y', 50 - 20).Append('\n');
        }
        File.WriteAllText(path, text.ToString());
        string before = text.ToString();

        LogTrim.Trim(path, runs: 4, maxBytes: limit);

        string after = File.ReadAllText(path);
        // The note put before a cut run comes on top of the limit, so the allowance is the limit
        // plus the note and one more byte.
        Assert.True(new FileInfo(path).Length <= limit + LogTrim.TrimmedNote.Length + 1, $"{new FileInfo(path).Length} bytes kept");
        string[] expected = kept.Split(' ');
        Assert.Equal(expected.Contains("legacy"), after.Contains("legacy line"));
        Assert.Equal(expected.Contains("cut"), after.StartsWith(LogTrim.TrimmedNote, StringComparison.Ordinal));
        for (int r = 1; r <= runs; r++)
            Assert.True(expected.Contains(r.ToString(System.Globalization.CultureInfo.InvariantCulture)) == after.Contains($"{LogTrim.RunMarker}R{r}\n"),
                $"run {r} kept: {after.Contains($"{LogTrim.RunMarker}R{r}\n")}");
        // The newest line is always kept, and the log ends where it ended.
        Assert.EndsWith(before[before.TrimEnd('\n').LastIndexOf('\n')..].TrimStart('\n'), after);
    }

    [Fact]
    public void A_host_starting_on_a_large_log_keeps_at_most_five_megabytes_of_it()
    {
        using var folder = new TempFolder();
        string path = folder.File(DataFolder.LogFileName);
        using (var writer = new StreamWriter(path))
        {
            // A run comes to roughly 2.4 million bytes, so three exceed five megabytes while two
            // fit; this is why run 0 must go and run 2 must stay whole.
            for (int r = 0; r < 3; r++)
            {
                writer.WriteLine(LogTrim.Marker(DateTime.UtcNow));
                for (int l = 0; l < 25_000; l++)
                    writer.WriteLine($"run {r} line {l} " + new string('z', 80));
            }
        }
        Assert.True(new FileInfo(path).Length > LogTrim.MaxBytes);

        using (HeadlessHost host = folder.Host())
            Debug.Log("the new run");

        string log = LogOf(folder);
        // The extra 1000 bytes leave room for what the new host itself adds to the trimmed log.
        Assert.InRange(new FileInfo(path).Length, 1, LogTrim.MaxBytes + 1000);
        Assert.StartsWith(LogTrim.RunMarker, log);
        Assert.DoesNotContain("run 0 line", log);
        Assert.Contains("run 2 line 24999 ", log);
        Assert.EndsWith("the new run\n", log);
    }
}

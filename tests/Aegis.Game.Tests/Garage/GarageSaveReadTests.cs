/*
 * Compares two ways of loading the garage's skins: LoadData called directly, and GarageSaveRead,
 * which works in the background and is then finished on the test's thread. For a named folder
 * state, Prepare fills two separate folders alike, Read runs one loader in each and captures an
 * Outcome, and the outcomes are compared part by part. Paths and timestamps are normalised first,
 * as they differ between the two runs.
 */
using System.Text.RegularExpressions;
using Aegis.Game.Garage;
using static Aegis.Game.Tests.Garage.SkinSaveFormatTests;

namespace Aegis.Game.Tests.Garage;

/// <summary>The save file read on the thread pool while the garage builds does what the garage's own read in its Start
/// does: the same skins, the same files left behind, the same log and on-screen lines in the same order.</summary>
public class GarageSaveReadTests
{
    /// <summary>
    /// Prices differ from those in the scene list built in Read, and there are three skins against
    /// its four, so the merged result shows what came from the file.
    /// </summary>
    private static readonly Skin?[] bought = { new Skin(0, 0, true), new Skin(1, 500, true), new Skin(2, 900) };
    /// <summary>
    /// Skin 1 is not bought here, unlike in the good file.
    /// </summary>
    private static readonly Skin?[] older = { new Skin(0, 0, true), new Skin(1, 500), new Skin(2, 900) };

    public static TheoryData<string> Folders() => new()
    {
        "first start", "a good file", "a bad file beside its backup", "a bad file alone", "the backup alone",
        "a bad file and a bad backup",
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Reading_on_another_thread_matches_the_read_in_start(string state)
    {
        // Separate folders are needed because a read may itself rename or write files, which would
        // change what the second one finds.
        using var direct = new TempFolder();
        using var worker = new TempFolder();
        Prepare(direct.path, state);
        Prepare(worker.path, state);

        Outcome inStart = Read(direct.path, garage => garage.LoadData());
        Outcome built = Read(worker.path, garage =>
        {
            GarageSaveRead read = GarageSaveRead.Begin(new SkinSaveStore(worker.path), garage.skins);
            // Finish runs only after the background work is complete, so the log check between
            // them sees everything that work could have written: it must stay silent and leave the
            // messages to Finish.
            read.work.Wait();
            Assert.Empty(World.Current.RecentLog);
            (garage.skins, _) = read.Finish(garage);
        });

        // Guards against a match between two empty logs; even a first start has to report
        // something.
        Assert.NotEmpty(inStart.lines);
        Assert.Equal(inStart.lines, built.lines);
        Assert.Equal(inStart.screen, built.screen);
        Assert.Equal(inStart.skins, built.skins);
        Assert.Equal(inStart.files, built.files);
        Assert.Equal(inStart.save, built.save);
    }

    /// <summary>
    /// Compared field by field in the test, since record equality would compare the lists and
    /// arrays by reference.
    /// </summary>
    private sealed record Outcome(List<string> lines, string screen, byte[] skins, List<string> files, byte[] save);

    /// <summary>The garage's read of <paramref name="folder"/> by <paramref name="read"/> in a world of that data folder,
    /// over a scene list of four skins; paths and kept-aside times made alike.</summary>
    private static Outcome Read(string folder, Action<GarageManager> read)
    {
        using var host = new GameTestHost(new HostOptions { dataPath = folder });
        var o = new GameObject("Garage");
        // Deactivated before the component is added, so the manager's own start-up does not load
        // the save ahead of the read under test.
        o.SetActive(false);
        GarageManager garage = o.AddComponent<GarageManager>();
        garage.skins = new Skin?[] { new Skin(0, 0, true), new Skin(1, 300), new Skin(2, 600), new Skin(3, 800) };
        garage.debugText = new GameObject("Debug Text").AddComponent<TextMesh>();
        garage.debugText.text = string.Empty;
        read(garage);
        string save = Path.Combine(folder, "save.bin");
        // Skins are turned into bytes to compare them by value, and file names are sorted because
        // GetFiles promises no order.
        return new Outcome(host.Log.Select(e => e.type + " " + Normalised(e.message, folder)).ToList(),
            Normalised(garage.debugText.text, folder), Written(garage.skins),
            Directory.GetFiles(folder).Select(f => Normalised(Path.GetFileName(f), folder)).Order(StringComparer.Ordinal).ToList(),
            File.Exists(save) ? File.ReadAllBytes(save) : Array.Empty<byte>());
    }

    /// <summary>
    /// The state "first start" matches no case and leaves the folder empty.
    /// </summary>
    private static void Prepare(string folder, string state)
    {
        string save = Path.Combine(folder, "save.bin");
        string backup = save + ".bak";
        switch (state)
        {
            case "a good file":
                File.WriteAllBytes(save, Written(bought));
                break;
            case "a bad file beside its backup":
                File.WriteAllBytes(save, new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF });
                File.WriteAllBytes(backup, Written(older));
                break;
            case "a bad file alone":
                File.WriteAllBytes(save, new byte[512]);
                break;
            case "the backup alone":
                File.WriteAllBytes(backup, Written(older));
                break;
            case "a bad file and a bad backup":
                File.WriteAllBytes(save, new byte[512]);
                // A backup that exists but holds no bytes, so neither file can supply skins.
                File.WriteAllBytes(backup, Array.Empty<byte>());
                break;
        }
    }

    /// <summary>
    /// Replaces the folder's path and the time in a kept-aside file's name, as the two reads use
    /// different folders and may fall in different seconds.
    /// </summary>
    private static string Normalised(string text, string folder) =>
        Regex.Replace(text.Replace(Path.GetFullPath(folder), "<folder>", StringComparison.Ordinal),
            @"corrupt-\d{8}T\d{6}Z", "corrupt-<time>");
}

/*
 * Runs SkinSaveStore on real files in a temporary folder: saving over an earlier file, keeping it
 * as save.bin.bak, and recovering when save.bin is damaged or missing. Most tests prepare the
 * folder by a Save or by writing bytes directly, call Load, then compare the skins through Fields,
 * the files with the bytes from Written, and the warnings in the log of GameTestHost. Two hooks of
 * the store make this repeatable: utcNow fixes the time used in the names of files kept aside, and
 * beforeReplace breaks off a save before its rename.
 */
using System.Text.RegularExpressions;
using Aegis.Game.Garage;
using static Aegis.Game.Tests.Garage.SkinSaveFormatTests;

namespace Aegis.Game.Tests.Garage;

public class SkinSaveStoreTests
{
    /// <summary>
    /// A fixed UTC time whose stamp appears as literal text in the expected file names, so the two
    /// have to change together.
    /// </summary>
    private static readonly DateTime noon = new(2026, 12, 25, 2, 15, 0, DateTimeKind.Utc);

    /// <summary>
    /// The two lists differ just in the flag of the second skin, which is enough to tell from a
    /// result whether the save or its backup was read.
    /// </summary>
    private static readonly Skin?[] bought = { new Skin(0, 0, true), new Skin(1, 500, true), new Skin(2, 900) };
    private static readonly Skin?[] older = { new Skin(0, 0, true), new Skin(1, 500), new Skin(2, 900) };

    /// <summary>
    /// Serialised anew at each access. The byte offsets used in Damaged depend on the layout of
    /// this list with its three references.
    /// </summary>
    private static byte[] Golden => Written(bought);

    /// <summary>The damaged files by name, with a part of the warning each gives.</summary>
    private static (string name, byte[] bytes, string reason)[] Damaged() =>
    [
        ("truncated", Golden[..^7], "cut short"),
        ("zero bytes", Array.Empty<byte>(), "empty"),
        ("NUL-filled", new byte[512], "header"),
        // The first skin's record starts after header 17, library 16, array 24 and references 15 bytes; its
        // member count 4 turned 5 reads a fifth name from the member kinds.
        ("bit-flipped", Flipped(Golden, 72 + 1 + 4 + 5, 0), "the object-graph stream is damaged: Invalid value: `8`)"),
        ("bit-flipped class name", Flipped(Golden, 72 + 1 + 4 + 4, 0), "element 0 of the array is a Skio"),
        ("another object graph", new ForeignStream().Header().Byte(6).Int32(1).String("credits").End().ToArray(),
            "not an array of skins"),
        ("a huge declared array length", new ForeignStream().Header().Library(2, "x").ClassArray(1, 50_000_000)
            .Nulls(50_000_000).End().ToArray(), "declares 50000000 skins"),
        ("over a megabyte", [.. Golden, .. new byte[2 << 20]], "bytes long, more than"),
    ];

    // By name: the test runner writes every row's arguments into the list of tests it discovers, element by element,
    // and the two megabytes of a file's bytes took it some twenty seconds.
    public static TheoryData<string, string, bool> CorruptFiles()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var (name, _, reason) in Damaged())
        {
            // Each damaged file gives two rows, one with a good backup beside it and one without.
            data.Add(name, reason, true);
            data.Add(name, reason, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_save_file_that_does_not_read_is_kept_aside_with_one_warning_and_the_backup_is_read(string file,
        string reason, bool backup)
    {
        // Looks the bytes up again by name, so the names in Damaged have to be unique or Single
        // throws.
        byte[] bytes = Damaged().Single(d => d.name == file).bytes;
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path) { utcNow = () => noon };
        File.WriteAllBytes(store.path, bytes);
        if (backup)
            File.WriteAllBytes(store.path + ".bak", Written(older));

        SkinLoad load = store.Load();

        Assert.Equal(folder.File("save.bin.corrupt-20261225T021500Z"), load.keptAside);
        // The bad file must survive byte for byte, since it may be all that is left of the
        // player's purchases.
        Assert.Equal(bytes, File.ReadAllBytes(load.keptAside!));
        // The damaged file is moved out of the way, so save.bin exists afterwards just when the
        // backup was there to be written back.
        Assert.Equal(backup, store.Exists);
        // Damage, keeping aside and recovery are told in a single warning, and the same text is
        // handed to the caller in load.problem.
        LogEntry warning = Assert.Single(host.Log);
        Assert.Equal(LogType.Warning, warning.type);
        Assert.Equal(warning.message, load.problem);
        Assert.Contains(store.path, warning.message);
        Assert.True(warning.message.Contains(reason, StringComparison.Ordinal), $"{file}: {warning.message}");
        Assert.Contains("kept aside as save.bin.corrupt-20261225T021500Z", warning.message);
        if (backup)
        {
            Assert.Equal(SkinLoadSource.Backup, load.source);
            Assert.Equal(older.Select(Fields), load.skins!.Select(Fields));
            Assert.Contains("loaded the skins from save.bin.bak and wrote them to save.bin again.", warning.message);
            // The recovery must leave the backup as it was. An ordinary save would have turned the
            // file it replaces into the new backup.
            Assert.Equal(Written(older), File.ReadAllBytes(store.path + ".bak"));
            Assert.Equal(Written(older), File.ReadAllBytes(store.path));
        }
        else
        {
            Assert.Equal(SkinLoadSource.None, load.source);
            Assert.Null(load.skins);
            Assert.Contains("there is no save.bin.bak", warning.message);
        }
    }

    [Fact]
    public void A_first_start_finds_nothing_and_says_nothing_and_its_first_save_reads_back()
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path);

        SkinLoad first = store.Load();
        store.Save(bought);
        SkinLoad second = store.Load();

        // No file is a normal first start and not a problem, so the source is None and the other
        // parts are null.
        Assert.Equal(new SkinLoad(null, SkinLoadSource.None, null, null), first);
        Assert.Equal(folder.File("save.bin"), store.path);
        Assert.True(store.Exists);
        Assert.Equal((SkinLoadSource.File, (string?)null, (string?)null), (second.source, second.keptAside, second.problem));
        Assert.Equal(bought.Select(Fields), second.skins!.Select(Fields));
        // The first save has nothing to replace, so there is no backup yet, and the temporary file
        // must be gone.
        Assert.Equal(new[] { "save.bin" }, Directory.GetFiles(folder.path).Select(Path.GetFileName));
        Assert.Empty(host.Log);
    }

    [Fact]
    public void Each_save_keeps_the_file_it_replaces_as_the_backup()
    {
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path);
        Skin?[] third = { new Skin(0, 0, true), null, new Skin(2, 900, true) };

        store.Save(older);
        store.Save(bought);
        // Read before the third save, because that save replaces the backup: it holds older after
        // two saves and bought after three.
        Skin?[] backupAfterTwo = SkinSaveFormat.Read(File.OpenRead(store.path + ".bak"));
        store.Save(third);

        Assert.Equal(older.Select(Fields), backupAfterTwo.Select(Fields));
        Assert.Equal(Written(bought), File.ReadAllBytes(store.path + ".bak"));
        Assert.Equal(Written(third), File.ReadAllBytes(store.path));
        // Sorted, because Directory.GetFiles promises no order.
        Assert.Equal(new[] { "save.bin", "save.bin.bak" }, Directory.GetFiles(folder.path).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_killed_before_its_rename_leaves_the_old_purchases_and_its_leftover_confuses_nothing(
        bool earlierSave)
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path);
        if (earlierSave)
        {
            store.Save(older);
            store.Save(bought);
        }
        // The hook runs when the temporary file is written but not yet renamed. Throwing there
        // stands for the process dying at that point, and save.bin.tmp stays behind.
        store.beforeReplace = () => throw new ProcessKilled();

        Assert.Throws<ProcessKilled>(() => store.Save(new Skin?[] { new Skin(0, 0, true) }));
        // Noted now, because the next save uses up the temporary file.
        bool leftover = File.Exists(store.path + ".tmp");
        // A new store without the hook plays the part of the restarted game, which knows nothing
        // but what is on the disk.
        var restarted = new SkinSaveStore(folder.path);
        SkinLoad afterKill = restarted.Load();
        restarted.Save(older);
        SkinLoad afterNextSave = restarted.Load();

        Assert.True(leftover, "the killed save leaves its temporary file");
        if (earlierSave)
        {
            Assert.Equal(SkinLoadSource.File, afterKill.source);
            Assert.Equal(bought.Select(Fields), afterKill.skins!.Select(Fields));
            // The backup moves on by one save and not two: the killed save never replaced
            // anything, so saving older after the restart pushes bought into the backup.
            Assert.Equal(Written(bought), File.ReadAllBytes(store.path + ".bak"));
        }
        else
        {
            // The temporary file was complete, yet it must not be taken for a save, so the
            // restarted game finds nothing.
            Assert.Equal(SkinLoadSource.None, afterKill.source);
        }
        Assert.Equal(SkinLoadSource.File, afterNextSave.source);
        Assert.Equal(older.Select(Fields), afterNextSave.skins!.Select(Fields));
        Assert.DoesNotContain("save.bin.tmp", Directory.GetFiles(folder.path).Select(Path.GetFileName));
        Assert.Empty(host.Log);
    }

    [Fact]
    public void A_leftover_temporary_file_is_never_read_and_the_next_save_writes_over_it()
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path);
        store.Save(older);
        // The leftover starts like a real save and, with 4,040 bytes, is longer than the next one.
        // Writing over it without shortening it would leave old bytes at the end.
        File.WriteAllBytes(store.path + ".tmp", [.. Golden[..40], .. new byte[4000]]);

        SkinLoad beforeSave = store.Load();
        store.Save(bought);

        Assert.Equal(older.Select(Fields), beforeSave.skins!.Select(Fields));
        Assert.Equal(bought.Select(Fields), store.Load().skins!.Select(Fields));
        Assert.Equal(Written(older), File.ReadAllBytes(store.path + ".bak"));
        Assert.False(File.Exists(store.path + ".tmp"));
        Assert.Empty(host.Log);
    }

    [Theory]
    [InlineData("the folder is missing")]
    [InlineData("the folder is a file")]
    [InlineData("the temporary name is a folder")]
    [InlineData("save.bin is a folder")]
    public void A_save_the_disk_refuses_throws_an_io_error_naming_the_file_and_loses_nothing(string refusal)
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        // This store lays down a good save and backup first. The refused save goes through a
        // second store, and both files must come out unchanged.
        var earlier = new SkinSaveStore(folder.path);
        earlier.Save(older);
        earlier.Save(bought);
        // A missing folder and a file used as a folder give the store a path it cannot write in.
        // The other two cases get their obstacle from the directories created below.
        string target = refusal switch
        {
            "the folder is missing" => folder.File("gone"),
            "the folder is a file" => folder.File("save.bin"),
            _ => folder.path,
        };
        if (refusal == "the temporary name is a folder")
            Directory.CreateDirectory(folder.File("save.bin.tmp"));
        var store = new SkinSaveStore(refusal == "save.bin is a folder" ? folder.File("sub") : target);
        // Creates sub and, in it, a directory with the name of the save file, so the temporary
        // file can be written but the final replace fails.
        if (refusal == "save.bin is a folder")
            Directory.CreateDirectory(Path.Combine(folder.File("sub"), "save.bin"));

        // The type must match exactly. DirectoryNotFoundException is derived from IOException and
        // UnauthorizedAccessException is not an IOException at all, so either one coming out
        // unwrapped would fail here.
        var e = Assert.Throws<IOException>(() => store.Save(new Skin?[] { new Skin(0, 0) }));

        Assert.Contains(store.path, e.Message);
        Assert.Equal(Written(bought), File.ReadAllBytes(earlier.path));
        Assert.Equal(Written(older), File.ReadAllBytes(earlier.path + ".bak"));
        Assert.Equal(bought.Select(Fields), earlier.Load().skins!.Select(Fields));
        // The exception is the report, and the store does not log the failure as well.
        Assert.Empty(host.Log);
    }

    [Fact]
    public void A_missing_save_file_beside_a_backup_loads_the_backup_with_a_warning()
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path);
        File.WriteAllBytes(store.path + ".bak", Written(older));

        SkinLoad load = store.Load();

        // Nothing was damaged, so nothing is kept aside, though the load still comes from the
        // backup.
        Assert.Equal((SkinLoadSource.Backup, (string?)null), (load.source, load.keptAside));
        Assert.Equal(older.Select(Fields), load.skins!.Select(Fields));
        LogEntry warning = Assert.Single(host.Log);
        Assert.Equal(LogType.Warning, warning.type);
        Assert.Equal($"The save file {store.path} is missing; loaded the skins from save.bin.bak and wrote them to " +
            "save.bin again.", warning.message);
        // The first load wrote save.bin again, so the second one reads it normally and the log
        // stays at one warning.
        Assert.Equal(older.Select(Fields), store.Load().skins!.Select(Fields));
        Assert.Single(host.Log);
    }

    [Fact]
    public void A_backup_read_in_a_folder_that_cannot_be_written_any_more_says_so_in_its_warning()
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path);
        File.WriteAllBytes(store.path + ".bak", Written(older));
        // A directory under the temporary name blocks the write-back without any change to
        // permissions. The skins must be returned all the same, and the warning must say that
        // save.bin was not restored.
        Directory.CreateDirectory(store.path + ".tmp");

        SkinLoad load = store.Load();

        Assert.Equal(SkinLoadSource.Backup, load.source);
        Assert.Equal(older.Select(Fields), load.skins!.Select(Fields));
        LogEntry warning = Assert.Single(host.Log);
        // The text in parentheses comes from the failed write and may differ between systems, so
        // the pattern asks only that it is not empty.
        Assert.Matches(new Regex(@"; loaded the skins from save\.bin\.bak, but could not write them to save\.bin " +
            @"again \(.+\)\.$"), warning.message);
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_is_kept_aside_under_a_new_name()
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        // With the clock standing still, the three loads ask for the same name, and the store has
        // to number the later ones -2 and -3.
        var store = new SkinSaveStore(folder.path) { utcNow = () => noon };
        byte[] first = new byte[10];
        byte[] second = Golden[..50];

        File.WriteAllBytes(store.path, first);
        string? firstAside = store.Load().keptAside;
        File.WriteAllBytes(store.path, second);
        string? secondAside = store.Load().keptAside;
        // The same bytes as the second file, which still get a file of their own.
        File.WriteAllBytes(store.path, second);
        string? thirdAside = store.Load().keptAside;

        Assert.Equal(folder.File("save.bin.corrupt-20261225T021500Z"), firstAside);
        Assert.Equal(folder.File("save.bin.corrupt-20261225T021500Z-2"), secondAside);
        Assert.Equal(folder.File("save.bin.corrupt-20261225T021500Z-3"), thirdAside);
        // Read after all three loads, to show that the later files did not overwrite the earlier
        // ones.
        Assert.Equal(first, File.ReadAllBytes(firstAside!));
        Assert.Equal(second, File.ReadAllBytes(secondAside!));
        Assert.Equal(3, host.Log.Count(e => e.type == LogType.Warning));
    }

    [Fact]
    public void A_bad_save_file_with_a_bad_backup_keeps_both_aside_in_one_warning()
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path) { utcNow = () => noon };
        File.WriteAllBytes(store.path, new byte[100]);
        // The backup lacks its last byte, the end record, and so is refused as cut short. The save
        // file fails on its header, which lets the warning tell the two reasons apart.
        File.WriteAllBytes(store.path + ".bak", Golden[..^1]);

        SkinLoad load = store.Load();
        // Saving after a failed recovery has to work, and the checks below make sure that it
        // leaves both kept files alone.
        store.Save(older);

        Assert.Equal((SkinLoadSource.None, (Skin?[]?)null), (load.source, load.skins));
        LogEntry warning = Assert.Single(host.Log);
        Assert.Matches(new Regex(@"save\.bin\.bak could not be read either \(.*cut short.*\), kept aside as " +
            @"save\.bin\.bak\.corrupt-20261225T021500Z, so the garage starts from its own list\.$"), warning.message);
        Assert.Equal(Golden[..^1], File.ReadAllBytes(folder.File("save.bin.bak.corrupt-20261225T021500Z")));
        Assert.Equal(new byte[100], File.ReadAllBytes(folder.File("save.bin.corrupt-20261225T021500Z")));
        Assert.Equal(older.Select(Fields), store.Load().skins!.Select(Fields));
    }

    [Fact]
    public void The_kept_aside_name_is_the_present_utc_time()
    {
        using var host = new GameTestHost();
        using var folder = new TempFolder();
        var store = new SkinSaveStore(folder.path);
        File.WriteAllBytes(store.path, new byte[3]);
        // The stamp has whole seconds, so it can lie up to a second before the real time. The
        // margins here and in the range check allow for that.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);

        string aside = Path.GetFileName(store.Load().keptAside!);

        Match m = Regex.Match(aside, @"^save\.bin\.corrupt-(\d{8}T\d{6}Z)$");
        Assert.True(m.Success, aside);
        // Both styles are needed: the quoted Z is plain text to the parser, AssumeUniversal reads
        // the time as UTC, and AdjustToUniversal keeps it from being turned into local time.
        DateTime stamped = DateTime.ParseExact(m.Groups[1].Value, "yyyyMMdd'T'HHmmss'Z'",
            System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal |
            System.Globalization.DateTimeStyles.AssumeUniversal);
        Assert.InRange(stamped, before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
    }

    /// <summary>
    /// Flips one bit in a copy. With a first skin record at byte 72, index 72 + 1 + 4 + 4 = 81 is
    /// the last letter of "Skin"; flipping bit 0 turns n (0x6E) into o (0x6F), which gives the
    /// "Skio" expected in Damaged. One byte further, the member count 4 becomes 5.
    /// </summary>
    private static byte[] Flipped(byte[] bytes, int index, int bit)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[index] ^= (byte)(1 << bit);
        return copy;
    }

    /// <summary>
    /// Derived straight from Exception, so it cannot be mistaken for the IOException a failing disk
    /// gives.
    /// </summary>
    private sealed class ProcessKilled : Exception;
}

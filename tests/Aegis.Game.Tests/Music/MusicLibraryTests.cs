/*
 * Drives the Custom Music scene from the outside: OpenLibrary starts a run, points MusicFolder at
 * a prepared folder, loads the scene and hands back the page's MusicSearch. The tests then read
 * its spawned buttons and text listing, press buttons, and check the choice recorded in the static
 * MusicBox. Paths, difficulty and folder are static, so they are set after the run is created and
 * before the scene loads. Page changes take time, so the tests run the host for a little over a
 * second before checking which page is active.
 */
using Aegis.Game.Game;
using Aegis.Game.Music;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Music;

/// <summary>The Custom Music scene's library page over real MP3 files: which files it lists and in what order, the
/// labels, the marker files, the scrolling window, the size limit and the empty folder.</summary>
public class MusicLibraryTests
{
    /// <summary>
    /// The limit of 15 of these is 15,728,640 bytes: a file of that size is refused, and one of
    /// 15,728,639 is taken.
    /// </summary>
    private const long MiB = 1_048_576;

    /// <summary>The library page of the shipped scene over <paramref name="folder"/>, shown and settled.</summary>
    private static (ShellRun run, MusicSearch search) OpenLibrary(string folder)
    {
        var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        // Set between creating the run and loading the scene: a new host starts with no given
        // folder, and the page has already scanned by the end of the step below.
        MusicFolder.given = folder;
        run.host.LoadScene(CustomMusicScene.BuildIndex);
        run.host.Step();
        // Nothing is chosen yet: the scene opens on the tracks.
        Assert.False(Page("Choice Page").gameObject.activeSelf);
        PageController library = Page("Library Page");
        Assert.True(library.gameObject.activeSelf);
        return (run, library.GetComponent<MusicSearch>()!);
    }

    /// <summary>
    /// The search goes through the menu's transform because that also reaches inactive children,
    /// and one of the two pages is normally hidden.
    /// </summary>
    private static PageController Page(string name) =>
        GameObject.Find("Music Menu")!.transform.Find(name)!.GetComponent<PageController>()!;

    /// <summary>
    /// The true includes inactive objects. Buttons outside the three-row window are inactive, and
    /// their labels are read too.
    /// </summary>
    private static string Label(MusicButton b) => b.GetComponentInChildren<TextMesh>(true)!.text;

    [NeedsFact(Need.Lame)]
    public void Fourteen_tracks_give_eleven_buttons_in_ordinal_order_with_labels_markers_and_the_whole_listing()
    {
        using var music = new LibraryFolder();
        string[] names =
        {
            "drum.mp3", "A very long song title.mp3", "b.mp3", "B.mp3", "10.mp3", "9.mp3", "a.mp3", "c.MP3", "d.mp3",
            "e.mp3", "f.mp3", "g.mp3", "h.mp3", "z.mp3",
        };
        foreach (string n in names)
            music.Track(n);
        music.Text("drum.txt");
        music.Text("a drum.txt");  // also ends with "drum.txt", and comes first in the listing: it wins
        music.Text("notes.txt");
        music.Text("b.mp3.txt");  // not "b.txt", so no marker for b.mp3; its name matches "*.mp3*", so it is listed
        (ShellRun run, MusicSearch search) = OpenLibrary(music.path);
        using (run)
        {
            // Fourteen tracks plus b.mp3.txt make fifteen listed names. Ordinal order compares
            // character codes, so digits come before capitals and capitals before small letters,
            // and "10" stands before "9" because '1' is less than '9'.
            string[] ordered = names.Append("b.mp3.txt").OrderBy(n => n, StringComparer.Ordinal).ToArray();
            Assert.Equal(new[] { "10.mp3", "9.mp3", "A very long song title.mp3", "B.mp3", "a.mp3", "b.mp3", "b.mp3.txt", "c.MP3" },
                ordered[..8]);
            string[] lines = search.text!.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(ordered.Select(n => Path.Combine(music.path, n)), lines);

            // The text lists all fifteen names, but buttons stop at eleven: e.mp3 gets the last
            // one, and f, g, h and z get none. drum.mp3 is tenth, so it still has a button to
            // check below.
            Assert.Equal(MusicSearch.MaxButtons, search.spawned.Count);
            Assert.Equal(ordered[..MusicSearch.MaxButtons].Select(n => "file:///" + Path.Combine(music.path, n).TrimStart('/')),
                search.spawned.Select(b => b.pathMusic));
            // The label loses ".mp3" in any case, even from the middle of a name, and is cut to 15
            // characters. So "b.mp3.txt" reads "b.txt" and "c.MP3" reads "c".
            Assert.Equal("A very long son", Label(search.spawned[2]));
            Assert.Equal("b.txt", Label(search.spawned[6]));
            Assert.Equal("c", Label(search.spawned[7]));
            Assert.Equal("10", Label(search.spawned[0]));
            MusicList list = search.parent!.GetComponent<MusicList>()!;
            Assert.Equal(MusicSearch.MaxButtons, list.buttons.Count);

            MusicButton drum = search.spawned.Single(b => b.pathMusic.EndsWith("/drum.mp3", StringComparison.Ordinal));
            Assert.Equal("file:///" + Path.Combine(music.path, "a drum.txt").TrimStart('/'), drum.customMarkersPath);
            Assert.All(search.spawned, b => Assert.Equal(b == drum, b.customMarkersIcon!.activeSelf));
            Assert.All(search.spawned.Where(b => b != drum), b => Assert.Equal(string.Empty, b.customMarkersPath));
            // The tracks made without an explicit size are equally long, so one file's length
            // serves for all. The text file that got a button is left out of the comparison.
            long toneBytes = new FileInfo(Path.Combine(music.path, "drum.mp3")).Length;
            Assert.All(search.spawned.Where(b => !b.pathMusic.EndsWith(".txt", StringComparison.Ordinal)), b => Assert.Equal(toneBytes, b.size));
            Assert.False(GameObject.Find("Empty Music Message"));
        }
    }

    [NeedsFact(Need.Lame)]
    public void The_window_shows_three_rows_and_the_scroll_bar_brings_the_last_track_into_it()
    {
        using var music = new LibraryFolder();
        // Seven tracks give six scroll steps, from the first track on the top row to the last one
        // there.
        for (int i = 0; i < 7; i++)
            music.Track($"t{i}.mp3");
        (ShellRun run, MusicSearch search) = OpenLibrary(music.path);
        using (run)
        {
            // A local function rather than a stored array, so each check reads the state after the
            // latest scroll.
            bool[] Shown() => search.spawned.Select(b => b.gameObject.activeSelf).ToArray();
            Assert.Equal(new[] { true, true, true, false, false, false, false }, Shown());
            MusicList list = search.parent!.GetComponent<MusicList>()!;
            VRScrollbar bar = list.scrollbar!;
            void Scroll(float v)
            {
                bar.SetValue(v);
                bar.ChangeValue();
            }
            // Half way, the list has come down three of its six steps: the fourth track stands where the first stood.
            Scroll(0.5f);
            Assert.Equal(new[] { false, false, false, true, true, true, false }, Shown());
            Assert.Equal(-3f * CustomMusicScene.ButtonsOffset, list.transform.localPosition.Y, 3);
            // At the end only the last track is left in the window, on the first one's row.
            Scroll(1f);
            Assert.Equal(new[] { false, false, false, false, false, false, true }, Shown());
            // Scrolling back has to switch on rows that were hidden earlier, not just move the
            // list.
            Scroll(0f);
            Assert.Equal(new[] { true, true, true, false, false, false, false }, Shown());
        }
    }

    [NeedsFact(Need.Lame)]
    public void Choosing_records_the_track_and_its_markers_a_track_without_markers_clears_them_and_too_large_a_file_shows_the_panel()
    {
        using var music = new LibraryFolder();
        music.Track("drum.mp3");
        music.Text("drum.txt");
        music.Track("plain.mp3");
        music.Track("huge.mp3", 15 * MiB);  // exactly the limit: refused
        music.Track("nearly.mp3", 15 * MiB - 1);
        (ShellRun run, MusicSearch search) = OpenLibrary(music.path);
        using (run)
        {
            MusicButton Find(string n) => search.spawned.Single(b => b.pathMusic.EndsWith("/" + n, StringComparison.Ordinal));
            GameObject panel = GameObject.Find("Music Menu")!.transform.Find("Error Memory Message")!.gameObject;
            PageController library = Page("Library Page");

            // The refusal must come before anything is recorded, so the track path is still empty
            // afterwards.
            Find("huge.mp3").SelectMusic();
            Assert.True(panel.activeSelf);
            Assert.Equal("Size of clip more than 15 mb", panel.GetComponentInChildren<TextMesh>()!.text);
            Assert.Equal(string.Empty, MusicBox.musicPath);
            // This is long enough for a page change to finish, as the accepted track below shows.
            // The library still being active therefore means no change was begun.
            run.host.RunSeconds(1.1f);
            Assert.True(library.gameObject.activeSelf);

            // Pressed through its GameButton this time, which also checks that the button is wired
            // to the selection. A successful choice hides the error panel left by the refused
            // file.
            Find("drum.mp3").GetComponent<GameButton>()!.Activate();
            Assert.Equal(Find("drum.mp3").pathMusic, MusicBox.musicPath);
            Assert.EndsWith("/drum.txt", MusicBox.markersPath, StringComparison.Ordinal);
            Assert.False(panel.activeSelf);
            run.host.RunSeconds(1.1f);
            Assert.False(library.gameObject.activeSelf);
            Assert.True(Page("Choice Page").gameObject.activeSelf);
            Assert.Contains("drum.mp3", Page("Choice Page").transform.Find("Track")!.GetComponent<TextMesh>()!.text, StringComparison.Ordinal);

            // The library page is inactive by now, but its buttons still exist and can be called
            // directly. The empty marker path shows that drum's markers do not carry over to the
            // next track.
            Find("plain.mp3").SelectMusic();
            Assert.EndsWith("/plain.mp3", MusicBox.musicPath, StringComparison.Ordinal);
            Assert.Equal(string.Empty, MusicBox.markersPath);
            Find("nearly.mp3").SelectMusic();
            Assert.EndsWith("/nearly.mp3", MusicBox.musicPath, StringComparison.Ordinal);
        }
    }

    [NeedsTheory(Need.Lame)]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_missing_folder_shows_the_message_and_no_buttons_until_a_rescan_finds_tracks(bool missing)
    {
        using var music = new LibraryFolder();
        // A file that is not a track, so the existing folder counts as empty for the library
        // without being empty on disk.
        music.Text("readme.txt");
        string folder = missing ? Path.Combine(music.path, "nothing here") : music.path;
        (ShellRun run, MusicSearch search) = OpenLibrary(folder);
        using (run)
        {
            Assert.True(GameObject.Find("Empty Music Message"));
            Assert.Empty(search.spawned);
            Assert.Equal(string.Empty, search.text!.text);
            Assert.Equal(folder, search.folder);

            // Look again, with tracks there now: the message goes, the new scan's buttons replace the old ones.
            Directory.CreateDirectory(folder);
            // Track writes one.mp3 into the outer folder. If the scanned folder is that same one,
            // both names are found; if it was the missing subfolder, only the copy "two" is there.
            File.Copy(music.Track("one.mp3"), Path.Combine(folder, "two.mp3"), overwrite: true);
            // Two scans with no frame between them: the second has to replace the buttons of the
            // first, or the child count below would be too high. The count is taken after a step,
            // when removed objects are gone.
            search.GetMusic();
            search.GetMusic();
            run.host.Step();
            Assert.False(GameObject.Find("Empty Music Message"));
            string[] expected = missing ? new[] { "two" } : new[] { "one", "two" };
            Assert.Equal(expected, search.spawned.Select(Label));
            Assert.Equal(expected.Length, search.parent!.childCount);
            Assert.Equal(expected.Length, search.parent.GetComponent<MusicList>()!.buttons.Count);
        }
    }

    [Fact]
    public void The_switch_flips_the_difficulty_and_clear_forgets_the_track()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        MusicBox.difficulty = MusicBox.Difficulty.Hard;
        // With a track already chosen the scene opens on the choice page, not on the library. The
        // file need not exist, since nothing here plays it.
        MusicBox.musicPath = "file:///tmp/x.mp3";
        MusicBox.markersPath = "file:///tmp/x.txt";
        run.host.LoadScene(CustomMusicScene.BuildIndex);
        run.host.Step();
        // The scene keeps the run's difficulty rather than resetting it.
        Assert.Equal(MusicBox.Difficulty.Hard, MusicBox.difficulty);
        PageController choice = Page("Choice Page");
        // Buttons are found by object name, which stays "Easy Button" even while the caption on it
        // reads "Hard".
        GameButton Button(string caption) => choice.buttons.Single(b => b!.name == caption + " Button")!.GetComponent<GameButton>()!;
        TextMesh caption = Button("Easy").GetComponentInChildren<TextMesh>()!;
        Assert.Equal("Hard", caption.text);
        Button("Easy").Activate();
        run.host.Step();
        Assert.Equal((MusicBox.Difficulty.Easy, "Easy"), (MusicBox.difficulty, caption.text));
        Button("Clear track").Activate();
        run.host.Step();
        Assert.Equal((string.Empty, string.Empty), (MusicBox.musicPath, MusicBox.markersPath));
        Assert.Equal("Track: the level's own music", Page("Choice Page").transform.Find("Track")!.GetComponent<TextMesh>()!.text);

        // Tracks opens the library, and its Back returns.
        Button("Tracks").Activate();
        run.host.RunSeconds(1.1f);
        PageController library = Page("Library Page");
        Assert.Equal((false, true), (choice.gameObject.activeSelf, library.gameObject.activeSelf));
        library.buttons.Single(b => b!.name == "Back Button")!.GetComponent<GameButton>()!.Activate();
        run.host.RunSeconds(1.1f);
        Assert.Equal((true, false), (choice.gameObject.activeSelf, library.gameObject.activeSelf));
    }

    [NeedsFact(Need.Lame)]
    public void Choose_finds_the_marker_file_as_the_library_does_and_refuses_too_large_a_file()
    {
        using var music = new LibraryFolder();
        // A bare host with no scene is enough, because Choose is static and writes only to
        // MusicBox.
        using var host = new GameTestHost();
        string drum = music.Track("drum.mp3");
        music.Text("my drum.txt");
        // The problem text doubles as the assertion message, so a failure says why the track was
        // refused. "my drum.txt" is accepted as the marker file because its name ends with
        // "drum.txt".
        Assert.True(MusicButton.Choose(drum, 15, out string problem), problem);
        Assert.Equal(MusicSearch.Address(drum), MusicBox.musicPath);
        Assert.Equal(MusicSearch.Address(Path.Combine(music.path, "my drum.txt")), MusicBox.markersPath);

        string huge = music.Track("huge.mp3", 15 * MiB);
        Assert.False(MusicButton.Choose(huge, 15, out problem));
        Assert.Equal("Size of clip more than 15 mb", problem);
        // A refused file leaves the earlier choice in place.
        Assert.Equal(MusicSearch.Address(drum), MusicBox.musicPath);
        Assert.False(MusicButton.Choose(Path.Combine(music.path, "none.mp3"), 15, out problem));
        Assert.Equal("no such file", problem);
    }

    /// <summary>Play on the choice page: the round of the same scene, through the loading scene, with the custom-scene
    /// maker starting the analyzer; the map is discarded only for a track that came without markers. Each row: a track
    /// is chosen, it has a marker file.</summary>
    [NeedsTheory(Need.Lame)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Play_builds_the_round_with_the_custom_scene_maker(bool track, bool markers)
    {
        using var music = new LibraryFolder();
        string file = music.Track("song.mp3");
        if (markers)
            music.Text("song.txt", "1;S;R;;;0:03;1;M;B;;;0:05;");
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        // The track cannot be decoded here (the desktop backend brings the MP3 decoder): the round falls back.
        run.host.ExpectError("could not be played");
        // The track is chosen after the run exists, as a new run forgets it, and before the scene
        // loads, as the scene picks its opening page by it.
        if (track)
            Assert.True(MusicButton.Choose(file, MusicButton.DefaultMaxMb, out _));
        run.host.LoadScene(CustomMusicScene.BuildIndex);
        run.host.Step();
        PageController choice = Page("Choice Page");
        if (!track)
        {
            // The scene opened on its tracks; Back leads to the choice page.
            Page("Library Page").buttons.Single(b => b!.name == "Back Button")!.GetComponent<GameButton>()!.Activate();
            run.host.RunSeconds(1.1f);
        }
        choice.buttons.Single(b => b!.name == "Play Button")!.GetComponent<GameButton>()!.Activate();
        // Long enough to pass through the loading scene and have the round built.
        run.host.RunSeconds(4f);

        Assert.Equal(CustomMusicScene.Name, run.activeScene);
        // The request is used up once the round has been built, so the next load of the same scene
        // shows the menu again.
        Assert.False(CustomMusicRound.requested);
        CustomSceneMaker maker = Object.FindObjectOfType<CustomSceneMaker>()!;
        // Only the row with a track and no markers gives true. With no track, or with a marker
        // file, there is already a map to keep.
        Assert.Equal(track && !markers, maker.precalculateAudio);
        Assert.Same(Object.FindObjectOfType<SoundAnalyzer>(), maker.SA);
        Assert.False(GameObject.Find("Music Menu"));
        Assert.True(GameManager.instance.IsAlive());
        if (!track)
            Assert.Equal(MusicSource.map, maker.SA!.source);
    }

    /// <summary>Each file of a hostile folder is a button or a log line saying why it was skipped; nothing throws.</summary>
    [NeedsFact(Need.Lame)]
    public void A_hostile_folder_lists_what_plays_and_skips_broken_links_loops_and_unreadable_names_with_a_log_line()
    {
        using var music = new LibraryFolder();
        string good = music.Track("good.mp3");
        music.Track("Песня ♪.mp3");
        music.Track("曲.mp3");
        music.Track("two\nlines.mp3");
        File.CreateSymbolicLink(Path.Combine(music.path, "linked.mp3"), good);
        File.CreateSymbolicLink(Path.Combine(music.path, "gone.mp3"), Path.Combine(music.path, "nowhere.mp3"));
        File.CreateSymbolicLink(Path.Combine(music.path, "loop-a.mp3"), Path.Combine(music.path, "loop-b.mp3"));
        File.CreateSymbolicLink(Path.Combine(music.path, "loop-b.mp3"), Path.Combine(music.path, "loop-a.mp3"));
        // A link to a directory with a track's name. It is neither listed nor logged, unlike the
        // broken links, which each leave a line.
        Directory.CreateSymbolicLink(Path.Combine(music.path, "folder.mp3"), music.path);
        // A name that is not UTF-8: the listing gets it back with U+FFFD in place of the byte, a name no file has.
        Tools.Run("bash", "-c", "touch \"$1/$(printf 'bad\\377.mp3')\"", "bash", music.path);
        (ShellRun run, MusicSearch search) = OpenLibrary(music.path);
        using (run)
        {
            // Ordinal order again: the Latin names come first, then Cyrillic, then the Chinese
            // character, by code value.
            string[] playable = { "good.mp3", "linked.mp3", "two\nlines.mp3", "Песня ♪.mp3", "曲.mp3" };
            Assert.Equal(playable.Select(n => MusicSearch.Address(Path.Combine(music.path, n))), search.spawned.Select(b => b.pathMusic));
            long toneBytes = new FileInfo(good).Length;
            // The linked track reports the size of the file it points to, not that of the link.
            Assert.All(search.spawned, b => Assert.Equal(toneBytes, b.size));
            Assert.Equal(new[] { "good", "linked", "two\nlines", "Песня ♪", "曲" }, search.spawned.Select(Label));
            // One line a track: the line break in a name is written "\n".
            Assert.Equal(playable.Select(n => InputQuote.Escape(Path.Combine(music.path, n), int.MaxValue)),
                search.text!.text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            foreach (string skipped in new[] { "gone.mp3", "loop-a.mp3", "loop-b.mp3", "bad\uFFFD.mp3" })
            {
                // Exactly one line per skipped file, with the reason following the opening
                // bracket.
                Assert.Single(run.host.Log, e => e.message.StartsWith("Music: skipped " + Path.Combine(music.path, skipped) + " (",
                    StringComparison.Ordinal));
            }
            Assert.DoesNotContain(run.host.Log, e => e.message.Contains("folder.mp3", StringComparison.Ordinal));

            Assert.True(MusicButton.Choose(Path.Combine(music.path, "Песня ♪.mp3"), MusicButton.DefaultMaxMb, out string problem), problem);
            Assert.Equal(search.spawned[3].pathMusic, MusicBox.musicPath);
        }
    }

    [NeedsFact(Need.Lame)]
    public void A_track_four_thousand_characters_deep_is_listed_with_its_marker_file()
    {
        using var music = new LibraryFolder();
        string deep = music.path;
        // Each round adds a separator and 200 characters, which keeps single names short enough
        // for common file systems. A 30-character start reaches 4,050 after twenty rounds, and
        // "/deep.mp3" makes it 4,059.
        while (deep.Length < 3900)
            deep = Path.Combine(deep, new string('d', 200));
        Directory.CreateDirectory(deep);
        string track = Path.Combine(deep, "deep.mp3");
        File.Copy(music.Track("deep.mp3"), track);
        File.WriteAllText(Path.Combine(deep, "deep.txt"), "1;S;R;;;0:03;");
        // Guards the set-up itself: a very long temporary folder path could push the track past
        // 4,095 characters, the longest path Linux accepts in one call.
        Assert.InRange(track.Length, 3900, 4095);
        (ShellRun run, MusicSearch search) = OpenLibrary(deep);
        using (run)
        {
            MusicButton button = Assert.Single(search.spawned);
            Assert.Equal(MusicSearch.Address(track), button.pathMusic);
            Assert.Equal(MusicSearch.Address(Path.Combine(deep, "deep.txt")), button.customMarkersPath);
            Assert.Equal(track + "\n", search.text!.text);
            Assert.True(MusicButton.Choose(track, MusicButton.DefaultMaxMb, out string problem), problem);
            Assert.Equal(button.customMarkersPath, MusicBox.markersPath);
        }
    }

    [Fact]
    public void Ten_thousand_files_give_eleven_buttons_and_a_listing_cut_to_its_length_with_the_rest_counted()
    {
        using var music = new TempFolder("aegis-music");
        const int count = 10_000;
        for (int i = 0; i < count; i++)
            File.Create(music.File($"t{i:D5}.mp3")).Dispose();
        (ShellRun run, MusicSearch search) = OpenLibrary(music.path);
        using (run)
        {
            Assert.Equal(MusicSearch.MaxButtons, search.spawned.Count);
            Assert.Equal(music.File("t00010.mp3"), search.spawned[^1].pathMusic["file://".Length..]);
            string[] lines = search.text!.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // One line more than the limit, for the closing count. The line before it is the last
            // track listed, numbered one below the limit because the numbers start at zero.
            Assert.Equal(MusicSearch.ListingLines + 1, lines.Length);
            Assert.Equal(music.File($"t{MusicSearch.ListingLines - 1:D5}.mp3"), lines[^2]);
            Assert.Equal($"… and {count - MusicSearch.ListingLines} more tracks", lines[^1]);
            Assert.DoesNotContain(run.host.Log, e => e.message.StartsWith("Music: skipped", StringComparison.Ordinal));

            // A rescan replaces the buttons rather than adding to them.
            search.GetMusic();
            run.host.Step();
            Assert.Equal(MusicSearch.MaxButtons, search.parent!.childCount);
        }
    }
}

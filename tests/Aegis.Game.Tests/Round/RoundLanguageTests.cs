/*
 * Checks displayed texts against the language table and not against copied sentences, apart from a
 * few literal Russian ones that pin the table itself. A test usually sets the language before the
 * scene is built, reads a TextMesh by its object path, then switches to English and reads again.
 * Words looks a key up in whichever language is current, so an expected text has to be fetched
 * before the next switch. The level, the garage, the music choice page and the analyser's sign
 * each go through this with their own host.
 */
using System.Globalization;
using Aegis.Game.Game;
using Aegis.Game.Garage;
using Aegis.Game.Music;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Garage;
using Aegis.Game.Tests.Music;
using Aegis.Game.Tests.Shell;

namespace Aegis.Game.Tests.Round;

/// <summary>The round's, the music library's and the garage's texts in both languages: each comes from its key in the
/// current table, follows a language change made while it is up, and the numbers, names and signs stay as they are.</summary>
public class RoundLanguageTests
{
    /// <summary>
    /// Returns the text of the moment: a string kept from before a language change stays in the old
    /// language.
    /// </summary>
    private static string Words(string key) => LocalizationManager.instance.Get(key);

    private static string Shown(string path) => Hidden(path).GetComponent<TextMesh>()!.text;

    /// <summary>
    /// A button's caption sits on a child that may be inactive, hence the search that includes
    /// hidden objects. Shown, in contrast, expects the TextMesh on the named object itself.
    /// </summary>
    private static string Caption(string button) => Hidden(button).GetComponentInChildren<TextMesh>(true)!.text;

    /// <summary>
    /// Each row holds a key, the values to format into it and the fragments that must survive. The
    /// 100 of the analysed text is not among its values, so the wording in both languages has to
    /// supply it.
    /// </summary>
    public static TheoryData<string, object[], string[]> Placeholders() => new()
    {
        { SoundAnalyzer.LoadingKey, new object[] { "drum", 42 }, new[] { "drum", "42" } },
        { SoundAnalyzer.AnalysedKey, new object[] { "drum" }, new[] { "drum", "100" } },
        // The reason is the file request's English words: a language's sign may leave it to the log.
        { SoundAnalyzer.CannotPlayKey, new object[] { "drum", "it holds no audio" }, new[] { "drum" } },
        { MusicSearch.MoreTracksKey, new object[] { 1234 }, new[] { "1234" } },
        { MusicChoiceView.TrackKey, new object[] { "my song.mp3" }, new[] { "my song.mp3" } },
        { MusicChoiceView.MarkersKey, new object[] { "my song.txt" }, new[] { "my song.txt" } },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void A_text_with_numbers_or_names_in_it_keeps_them_in_both_languages(string key, object[] values, string[] kept)
    {
        using var host = new GameTestHost();
        foreach (string language in new[] { "en", "ru" })
        {
            // A refused language would leave the previous table in use, and the loop would check
            // that one twice.
            Assert.True(PlayerLanguage.Use(language));
            Assert.True(LocalizationManager.instance.HasKey(key), $"{language} lacks \"{key}\"");
            string text = string.Format(CultureInfo.InvariantCulture, Words(key), values);
            Assert.All(kept, v => Assert.Contains(v, text, StringComparison.Ordinal));
            // Format throws for an index without a value, so a brace left over comes from an
            // escaped one that a player would see.
            Assert.DoesNotContain("{", text, StringComparison.Ordinal);
            // The key is formatted with the same values, so a Russian entry that merely repeats
            // its key fails.
            if (language == "ru")
                Assert.NotEqual(string.Format(CultureInfo.InvariantCulture, key, values), text);
        }
    }

    /// <summary>The level's texts a player reads, by object path, with their keys: the head-up display, the banners, the
    /// round's three screens and the buttons.</summary>
    public static TheoryData<string, string> LevelTexts() => new()
    {
        { "Head Menu/Content/City Health/Label", "CITY" },
        { "Head Menu/Content/Score/Label", "SCORE" },
        { "Head Menu/Content/Banner Centre/Title", "DEFEND THE CITY" },
        { "Screens/Game Over Screen/Title", "THE CITY HAS FALLEN" },
        { "Screens/Game Over Screen/Subtitle", "GAME OVER" },
        { "Screens/Win Screen/Title", "THE CITY STANDS" },
        { "Screens/Win Screen/Subtitle", "VICTORY" },
        { "Screens/Pause Screen/Title", "PAUSED" },
        { "Screens/Pause Screen/Subtitle", "THE ENEMY WAITS" },
        { "Screens/Pause Screen/Pause Controls/Resume Button", "Resume" },
        { "Screens/Pause Screen/Pause Controls/Main Menu Button", "Main menu" },
        { "Pause Button", "Pause" },
    };

    [Theory]
    [MemberData(nameof(LevelTexts))]
    public void The_level_built_in_Russian_shows_its_texts_in_Russian_and_turns_to_English_with_the_language(string path, string key)
    {
        // Choosing Russian before the load means the texts are built in it, not switched to it
        // afterwards.
        using var run = new RoundHost(Platform.Default, beforeLoad: () => PlayerLanguage.Use("ru"));
        run.host.Step();
        // Screens and buttons start hidden: their texts are there for when they open.
        TextMesh text = Hidden(path).GetComponentInChildren<TextMesh>(true)!;
        string russian = Words(key);
        // If the Russian text equalled the key, the comparison after the switch to English could
        // not show that anything had changed.
        Assert.NotEqual(key, russian);
        Assert.Equal(russian, text.text);

        // The switch comes while the text may still be hidden. The loop then climbs to the root,
        // because one inactive ancestor is enough to keep a text inactive.
        PlayerLanguage.Use("en");
        // A hidden text takes the new language when it is shown.
        for (Transform? at = text.transform; at.IsAlive(); at = at.parent)
            at.gameObject.SetActive(true);
        // For these rows the key is also the English text, so it is the expected value itself.
        Assert.Equal(key, text.text);
    }

    /// <summary>An object by its path from an active root, hidden or not.</summary>
    private static GameObject Hidden(string path)
    {
        // Splits off only the first name: "Screens/Win Screen/Title" becomes "Screens" and "Win
        // Screen/Title". GameObject.Find sees active objects only, so the root has to be active,
        // while Transform.Find also reaches hidden children. A path of one name, such as "Pause
        // Button", yields the root.
        string[] names = path.Split('/', 2);
        GameObject? root = GameObject.Find(names[0]);
        Assert.True(root.IsAlive(), names[0] + " not found");
        Transform? found = names.Length == 1 ? root.transform : root.transform.Find(names[1]);
        Assert.True(found.IsAlive(), path + " not found");
        return found.gameObject;
    }

    [Fact]
    public void The_score_and_the_round_end_lines_are_Russian_words_around_the_numbers()
    {
        using var run = new RoundHost(Platform.Default, beforeLoad: () => PlayerLanguage.Use("ru"));
        run.host.Step();
        // The score's value is a number the HUD writes: no key stands behind it, so a language change leaves it.
        TextMesh value = GameObject.Find("Head Menu/Content/Score/Value")!.GetComponent<TextMesh>()!;
        Assert.Null(value.GetComponent<LocalizedText>());
        Assert.Equal("0", value.text);

        // The test gives no input, so the city falls and the game over screen comes up with the
        // score line.
        Assert.True(run.PlayUntilEnd());
        Assert.True(run.round.gameOverScreen!.activeSelf);
        Assert.Equal($"{Words("New Highscore")} [{run.round.scores}] !!!!!!", run.round.highScoreText!.text);
        // The comparison above would hold for any table entry; the literal start proves that the
        // words are Russian.
        Assert.StartsWith("Новый рекорд [", run.round.highScoreText.text, StringComparison.Ordinal);
        // Called directly, which checks the winning line without having to win a round.
        run.round.ShowWinText(7);
        Assert.Equal("Город спасён! Вы заработали 7", run.round.winText!.text);
    }

    [Fact]
    public void A_track_that_cannot_be_played_says_so_in_Russian_while_the_log_keeps_the_reason_in_English()
    {
        using var folder = new TempFolder();
        string track = folder.File("tape.mp3");
        var noise = new byte[40_000];
        // The fixed seed gives the same noise on every run, so whether decoding fails is not left
        // to chance.
        new System.Random(5).NextBytes(noise);
        File.WriteAllBytes(track, noise);
        TestTracks.UseMp3Decoder();
        // The language and the track are set before the rig is built, so its preparation starts
        // with them.
        using var rig = new MusicRig("1;S;B;;;0:04;", beforeBuild: () =>
        {
            PlayerLanguage.Use("ru");
            MusicBox.musicPath = "file://" + track;
            MusicBox.markersPath = "";
        });
        // Preparing must turn false after a failure as well, or the wait would use up its 600
        // frames.
        Assert.True(rig.host.RunUntil(() => !rig.analyzer.preparing, 600), "the preparation did not end");

        Assert.True(rig.indicator.activeSelf);
        // The second value is a dummy question mark in place of the real reason. The texts match
        // only if the Russian wording leaves the reason out.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Words(SoundAnalyzer.CannotPlayKey), "tape", "?"), rig.indicatorText.text);
        Assert.StartsWith("Не удалось воспроизвести tape", rig.indicatorText.text, StringComparison.Ordinal);
        Assert.StartsWith("Cannot play tape: ", SoundAnalyzer.lastLoadError, StringComparison.Ordinal);
        // The warning must be the very string kept in lastLoadError, so the English reason still
        // reaches the log.
        Assert.Contains(rig.host.Log, e => e.type == LogType.Warning && e.message == SoundAnalyzer.lastLoadError);
    }

    [Fact]
    public void The_garage_built_in_Russian_turns_to_English_and_its_signs_are_never_looked_up()
    {
        // The Russian here comes from the system language given to the run, not from a call to
        // PlayerLanguage.
        using var garage = new GarageRun(dev: true, language: SystemLanguage.Russian);
        GarageManager manager = garage.Open();
        Assert.NotNull(manager);
        Assert.Equal("ГАРАЖ", garage.Text("Title"));
        Assert.Equal("Выберите облик", garage.Text("Bar Label"));
        // Without a LocalizedText component a language change has nothing to act on, so the arrows
        // and the amount stay as they were built.
        foreach (string sign in new[] { "Previous Skin", "Next Skin", "Test Button" })
            Assert.Null(garage.Button(sign).GetComponentInChildren<LocalizedText>(true));
        Assert.Equal(("◀", "▶", "+10000"), (garage.Caption("Previous Skin"), garage.Caption("Next Skin"), garage.Caption("Test Button")));
        Assert.Null(garage.Find("Credits").GetComponent<LocalizedText>());

        // The garage stays open during the switch, so the labels have to change in place; the
        // arrow is read again to show that it did not.
        PlayerLanguage.Use("en");
        Assert.Equal(("GARAGE", "CREDITS", "Difficulty", "Choose a skin"),
            (garage.Text("Title"), garage.Text("Credits Label"), garage.Text("Difficulty Label"), garage.Text("Bar Label")));
        Assert.Equal("◀", garage.Caption("Previous Skin"));
    }

    /// <summary>
    /// The rows cover nothing chosen, a track alone, and a track with markers. Markers without a
    /// track are left out, since AssertChoice ignores them when the track name has no length.
    /// </summary>
    public static TheoryData<string, bool> Choices() => new()
    {
        { "", false },
        { "drum.mp3", false },
        { "drum.mp3", true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_music_choice_page_says_what_is_chosen_in_the_language_of_the_moment(string track, bool markers)
    {
        using var folder = new TempFolder();
        var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        using (run)
        {
            PlayerLanguage.Use("ru");
            MusicFolder.given = folder.path;
            // The choice is made before the scene loads, because the page it opens on depends on
            // whether a track is set.
            if (track.Length > 0)
                MusicBox.musicPath = MusicSearch.Address(folder.File(track));
            if (markers)
                MusicBox.markersPath = MusicSearch.Address(folder.File("drum.txt"));
            run.host.LoadScene(CustomMusicScene.BuildIndex);
            run.host.Step();
            GameObject choice = Hidden("Music Menu/Choice Page");
            // With nothing chosen the scene opens on the tracks; the choice page is the one Back brings up.
            Assert.Equal(track.Length > 0, choice.activeSelf);
            // Opens the page by hand, so the row with no track can be checked in the same way as
            // the others.
            choice.SetActive(true);
            run.host.Step();
            string russian = Shown("Music Menu/Choice Page/Track");
            // Has to run before the switch to English, since the expected text is built from the
            // current table.
            AssertChoice(russian, track, markers);
            Assert.Equal(Words("Easy"), Caption("Music Menu/Choice Page/Easy Button"));

            PlayerLanguage.Use("en");
            run.host.Step();
            string english = Shown("Music Menu/Choice Page/Track");
            AssertChoice(english, track, markers);
            // Both checks could pass if the switch had no effect on the table; two different texts
            // rule that out.
            Assert.NotEqual(russian, english);
            Assert.Equal("Easy", Caption("Music Menu/Choice Page/Easy Button"));
        }
    }

    private static void AssertChoice(string shown, string track, bool markers)
    {
        // With no track, one text stands alone. Otherwise there are two lines: for drum.mp3 with
        // markers, the track text holding "drum.mp3", a line break, then the markers text holding
        // "drum.txt"; without markers the second line is the no-markers text.
        string expected = track.Length == 0 ? Words(MusicChoiceView.OwnMusicKey)
            : string.Format(CultureInfo.InvariantCulture, Words(MusicChoiceView.TrackKey), track) + "\n" + (markers
                ? string.Format(CultureInfo.InvariantCulture, Words(MusicChoiceView.MarkersKey), "drum.txt")
                : Words(MusicChoiceView.NoMarkersKey));
        Assert.Equal(expected, shown);
    }
}

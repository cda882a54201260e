/*
 * Tests the tutorial's parts one at a time, each in a fresh host and without playing the tutorial
 * through. Flags turns the progress fields into a short string so that a whole state is compared
 * at once, and RaiseCatch produces the shield's signal from a real shield and rocket. The tip
 * tests share the static RandomTips.firstTipShowed, and the language test reads the JSON tables
 * from the assets folder, so it depends on their content as well as on code.
 */
using Aegis.Game.Prefabs;
using Aegis.Game.Tutorials;

namespace Aegis.Game.Tests.Tutorials;

/// <summary>The tutorial's pieces on their own: the order its catches set the progress flags in, a message panel,
/// the line breaking of its texts, the tips and the language tables' entries for all of them.</summary>
public class TutorialPartsTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "red")]
    [InlineData(2, "red blue")]
    [InlineData(3, "red blue health")]
    [InlineData(4, "red blue health uni")]
    [InlineData(5, "red blue health uni test")]
    [InlineData(6, "red blue health uni test repair")]
    [InlineData(9, "red blue health uni test repair")]
    public void Each_catch_sets_the_first_progress_flag_still_clear(int catches, string set)
    {
        using var host = new GameTestHost();
        Tutorial tutorial = host.Build(() => new GameObject("Tutorial").AddComponent<Tutorial>());
        for (int i = 0; i < catches; i++)
            tutorial.NextQuest();
        Assert.Equal(set, Flags(tutorial));
    }

    [Fact]
    public void After_the_universal_bonus_flag_is_cleared_the_next_catch_sets_it_again_not_the_repair_flag()
    {
        using var host = new GameTestHost();
        Tutorial tutorial = host.Build(() => new GameObject("Tutorial").AddComponent<Tutorial>());
        for (int i = 0; i < 4; i++)
            tutorial.NextQuest();
        // Clearing the fourth flag makes it the first clear one again. The fifth catch therefore
        // sets it and does not go on to the flags after it, which shows that progress is read from
        // the flags and not from a count of catches.
        tutorial.uniGived = false;
        tutorial.NextQuest();
        Assert.Equal("red blue health uni", Flags(tutorial));
    }

    [Fact]
    public void The_shields_catch_signal_reaches_an_enabled_tutorial_only()
    {
        using var host = new GameTestHost();
        Tutorial tutorial = host.Build(() => new GameObject("Tutorial").AddComponent<Tutorial>());
        // With its coroutines stopped, the flags compared at the end come from the catches raised
        // here and not from the tutorial's own steps.
        tutorial.StopAllCoroutines();
        RaiseCatch();
        tutorial.enabled = false;
        RaiseCatch();
        // The first catch set red. Had the disabled tutorial still heard the second, the result
        // would be "red blue".
        Assert.Equal("red", Flags(tutorial));
    }

    private static void RaiseCatch()
    {
        // A real catch: a red rocket entering a red shield's volume.
        var shieldObject = new GameObject("Shield");
        shieldObject.AddComponent<SphereCollider>().isTrigger = true;
        Aegis.Game.Game.Shield shield = shieldObject.AddComponent<Aegis.Game.Game.Shield>();
        shield.type = Aegis.Game.Game.ShieldTypes.red;
        var rocketObject = new GameObject("Rocket") { tag = "Projectile" };
        SphereCollider body = rocketObject.AddComponent<SphereCollider>();
        rocketObject.AddComponent<Aegis.Game.Game.Rocket>().type = Aegis.Game.Game.RocketType.red;
        // Interactive is called directly with the rocket's collider, so the catch happens at once
        // and no physics frame is needed.
        shield.Interactive(body);
    }

    /// <summary>
    /// The flags are listed in the fixed order of this table, so the string tells which are set,
    /// not when each was set.
    /// </summary>
    private static string Flags(Tutorial t) => string.Join(" ", new[]
    {
        (t.redRocketShield, "red"), (t.blueRocketShield, "blue"), (t.healthGived, "health"), (t.uniGived, "uni"),
        (t.uniTest, "test"), (t.repairGived, "repair"),
    }.Where(f => f.Item1).Select(f => f.Item2));

    [Theory]
    [InlineData(5, "5")]
    [InlineData(1, "1")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    public void Show_puts_the_text_up_with_the_seconds_and_leaves_the_counter_empty_at_zero_or_less(int timer, string counter)
    {
        using var host = new GameTestHost();
        TutorialMessage message = host.Build(() =>
        {
            var panel = new GameObject("Panel");
            panel.SetActive(false);
            return new TutorialMessage
            {
                baseMessage = panel,
                tutText = new GameObject("Text").AddComponent<TextMesh>(),
                timerText = new GameObject("Timer").AddComponent<TextMesh>(),
            };
        });
        // An old counter is put in first, so the cases of zero or less prove that Show clears it
        // and does not just leave it alone.
        message.timerText!.text = "9";
        message.Show("<color=red>RED</color> ROCKETS", timer);
        Assert.True(message.baseMessage!.activeSelf);
        Assert.Equal("<color=red>RED</color> ROCKETS", message.tutText!.text);
        Assert.Equal(counter, message.timerText.text);
        message.Hide();
        Assert.False(message.baseMessage.activeSelf);
    }

    /// <summary>
    /// The length counts what is drawn. In the third case "RED ROCKETS" is 3 + 1 + 7 = 11 and just
    /// fits, though its tags make the string far longer. A word over the limit stays whole on its
    /// own line, and a line break already in the text starts the count again, so "SECOND LINE" fits
    /// in 11.
    /// </summary>
    [Theory]
    [InlineData("SHORT TEXT", 20, "SHORT TEXT")]
    [InlineData("ONE TWO THREE FOUR", 9, "ONE TWO\nTHREE\nFOUR")]
    [InlineData("<color=red>RED</color> ROCKETS GO", 11, "<color=red>RED</color> ROCKETS\nGO")]
    [InlineData("A VERYLONGWORD B", 4, "A\nVERYLONGWORD\nB")]
    [InlineData("FIRST\nSECOND LINE HERE", 11, "FIRST\nSECOND LINE\nHERE")]
    public void Texts_break_at_spaces_counting_only_drawn_characters(string text, int length, string expected) =>
        Assert.Equal(expected, TextLines.Break(text, length));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_screen_of_a_run_shows_the_first_tip_and_later_screens_a_random_other_one(bool seenBefore)
    {
        // A fixed seed makes the random choice of tips the same on every run.
        using var host = new GameTestHost(new HostOptions { seed = 5 });
        (Prefab first, Prefab[] others) = TipPrefabs.For(0.05f, 40, Color.white);
        // The flag is static and shared by all screens of a run, so each case sets it explicitly
        // before the first screen.
        RandomTips.firstTipShowed = seenBefore;
        var shownNames = new List<string>();
        for (int screen = 0; screen < 12; screen++)
        {
            RandomTips tips = host.Build(() =>
            {
                RandomTips t = new GameObject("Tips").AddComponent<RandomTips>();
                t.firstTip = first;
                t.tips = others;
                return t;
            });
            host.Step();
            GameObject shown = tips.shown!;
            Assert.Same(tips.transform, shown.transform.parent);
            Assert.Equal(Vector3.Zero, shown.transform.localPosition);
            shownNames.Add(shown.name);
            // Each screen removes its tips before the next is built, so the flag is what carries
            // over between screens.
            Object.Destroy(tips.gameObject);
        }
        Assert.True(RandomTips.firstTipShowed);
        Assert.Equal(seenBefore ? 0 : 1, shownNames.Count(n => n == first.name));
        if (!seenBefore)
            Assert.Equal(first.name, shownNames[0]);
        // The first screen may be the fixed tip, so only the other eleven are counted; more than
        // three different names among them rules out one tip repeated.
        Assert.True(shownNames.Skip(1).Distinct().Count() > 3, string.Join(", ", shownNames));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_calibration_tip_is_shown_only_with_a_sensor(bool sensor)
    {
        using var host = new GameTestHost(sensorReady: sensor);
        (Prefab first, Prefab[] others) = TipPrefabs.For(0.05f, 40, Color.white);

        Assert.Equal("Tip 0", first.name);
        Assert.Equal(sensor, others.Any(t => t.name == "Tip " + TipPrefabs.CalibrationTip));
        // The first tip is returned apart from the others, which takes one off the number of keys;
        // without a sensor the calibration tip goes too, which takes off a second.
        Assert.Equal(TipPrefabs.keys.Length - (sensor ? 1 : 2), others.Length);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Every_tutorial_message_and_tip_has_its_own_entry_in_both_language_tables_with_the_colour_tags_kept(string language)
    {
        using var host = new GameTestHost();
        string path = Path.Combine(host.World.assetsPath, "lang", language + ".json");
        Dictionary<string, string> table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        foreach (string key in TutorialKeys.all.Concat(TipPrefabs.keys))
        {
            Assert.True(table.TryGetValue(key, out string? text), $"{language}: no entry for '{key}'");
            Assert.False(string.IsNullOrWhiteSpace(text));
            // The keys carry colour tags themselves, so a key serves as the pattern: a translation
            // must open and close as many tags as its key. Only the counts are compared, not the
            // colours or their places.
            Assert.Equal(Tags(key), Tags(text!));
            // At least one Cyrillic letter is required, so an English text copied into the Russian
            // table fails.
            if (language == "ru")
                Assert.Matches("[А-Яа-яЁё]", text);
        }
        // Guards the loop above, which would pass without checking a tip if the list of keys were
        // empty.
        Assert.True(TipPrefabs.keys.Length >= 8);
    }

    /// <summary>How many colour tags open and close in <paramref name="text"/>.</summary>
    private static (int open, int close) Tags(string text) =>
        (System.Text.RegularExpressions.Regex.Matches(text, "<color=").Count, System.Text.RegularExpressions.Regex.Matches(text, "</color>").Count);
}

/*
 * Checks how ExceptionsLogger shows, ages and truncates its entries. Logger builds the component
 * with a text field that holds old text; the tests then add entries, let game time run and compare
 * the joined text with the remaining times in stringsList. The text reads oldest first, while the
 * list keeps the newest entry at its head.
 */
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

public class ExceptionsLoggerTests
{
    private static ExceptionsLogger Logger(ShellRun run) => run.host.Build(() =>
    {
        var logger = new GameObject("Log").AddComponent<ExceptionsLogger>();
        logger.textField = new GameObject("Log Text").AddComponent<Text>();
        // Leftover text makes the first check meaningful: the logger itself has to clear the
        // field.
        logger.textField.text = "stale";
        return logger;
    });

    [Fact]
    public void Entries_added_1_s_apart_show_oldest_first_and_each_goes_5_s_after_it_came()
    {
        using var run = new ShellRun(Platform.Default);
        ExceptionsLogger log = Logger(run);
        run.host.Step();
        Assert.Equal(string.Empty, log.textField!.text);
        var added = new float[5];
        for (int i = 0; i < 5; i++)
        {
            if (i > 0)
                run.host.RunSeconds(1f);
            log.AddEntry("e" + i);
            added[i] = Time.time;
        }
        run.host.Step();
        // The oldest entry is only about 4 s old here, so all five are still inside their 5 s.
        Assert.Equal("e0\ne1\ne2\ne3\ne4", log.textField.text);
        // Each line is still there just before its 5 s are up and gone just after.
        for (int i = 0; i < 5; i++)
        {
            run.host.RunUntil(() => Time.time >= added[i] + 4.9f);
            Assert.StartsWith("e" + i, log.textField.text);
            run.host.RunUntil(() => Time.time >= added[i] + 5.1f);
            Assert.DoesNotContain("e" + i, log.textField.text);
        }
        Assert.Empty(log.stringsList);
        Assert.Equal(string.Empty, log.textField.text);
    }

    [Fact]
    public void Text_beyond_5000_characters_is_cut_and_the_newer_entries_do_not_age()
    {
        using var run = new ShellRun(Platform.Default);
        ExceptionsLogger log = Logger(run);
        log.AddEntry(new string('a', 4990));
        log.AddEntry(new string('b', 20));
        log.AddEntry("newest");
        run.host.RunSeconds(1f);
        Assert.Equal(ExceptionsLogger.MaxLength, log.textField!.text.Length);
        // 4990 characters, one line break and 9 of the 20 b's make exactly 5000; the other 11 and
        // the newest entry do not fit.
        Assert.EndsWith("\n" + new string('b', 9), log.textField.text);
        // The head is the newest entry, which had no room and keeps its full 5 s. The tail is the
        // oldest, shown for about 1 s and so down to about 4 s.
        Assert.Equal(5f, log.stringsList.First!.Value.remainingTime);
        Assert.True(log.stringsList.Last!.Value.remainingTime < 4.1f);
    }
}

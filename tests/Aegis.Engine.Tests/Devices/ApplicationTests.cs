/*
 * Checks how an application talks to its surroundings: opening addresses, pause, focus and quit
 * messages, device settings, and the system language. Most tests build a HeadlessHost with chosen
 * options, act through the static Application, Screen or XRSettings members, and read the effect
 * from the host's log, its recorded addresses or its world's state. Messages to behaviours are
 * delivered as the host is stepped or paused, and PauseProbe records their order. The locale tests
 * need no host, as they hand the detector a lookup function in place of the real environment.
 */
namespace Aegis.Engine.Tests.Devices;

public class ApplicationTests
{
    /// <summary>
    /// Appends each message to one list, so a test can compare the order across different kinds of
    /// message and not only their counts.
    /// </summary>
    public sealed class PauseProbe : Behaviour
    {
        public readonly List<string> calls = new();

        protected override void Start() => calls.Add("Start");
        protected override void OnApplicationFocus(bool focused) => calls.Add($"Focus({focused})");
        protected override void OnApplicationPause(bool paused) => calls.Add($"Pause({paused})");
        protected override void OnApplicationQuit() => calls.Add("Quit");
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=ru", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///tmp/help.html", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("sms:+100", false)]
    [InlineData("example.com", false)]
    [InlineData("--help", false)]
    [InlineData("http://", false)]
    [InlineData("mailto:", false)]
    [InlineData("", false)]
    public void OpenURL_passes_only_safe_schemes_to_the_opener(string url, bool opened)
    {
        var seen = new List<Uri>();
        // The opener is replaced by the list's Add, so an accepted address is captured as a Uri
        // and no browser starts.
        using var host = new HeadlessHost(new HostOptions { urlOpener = seen.Add });
        Application.OpenURL(url);
        Assert.Equal(opened ? 1 : 0, seen.Count);
        // The two assertions together demand exactly one outcome: either the opener got the
        // address, or an error was logged and the opener got nothing.
        Assert.Equal(!opened, host.Log.Any(e => e.type == LogType.Error && e.message.StartsWith("OpenURL refused")));
    }

    [Theory]
    // the opener's script (null: none on the PATH), a failure handler → the reason, the log line's type
    [InlineData(null, true, "no xdg-open on the PATH to open file:///tmp/help.html with", LogType.Warning)]
    [InlineData(null, false, "no xdg-open on the PATH to open file:///tmp/help.html with", LogType.Error)]
    [InlineData("exit 3", true, "xdg-open could not open file:///tmp/help.html (exit code 3)", LogType.Warning)]
    [InlineData("exit 3", false, "xdg-open could not open file:///tmp/help.html (exit code 3)", LogType.Error)]
    [InlineData("exit 0", true, null, LogType.Log)]
    public void An_address_the_desktop_cannot_open_is_reported_on_the_frames_thread(string? script, bool handled, string? reason,
        LogType logged)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var bin = new TempFolder("aegis-opener");
        if (script is not null)
        {
            File.WriteAllText(bin.File("xdg-open"), "#!/bin/sh\n" + script + "\n");
            // A newly written text file is not executable, and without this bit the script could
            // not be started as a program.
            File.SetUnixFileMode(bin.File("xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        // The search covers only the temporary folder, so the rows with a null script find no
        // xdg-open even on a machine that has one installed.
        using var host = new HeadlessHost(new HostOptions { urlOpenerSearchPath = bin.path });
        var reasons = new List<(string reason, int thread)>();
        // The handler stores the thread it runs on along with the reason, for the comparison at
        // the end.
        Application.OpenURL("file:///tmp/help.html", handled ? why => reasons.Add((why, Environment.CurrentManagedThreadId)) : null);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Stepping gives the host the chance to deliver a report about the opener's outcome. A row
        // that expects a reason leaves as soon as its line appears, with 10 seconds as the limit;
        // the "exit 0" row must sit out its whole second, because it proves that nothing is
        // reported.
        while (clock.Elapsed < TimeSpan.FromSeconds(reason is null ? 1 : 10) &&
               !host.Log.Any(e => e.message.StartsWith("OpenURL:")))
        {
            host.Step();
            Thread.Sleep(5);
        }

        // With a search path given, the address goes to the desktop's opener and the host's own
        // record stays empty.
        Assert.Empty(host.OpenedUrls);
        LogEntry[] lines = host.Log.Where(e => e.message.StartsWith("OpenURL:")).ToArray();
        if (reason is null)
        {
            Assert.Empty(lines);
            Assert.Empty(reasons);
            return;
        }
        LogEntry line = Assert.Single(lines);
        Assert.Equal((logged, "OpenURL: " + reason), (line.type, line.message));
        // This thread is the one calling Step, so equal ids show that the handler ran inside a
        // frame and not on a thread watching the process.
        if (handled)
            Assert.Equal((reason, Environment.CurrentManagedThreadId), Assert.Single(reasons));
    }

    [Fact]
    public void The_headless_host_records_addresses_instead_of_opening_them()
    {
        using var host = new HeadlessHost();
        Application.OpenURL("https://example.com/a");
        Assert.Equal("https://example.com/a", Assert.Single(host.OpenedUrls).AbsoluteUri);
    }

    /// <summary>
    /// The first step delivers the current state, focused and not paused, ahead of Start. Focus
    /// comes before pause in both directions.
    /// </summary>
    [Fact]
    public void Behaviours_hear_the_pause_state_before_Start_then_every_change_and_the_quit()
    {
        using var host = new HeadlessHost();
        PauseProbe probe = host.Build(() => new GameObject("p").AddComponent<PauseProbe>());
        host.Step();
        host.SetPaused(true);
        // Repeating the same state must add nothing, which is why the expected list holds a single
        // "Focus(False)", "Pause(True)" pair.
        host.SetPaused(true);
        Assert.False(Application.isFocused);
        host.SetPaused(false);
        Application.Quit();
        // Quit is only a request; the step after it is given the chance to deliver "Quit" and end
        // the host.
        host.Step();
        Assert.Equal(new[]
        {
            "Focus(True)", "Pause(False)", "Start",
            "Focus(False)", "Pause(True)",
            "Focus(True)", "Pause(False)",
            "Quit",
        }, probe.calls);
        Assert.True(host.HasQuit);
    }

    [Fact]
    public void Host_options_and_device_requests_are_recorded()
    {
        using var host = new HeadlessHost(new HostOptions { dev = true, systemLanguage = SystemLanguage.Russian });
        Assert.True(Application.isEditor);
        Assert.False(Application.isMobilePlatform);
        Assert.Equal(SystemLanguage.Russian, Application.systemLanguage);

        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Screen.orientation = ScreenOrientation.Portrait;
        XRSettings.enabled = true;
        Application.targetFrameRate = 60;
        Application.runInBackground = true;
        // The static setters write to the state of the current world, so each value is read back
        // here from the host's own world.
        ApplicationState s = host.World.Application;
        Assert.Equal((SleepTimeout.NeverSleep, ScreenOrientation.Portrait, true, 60, true),
            (s.sleepTimeout, s.orientation, s.vrEnabled, s.targetFrameRate, s.runInBackground));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.sleepTimeout = -3);
    }

    /// <summary>
    /// Each row sets one variable and the lookup returns null for the others. The rows cover both
    /// separators ("ru_RU", "pt-BR"), the "C" locale, which means English, and a language without
    /// an enum value, which gives Unknown and not English.
    /// </summary>
    [Theory]
    [InlineData("LANG", "ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("LC_MESSAGES", "ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("LC_ALL", "C", SystemLanguage.English)]
    [InlineData("LANG", "pt-BR", SystemLanguage.Portuguese)]
    [InlineData("LANG", "tlh", SystemLanguage.Unknown)]
    public void The_system_language_comes_from_the_locale(string variable, string value, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageDetector.FromEnvironment(name => name == variable ? value : null));

    /// <summary>The first of LC_ALL, LC_MESSAGES and LANG that is set decides; LANGUAGE is never read, and with no
    /// locale set the tests' invariant culture means English. The variables are "NAME=value" pairs split at spaces.</summary>
    [Theory]
    [InlineData("LC_ALL=ru_RU.UTF-8 LC_MESSAGES=de_DE.UTF-8 LANG=fr_FR.UTF-8", SystemLanguage.Russian)]
    [InlineData("LC_ALL=en_US.UTF-8 LC_MESSAGES=ru_RU.UTF-8 LANG=ru_RU.UTF-8", SystemLanguage.English)]
    [InlineData("LC_MESSAGES=ru_RU.UTF-8 LANG=de_DE.UTF-8", SystemLanguage.Russian)]
    [InlineData("LC_MESSAGES=de_DE.UTF-8 LANG=ru_RU.UTF-8", SystemLanguage.German)]
    [InlineData("LC_ALL= LC_MESSAGES= LANG=ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("LANGUAGE=ru:en LANG=en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("LANGUAGE=ru:en", SystemLanguage.English)]
    public void The_first_locale_variable_set_decides(string variables, SystemLanguage expected)
    {
        // "LC_ALL=" splits into a name and an empty text, so p[1] exists for it. The lookup then
        // returns an empty value for that name and null for a name not listed, and the detector
        // must pass over both.
        Dictionary<string, string> set = variables.Split(' ').Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, SystemLanguageDetector.FromEnvironment(name => set.GetValueOrDefault(name)));
    }

    [Fact]
    public void Removed_behaviours_waiting_for_the_sweep_of_their_list_hear_of_no_pause_or_quit()
    {
        using var host = new HeadlessHost();
        // Enough of them that two removals leave the list unswept.
        PauseProbe[] probes = Enumerable.Range(0, 80).Select(i => new GameObject($"probe {i}").AddComponent<PauseProbe>()).ToArray();
        host.Step();
        // The two removals differ: the first destroys the whole game object, the second only the
        // component, leaving its object alive.
        Object.Destroy(probes[3].gameObject);
        Object.Destroy(probes[50]);
        host.Step();
        // Cleared after the removals have had their step, so whatever the lists hold later came
        // from the pause or the quit.
        foreach (PauseProbe p in probes)
            p.calls.Clear();

        host.SetPaused(true);
        // Notifies through the loop directly, so no further frame runs that might sweep the list
        // first.
        host.Loop.NotifyQuit();

        Assert.Empty(probes[3].calls);
        Assert.Empty(probes[50].calls);
        Assert.Contains("Pause(True)", probes[0].calls);
        Assert.Equal("Quit", probes[79].calls[^1]);
    }
}

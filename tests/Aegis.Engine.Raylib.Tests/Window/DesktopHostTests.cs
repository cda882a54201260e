/*
 * Steps a DesktopHost through real window frames and checks what they leave behind: probe events,
 * renderer counts, log entries, and files in a temporary data folder. Open builds a host around
 * the test's own renderer and scripted input, Probe adds a recording behaviour to that host's
 * world, and the test then calls Step or Run. Checks on disposal and on the files written come
 * after the host's using block, because closing the host is part of what they cover.
 */
using Aegis.Engine.Raylib.Window;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Window;

/// <summary>The window host with a real window (under the virtual screen), a clearing renderer and scripted
/// input.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-window");
    /// <summary>
    /// The factory in Open hands out this same instance, which lets a test read its counts after
    /// the host is gone. xUnit builds a new test object per case, so the counts start at zero each
    /// time.
    /// </summary>
    private readonly ClearRenderer renderer = new(200, 40, 30);
    private readonly ScriptedInputSource input = new();

    private DesktopHost Open(int width = 640, int height = 360) => new(new DesktopHostOptions
    {
        world = new HostOptions { dataPath = folder.path, inputSource = input },
        width = width,
        height = height,
        msaa = false,
        audio = false,
        renderer = () => renderer,
    });

    private static HostProbe Probe(DesktopHost host)
    {
        // GameObject takes no world argument, so the host's world has to be current before the
        // probe is created; otherwise the probe could end up in a world this host does not step.
        World.Current = host.World;
        return new GameObject("probe").AddComponent<HostProbe>();
    }

    public void Dispose() => folder.Dispose();

    [NeedsFact(Need.Display)]
    public void Frames_see_the_window_size_and_are_drawn_by_the_renderer_at_that_size()
    {
        // The block closes the host before the last two checks, which expect disposal to have
        // released the renderer and shut the window.
        using (DesktopHost host = Open(640, 360))
        {
            HostProbe probe = Probe(host);
            for (int i = 0; i < 3; i++)
                Assert.True(host.Step());

            Assert.Equal(3, host.Frames);
            Assert.Equal(3, renderer.draws);
            Assert.Equal((640, 360), renderer.lastSize);
            Assert.All(probe.screens, s => Assert.Equal((640, 360), s));
            Assert.True(Time.realtimeSinceStartup > 0f);
        }
        Assert.True(renderer.disposed);
        Assert.False(Rl.IsWindowReady());
    }

    [NeedsFact(Need.Display)]
    public void F12_saves_the_frame_into_the_data_folder_with_a_stamped_name()
    {
        // The press and release are scripted before the host opens, and both fall within the five
        // steps below. Together they make one key press, so exactly one screenshot is expected.
        input.AtFrame(3).Press(KeyCode.F12);
        input.AtFrame(4).Release(KeyCode.F12);
        using (DesktopHost host = Open())
        {
            for (int i = 0; i < 5; i++)
                host.Step();
            Assert.Contains(host.World.RecentLog, e => e.message.StartsWith("Screenshot saved: ", StringComparison.Ordinal));
        }
        string shot = Assert.Single(Directory.GetFiles(folder.path, "screenshot-*.png"));
        Assert.Matches(@"screenshot-\d{8}T\d{6}\.\d{3}Z\.png$", shot);
        (int w, int h, (byte r, byte g, byte b) c) = PngPixels.Read(shot, 320, 180);
        Assert.Equal((640, 360), (w, h));
        // This is the colour the renderer clears to, so the centre pixel proves that the file
        // holds the drawn frame and not an empty buffer.
        Assert.Equal((200, 40, 30), c);
        Assert.Empty(Directory.GetFiles(folder.path, "*.partial.png"));
    }

    [NeedsFact(Need.Display)]
    public void Run_stops_at_the_frame_count_saves_the_last_frame_and_tells_behaviours_once()
    {
        // Nothing in the test creates the shots folder, so saving the screenshot has to.
        string shot = Path.Combine(folder.path, "shots", "last.png");
        HostProbe probe;
        using (DesktopHost host = Open())
        {
            probe = Probe(host);
            Assert.Equal(0, host.Run(frames: 4, screenshotPath: shot));
            Assert.Equal(4, host.Frames);
            Assert.True(host.FinalScreenshotSaved);
            // A finished run refuses further steps; the draw count read after the block confirms
            // that this call drew nothing.
            Assert.False(host.Step());
        }
        Assert.Equal(4, renderer.draws);
        // Read after disposal, so a second quit raised while closing would show up here as an
        // extra event.
        Assert.Equal(new[] { "focus True", "pause False", "quit" }, probe.events);
        Assert.Equal((200, 40, 30), PngPixels.Read(shot, 10, 10).color);
    }

    [NeedsFact(Need.Display)]
    public void Quitting_ends_after_that_frame_with_its_exit_code_and_stored_settings_written()
    {
        HostProbe probe;
        using (DesktopHost host = Open())
        {
            probe = Probe(host);
            probe.quitAtUpdate = 2;
            // Run gets no frame limit, so only the probe's quit in its second update can end it.
            // That frame is still completed, which gives 2 frames; the 3 is the exit code, not a
            // count.
            Assert.Equal(3, host.Run());
            Assert.Equal(2, host.Frames);
            Assert.True(host.HasQuit);
        }
        Assert.Equal(1, probe.events.Count(e => e == "quit"));
        Assert.Contains("\"quitAt\"", File.ReadAllText(folder.File(DataFolder.SettingsFileName)));
        Assert.Contains("Window: closed", File.ReadAllText(folder.File(DataFolder.LogFileName)));
    }

    [NeedsFact(Need.Display)]
    public void An_unfocused_window_holds_the_frames_unless_the_game_runs_in_the_background()
    {
        bool focused = true;
        using DesktopHost host = Open();
        // The host asks this delegate for focus, so flipping the local variable changes what the
        // next Step sees without touching the real window.
        host.focusSource = () => focused;
        HostProbe probe = Probe(host);
        host.Step();
        focused = false;
        host.Step();
        host.Step();
        Assert.Equal(1, probe.updates);
        // Two steps were held, yet the focus loss and the pause are each reported once: the events
        // mark changes, not frames.
        Assert.Equal(new[] { "focus True", "pause False", "focus False", "pause True" }, probe.events);

        host.World.Application.runInBackground = true;
        host.Step();
        Assert.Equal(2, probe.updates);

        // Switching the flag off as focus returns makes sure the third update is owed to the focus
        // and not to running in the background.
        host.World.Application.runInBackground = false;
        focused = true;
        host.Step();
        Assert.Equal(3, probe.updates);
        Assert.Equal("pause False", probe.events[^1]);
        // The frame after a hold does not count the held time.
        Assert.True(Time.unscaledDeltaTime < 0.2f, $"the first frame after the hold lasted {Time.unscaledDeltaTime} s");
    }

    /// <summary>What <c>--fps</c> shows is counted at the swaps: one per frame drawn, none while the window holds
    /// the frames.</summary>
    [NeedsFact(Need.Display)]
    public void Every_frame_shown_and_only_those_is_counted_for_the_frame_rate()
    {
        bool focused = true;
        using DesktopHost host = Open();
        host.focusSource = () => focused;
        PresentedFrameCounter shown = host.World.Application.presentedFrames;
        for (int i = 0; i < 5; i++)
            host.Step();
        Assert.Equal(5, shown.presented);
        Assert.Equal(5, renderer.draws);

        focused = false;
        host.Step();
        host.Step();
        Assert.Equal(5, shown.presented);

        focused = true;
        // The limit counts the host's total frames, not those of this call. Five are already done
        // and the two held steps added none, so Run draws three more and ends at 8, not 13.
        host.Run(8, folder.File("last.png"));
        Assert.True(host.FinalScreenshotSaved);
        Assert.Equal(8, host.Frames);
        Assert.Equal(8, shown.presented);
        Assert.Equal(renderer.draws, shown.presented);
    }

    [NeedsFact(Need.Display)]
    public void A_portrait_orientation_stands_the_window_upright_and_landscape_lays_it_down()
    {
        using DesktopHost host = Open(640, 360);
        HostProbe probe = Probe(host);
        host.Step();
        Screen.orientation = ScreenOrientation.Portrait;
        host.Step();
        // Two steps follow each change because the size asked for in one frame may reach the probe
        // only in the next.
        host.Step();
        Assert.Equal((360, 640), probe.screens[^1]);

        Screen.orientation = ScreenOrientation.LandscapeRight;
        host.Step();
        host.Step();
        Assert.Equal((640, 360), probe.screens[^1]);
    }

    [NeedsFact(Need.Display)]
    public void Asking_the_screen_never_to_sleep_keeps_the_screen_saver_away()
    {
        using DesktopHost host = Open();
        host.Step();
        // Without this check, an entry logged at startup would satisfy the last assertion even if
        // the sleep setting had no effect.
        Assert.DoesNotContain(host.World.RecentLog, e => e.message.StartsWith("Screen: kept awake", StringComparison.Ordinal));
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        host.Step();
        Assert.Contains(host.World.RecentLog, e => e.message.StartsWith("Screen: kept awake", StringComparison.Ordinal));
    }

    [NeedsFact(Need.Display)]
    public void A_failing_renderer_is_logged_once_and_the_frames_go_on()
    {
        renderer.failure = new InvalidOperationException("no shader today");
        using DesktopHost host = Open();
        HostProbe probe = Probe(host);
        for (int i = 0; i < 4; i++)
            host.Step();
        Assert.Equal(4, probe.updates);
        // The renderer throws on all four draws, so a single entry shows that repeats of the
        // failure are not logged again.
        Assert.Single(host.World.RecentLog, e => e.message.Contains("no shader today", StringComparison.Ordinal));
    }

    /// <summary>Without a rate from the game the frames follow the display's refresh rate (60 a second where the
    /// display reports none, as the virtual screen does); a rate the game sets takes over. The renderer only clears,
    /// so an uncapped window would run these frames in a fraction of the time.</summary>
    [NeedsTheory(Need.Display)]
    [InlineData(-1, "the display's refresh rate")]
    [InlineData(0, "the display's refresh rate")]
    [InlineData(30, "as the game asks")]
    public void Frames_are_capped_at_the_games_rate_or_else_at_the_displays(int asked, string reason)
    {
        using DesktopHost host = Open();
        host.World.Application.targetFrameRate = asked;
        host.Step();
        string line = Assert.Single(host.World.RecentLog, e => e.message.StartsWith("Frame rate: ", StringComparison.Ordinal)).message;
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(line, @"^Frame rate: (\d+) frames/s, (.+)$");
        Assert.True(m.Success, line);
        int cap = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(reason, m.Groups[2].Value);
        // The expected cap is the asked rate when above zero, else the monitor's rate, else the
        // default when the monitor reports zero. Asking for 30 gives 30; asking for 0 or -1 on a
        // 75 Hz display gives 75.
        Assert.Equal(asked > 0 ? asked : Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()) is > 0 and var hz ? hz : DesktopHost.DefaultRefreshRate, cap);

        // This is one and a half seconds' worth of frames: 90 at a cap of 60, 45 at 30. The first
        // step ran before the clock started, so startup is not timed. Only a lower bound of 1.35 s
        // is checked, which allows 10 % of timer slack and lets a slow machine pass.
        int frames = cap * 3 / 2;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            host.Step();
        double seconds = clock.Elapsed.TotalSeconds;
        Assert.True(seconds >= 1.35, $"{frames} frames took {seconds:0.00} s, not the 1.5 s of {cap} frames/s");
    }

    [NeedsFact(Need.Display)]
    public void Frames_with_the_desktop_devices_allocate_nothing_once_warm()
    {
        // Open is not used here because it supplies the scripted input; leaving inputSource out
        // makes the host create its own device input, which is what this test measures.
        using var host = new DesktopHost(new DesktopHostOptions
        {
            world = new HostOptions { dataPath = folder.path },
            width = 320,
            height = 180,
            msaa = false,
            audio = false,
            renderer = () => renderer,
        });
        Assert.NotNull(host.DeviceInput);
        // The warm-up lets one-time allocations, such as caches and growing buffers, happen before
        // the first reading.
        for (int i = 0; i < 30; i++)
            host.Step();
        // The counter covers the calling thread alone, so the steps must run on this thread to be
        // measured. The failure message is built after the second reading and does not affect the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
            host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"60 frames allocated {allocated} bytes");
    }
}

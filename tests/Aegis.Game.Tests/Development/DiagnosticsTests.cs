/*
 * Tests the development aids: three frame rate displays, the debug text panel and the scene
 * restart. Each test builds its component in a GameTestHost and advances it by hand, with a fixed
 * frame time or made-up clock readings, so that the expected rates can be computed exactly.
 * On-screen output is read back from the GUI command list or the text component.
 */
using Aegis.Engine.Rendering.Gui;
using Aegis.Game.Development;

namespace Aegis.Game.Tests.Development;

public class DiagnosticsTests
{
    /// <summary>
    /// The window has five entries and unfilled ones count as zero. At frame 5 four entries of 1/60
    /// s average to 4/300 s, which reads 75; frame 6 fills the window and the true 60 appears.
    /// </summary>
    [Theory]
    // Frame 1 measures nothing (Start and the first Update share a frame): every entry 0, infinite.
    [InlineData(1, float.PositiveInfinity, "Infinity")]
    // Unfilled zero entries: one real 1/60 s entry of five reads 300.
    [InlineData(2, 300f, "300")]
    [InlineData(5, 75f, "75")]
    [InlineData(6, 60f, "60")]
    [InlineData(30, 60f, "60")]
    public void FPSMeter_averages_its_window_and_reads_too_high_until_filled(int frames, float fps, string shown)
    {
        using var host = new GameTestHost(new HostOptions { frameDelta = 1f / 60f });
        FPSMeter meter = host.Build(() =>
        {
            var go = new GameObject("FPS");
            var m = go.AddComponent<FPSMeter>();
            m.fpsText = new GameObject("Text").AddComponent<Text>();
            return m;
        });
        host.RunFrames(frames);

        if (float.IsInfinity(fps))
            Assert.True(float.IsPositiveInfinity(meter.Fps));
        else
            Assert.Equal(fps, meter.Fps, 0.05f);
        Assert.Equal(shown, meter.fpsText!.text);
    }

    [Fact]
    public void FPSSimple_starts_ten_times_too_high_and_settles()
    {
        using var host = new GameTestHost(new HostOptions { frameDelta = 1f / 60f });
        FPSSimple simple = host.Build(() => new GameObject("FPS").AddComponent<FPSSimple>());
        host.Step();
        // One frame of 1/60 s leaves the smoothed time at 1/600 s, a tenth of the real one, which
        // reads as 600.
        Assert.Equal(600f, 1f / simple.deltaTime, 0.5f);
        GuiCommand area = Assert.Single(GUI.commands);
        Assert.Equal(GuiCommandKind.TextArea, area.kind);
        Assert.Equal(new Rect(100f, 100f, 100f, 100f), area.rect);
        Assert.Equal((1f / simple.deltaTime).ToString(System.Globalization.CultureInfo.InvariantCulture), area.text);
        // With a tenth of the gap closed per frame, 0.9 to the power of 100 is left after 100
        // frames, about 0.003 percent.
        host.RunFrames(99);
        Assert.Equal(60f, 1f / simple.deltaTime, 0.1f);
    }

    /// <summary>The --fps readout shows the window host's count of frames shown, to one decimal, from the first
    /// counted second on; the host's swaps are stood in for by clock readings.</summary>
    [Fact]
    public void FrameRateReadout_shows_the_frames_the_window_showed_per_second()
    {
        using var host = new GameTestHost();
        FrameRateReadout readout = host.Build(() => new GameObject("Frame Rate").AddComponent<FrameRateReadout>());
        PresentedFrameCounter shown = host.World.Application.presentedFrames;
        // The clock runs on through all three loops. The first 30 readings end at 3.58 s, short of
        // a full second, so nothing is shown yet; the next 30 reach 4.18 s and complete one at 1 /
        // 0.02 = 50 frames.
        double t = 3.0;
        for (int i = 0; i < 30; i++, t += 0.02)
            shown.Presented(t);
        host.Step();
        Assert.Equal(string.Empty, readout.Shown);
        Assert.Empty(GUI.commands);

        for (int i = 0; i < 30; i++, t += 0.02)
            shown.Presented(t);
        host.Step();
        Assert.Equal("50.0", readout.Shown);
        GuiCommand area = Assert.Single(GUI.commands);
        Assert.Equal(new Rect(100f, 100f, 100f, 100f), area.rect);
        Assert.Equal("50.0", area.text);

        // Slow frames, 60 ms apart: the last seconds counted hold nothing else.
        for (int i = 0; i < 60; i++, t += 0.06)
            shown.Presented(t);
        // Sixty readings 60 ms apart cover 3.6 s, enough to push the fast frames out, and 1 / 0.06
        // rounds to 16.7.
        host.Step();
        Assert.Equal("16.7", readout.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VRDebug_publishes_its_outputs_and_stays_only_in_development_builds(bool dev)
    {
        using var host = new GameTestHost(new HostOptions { dev = dev });
        VRDebug panel = host.Build(() =>
        {
            var go = new GameObject("Debug");
            // The object stays inactive until both texts are assigned, because activating it wakes
            // the component, which then publishes them to the static fields. That is why they can
            // be checked before the first step.
            go.SetActive(false);
            var d = go.AddComponent<VRDebug>();
            d.debugText = new GameObject("Screen text").AddComponent<Text>();
            d.meshText = new GameObject("World text").AddComponent<TextMesh>();
            go.SetActive(true);
            return d;
        });
        Assert.Same(panel.debugText, VRDebug.sharedDebugText);
        Assert.Same(panel.meshText, VRDebug.sharedMeshText);
        host.Step();

        Assert.Equal(dev, panel.gameObject.activeSelf);
        // The message is logged in both kinds of build, so the panel runs its start code even
        // where it then switches itself off.
        Assert.Contains(host.Log, e => e.message == "Init");
    }

    [Fact]
    public void Restart_reloads_the_active_scene_by_name()
    {
        int builds = 0;
        var scenes = new[]
        {
            new SceneDefinition("Other", () => new GameObject("other")),
            new SceneDefinition("Arena", () =>
            {
                builds++;
                new GameObject("restart").AddComponent<Restart>();
            }),
        };
        using var host = new GameTestHost(new HostOptions { scenes = scenes });
        // Arena sits at index 1, so a restart that fell back to the first scene would not go
        // unnoticed.
        host.LoadScene(1);
        host.Step();
        Restart first = Object.FindObjectOfType<Restart>()!;

        first.RestartGame();
        host.Step();

        // One build comes from LoadScene and one from the restart. The old component must then
        // test as false, meaning destroyed, while a new one is found.
        Assert.Equal(2, builds);
        Assert.False(first);
        Assert.True(Object.FindObjectOfType<Restart>());
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }
}

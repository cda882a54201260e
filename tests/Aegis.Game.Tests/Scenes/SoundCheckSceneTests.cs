/*
 * Steps the scene one frame at a time and compares its meters with the voices and records of the
 * recording audio device. The first test samples the device before each frame and checks the lamps
 * and bars after it, gathering totals over the run. The second stops and restarts the hum through
 * its own source. Loaded finds the scene in the build list by name and returns the host before any
 * frame has been run.
 */
using Aegis.Game.Scenes;

namespace Aegis.Game.Tests.Scenes;

/// <summary>The sound check scene, loaded from the build list on the recording audio device: its lamps and bars
/// against what the device plays, frame by frame.</summary>
public class SoundCheckSceneTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void The_lamps_light_while_the_device_plays_each_sound_and_the_bars_read_its_level(float master)
    {
        using GameTestHost host = Loaded();
        // Set before the first frame, so the master volume applies to every level measured below.
        AudioListener.volume = master;
        SoundCheckMeters meters = Object.FindObjectOfType<SoundCheckMeters>()!;
        RecordingAudioBackend device = host.Audio;
        // Expected peaks scale with the master volume: at 0.5 the beep's is BeepPeak times 0.4.
        float beepPeak = SoundCheckPlayer.BeepPeak * 0.8f * master, humPeak = SoundCheckPlayer.HumPeak * master;
        float humLowest = float.MaxValue, humHighest = 0f;
        int litFrames = 0, darkFrames = 0;
        // The player starts its sounds in the first frame.
        host.RunFrames(1);

        // Over more than a lap of the hum and four beeps.
        for (int frame = 0; frame < 132; frame++)
        {
            // The device's state as the frame's update finds it: it moves only after the frame is drawn.
            bool beepHeld = device.Voices.Any(v => v.oneShot && v.clip.name == "beep");
            RecordedVoice hum = Assert.Single(device.Voices, v => v.clip.name == "hum");
            // A beep started during the coming frame is not yet among the voices, so the number of
            // one-shots is noted to catch it.
            int beepsBefore = device.Records.Count(r => r.kind == AudioPlayKind.OneShot);

            host.RunFrames(1);

            // The lamp must be lit for a beep already sounding and for one begun in this very
            // frame.
            bool beepPlays = beepHeld || device.Records.Count(r => r.kind == AudioPlayKind.OneShot) > beepsBefore;
            Assert.Equal(beepPlays ? SoundCheckMeters.lampOn : SoundCheckMeters.lampOff, meters.beepLamp!.color);
            if (beepPlays)
            {
                litFrames++;
                // The bar may fall a little short of the true peak, while the upper limit leaves
                // only a rounding margin.
                Assert.InRange(meters.beepLevel!.fillAmount, 0.85f * beepPeak, 1.001f * beepPeak);
            }
            else
            {
                darkFrames++;
                Assert.Equal(0f, meters.beepLevel!.fillAmount);
            }

            Assert.Equal(SoundCheckMeters.lampOn, meters.humLamp!.color);
            Assert.Equal(hum.position / hum.clip.length, meters.humPosition!.fillAmount, 4);
            float humLevel = meters.humLevel!.fillAmount;
            // The hum swells and fades, so a single frame only has to stay within its range. The
            // extremes kept here show after the loop that the bar really travelled through it.
            Assert.InRange(humLevel, 0.29f * humPeak, 1.001f * humPeak);
            humLowest = Math.Min(humLowest, humLevel);
            humHighest = Math.Max(humHighest, humLevel);
        }

        // A 0.15 s beep every 0.5 s lights its lamp about a third of the time.
        Assert.InRange(litFrames, 30, 50);
        Assert.True(darkFrames > 60, $"the beep's lamp was dark in {darkFrames} frames only");
        Assert.True(humHighest > 0.95f * humPeak && humLowest < 0.35f * humPeak, $"the hum's level only went from {humLowest} to {humHighest}");
        Assert.Equal(master, meters.masterBar!.fillAmount, 4);
        Assert.Equal($"Master volume {Math.Round(master * 100f)} %", meters.masterText!.text);
        // The device's whole record is counted, including a beep from the first frame before the
        // loop.
        Assert.Equal($"played {device.Records.Count(r => r.kind == AudioPlayKind.OneShot)}", meters.beepCount!.text);
    }

    [Fact]
    public void A_stopped_hum_puts_its_lamp_and_bars_out_and_plays_again_from_the_start_of_its_lap()
    {
        using GameTestHost host = Loaded();
        SoundCheckMeters meters = Object.FindObjectOfType<SoundCheckMeters>()!;
        host.RunSeconds(0.6f);
        AudioSource hum = meters.player!.humSource!;
        // The hum must be well into its lap first, otherwise the zeros after the stop and the
        // restart from the beginning would prove nothing.
        Assert.True(meters.humPosition!.fillAmount > 0.2f);

        hum.Stop();
        host.RunFrames(1);

        Assert.DoesNotContain(host.Audio.Voices, v => v.clip.name == "hum");
        Assert.Equal(SoundCheckMeters.lampOff, meters.humLamp!.color);
        Assert.Equal((0f, 0f), (meters.humLevel!.fillAmount, meters.humPosition.fillAmount));

        hum.Play();
        host.RunFrames(2);

        Assert.Equal(SoundCheckMeters.lampOn, meters.humLamp.color);
        // The hum was stopped beyond 0.2 of its lap, so a position of at most 0.03 shows a restart
        // and not a resume. The lower limit shows that it is moving again.
        Assert.InRange(meters.humPosition.fillAmount, 0.001f, 0.03f);
        Assert.True(meters.humLevel.fillAmount > 0.9f * SoundCheckPlayer.HumPeak, "a lap starts at the top of the swell");
    }

    private static GameTestHost Loaded()
    {
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        var host = new GameTestHost(new HostOptions { scenes = scenes });
        host.LoadScene(scenes.Select((s, i) => (s, i)).Single(p => p.s.name == SoundCheckScene.Name).i);
        return host;
    }
}

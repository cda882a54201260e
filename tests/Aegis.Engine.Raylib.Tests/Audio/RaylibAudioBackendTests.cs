/*
 * Checks RaylibAudioBackend on the null ALSA device, by direct calls and through AudioSource
 * components in a headless host, and once with no device at all. Device tests take their backend
 * from OpenDevice and their clips from Clip, whose constant level lets a peak read by MixMeter
 * tell which volume, or which part of a clip, was heard. The device mixes on its own thread while
 * the test thread calls Update, so tests advance with Frame and wait with RunUntil rather than
 * trust durations. One backend holds the device at a time, so a test has to dispose of its own
 * before another is opened.
 */
using Aegis.Engine.Raylib.Audio;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Audio;

public class RaylibAudioBackendTests
{
    // Frames of the tests below: a millisecond of real time each, so the device plays between them.
    private const int MaxFrames = 5000;

    /// <summary>
    /// The null device has to be chosen before the constructor runs, because the constructor opens
    /// the device. The check on HasDevice stops a test here, where otherwise it would go on with a
    /// silent backend and fail somewhere less clear.
    /// </summary>
    private static RaylibAudioBackend OpenDevice()
    {
        NullSound.UseInThisProcess();
        var backend = new RaylibAudioBackend();
        Assert.True(backend.HasDevice, "the null ALSA device did not open");
        return backend;
    }

    /// <summary>
    /// Makes a mono clip with the same value in all its samples, so the peak of the mix is
    /// proportional to level times volume wherever the voice is. The sample count is cut to a whole
    /// number: 0.05 s at 22050 Hz is 1102 samples, not 1102.5.
    /// </summary>
    private static AudioClip Clip(float seconds, bool streamed = false, float level = 0.5f, int rate = 22050)
    {
        AudioClip clip = AudioClip.Create("clip", (int)(seconds * rate), 1, rate, streamed);
        var values = new float[clip.samples];
        Array.Fill(values, level);
        clip.SetData(values, 0);
        return clip;
    }

    /// <summary>
    /// Sleeps for about as long as the delta it reports, so the backend's own clock and the device
    /// both move on. Without the sleep the device thread might mix nothing between two updates.
    /// </summary>
    private static void Frame(RaylibAudioBackend backend)
    {
        Thread.Sleep(1);
        backend.Update(0.001f);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame, and once
    /// more after the last frame, so that frame's effect counts too. On a timeout it returns false
    /// and leaves the failure message to the caller.
    /// </summary>
    private static bool RunUntil(RaylibAudioBackend backend, Func<bool> done)
    {
        for (int i = 0; i < MaxFrames; i++)
        {
            if (done())
                return true;
            Frame(backend);
        }
        return done();
    }

    /// <summary>
    /// Fails the test if the backend cannot report at all, which differs from a voice that has
    /// ended: that one is still reported, as not playing at position 0.
    /// </summary>
    private static (bool playing, float position) State(RaylibAudioBackend backend, int voice)
    {
        Assert.True(backend.TryGetVoiceState(voice, out bool playing, out float position), "a device reports its voices");
        return (playing, position);
    }

    private static bool Playing(RaylibAudioBackend backend, int voice) => State(backend, voice).playing;

    [Fact]
    public void Without_a_device_it_warns_once_and_the_engine_clock_ends_voices()
    {
        using var host = new HeadlessHost(new HostOptions { frameDelta = 0.125f });
        using var backend = new RaylibAudioBackend(openDevice: false);
        RaylibAudio.Attach(host.World, backend);
        AudioSource source = host.Build(() => new GameObject("speaker").AddComponent<AudioSource>());
        host.Step();
        AudioClip clip = Clip(0.5f);

        // Runs through the source, listener and backend calls to show that none of them needs a
        // device. Loop and pause are set and then cleared, since a voice left looping or paused
        // would not reach its end below.
        source.clip = clip;
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        source.time = 0.25f;
        source.pitch = 2f;
        source.volume = 0.3f;
        source.loop = true;
        source.loop = false;
        AudioListener.volume = 0.5f;
        AudioListener.pause = true;
        AudioListener.pause = false;
        int a = backend.PlayOneShot(clip, 1f, 1f, "x");
        int b = backend.StartVoice(clip, 1f, 1f, true, 0.1f, "x");
        backend.SeekVoice(b, 0.2f);
        backend.SetVoicePaused(b, true);
        backend.StopVoice(a);

        Assert.True(source.isPlaying);
        Assert.False(backend.HasDevice);
        Assert.NotEqual(0, a);
        Assert.NotEqual(a, b);
        // Without a device there is no voice state to report, so the end of the source's voice has
        // to come from the engine's clock.
        Assert.False(backend.TryGetVoiceState(b, out _, out _));
        Assert.True(host.RunUntil(() => !source.isPlaying, 10), "the engine's clock ends the voice");
        // Voice b was started looping and never stopped, yet the count is zero: without a device
        // the backend keeps no voices, though it still hands out distinct non-zero ids.
        Assert.Equal(0, backend.VoiceCount);
        // Single is what proves "once": all the calls above together may leave only one entry that
        // is not a plain log.
        LogEntry warning = Assert.Single(host.Log, e => e.type != LogType.Log);
        Assert.Equal(LogType.Warning, warning.type);
        Assert.Contains("silent", warning.message);
        // With the using declaration this makes three disposals, so Dispose must bear being
        // repeated.
        backend.Dispose();
        backend.Dispose();
    }

    [NeedsFact(Need.NullSound)]
    public void One_shots_of_a_clip_overlap_on_voices_of_their_own_and_end_by_themselves()
    {
        using RaylibAudioBackend backend = OpenDevice();
        AudioClip clip = Clip(0.05f);

        backend.PrepareClip(clip);
        int first = backend.PlayOneShot(clip, 1f, 1f, "gun");
        int second = backend.PlayOneShot(clip, 0.5f, 1.5f, "gun");

        Assert.NotEqual(first, second);
        Assert.True(Playing(backend, first) && Playing(backend, second));
        // One conversion serves the explicit PrepareClip and both shots, although their volumes
        // and pitches differ.
        Assert.Equal(1, backend.ConversionCount);
        Assert.True(RunUntil(backend, () => backend.VoiceCount == 0), "the one-shots never ended");
        Assert.Equal((false, 0f), State(backend, first));
        // Calls on ended voices do nothing; the pooled aliases serve the next shots.
        backend.SetVoiceVolume(first, 0.1f);
        backend.SeekVoice(second, 0.01f);
        backend.StopVoice(first);
        int third = backend.PlayOneShot(clip, 1f, 1f, "gun");
        Assert.True(Playing(backend, third));
        Assert.Equal(1, backend.ConversionCount);
    }

    [NeedsTheory(Need.NullSound)]
    [InlineData(false)]
    [InlineData(true)]
    public void A_looping_voice_starts_over_until_its_loop_is_cleared(bool streamed)
    {
        using RaylibAudioBackend backend = OpenDevice();
        // Declared after the backend and therefore disposed before it, so the meter detaches its
        // callback while the device is still open.
        using var meter = new MixMeter();
        AudioClip clip = Clip(0.05f, streamed);
        int voice = backend.StartVoice(clip, 1f, 1f, true, 0f, "alarm");

        float latest = 0f;
        bool wrapped = false;
        for (int i = 0; i < 300; i++)
        {
            Frame(backend);
            (bool playing, float position) = State(backend, voice);
            Assert.True(playing, $"the looping voice ended in frame {i}");
            // A position lower than in the frame before can only mean that the voice went back to
            // the start.
            wrapped |= position < latest;
            latest = position;
        }
        // Hundreds of laps on the null device: the voice must still sound, not only be reported.
        Assert.True(meter.Measure(() => backend.Update(0.001f)) > 0.1f, "the looping voice fell silent");
        // Sound positions come from frame deltas (a frame here is shorter than a lap); streams report theirs.
        if (streamed)
            Assert.True(wrapped, "the looping stream never went back to the start");

        // Clearing the loop does not cut the voice off at once; it is given frames in which to
        // finish and be reported as ended.
        backend.SetVoiceLoop(voice, false);
        Assert.True(RunUntil(backend, () => !Playing(backend, voice)), "the voice kept looping");
    }

    /// <summary>
    /// The ways to hold a voice: by its own pause, by pausing the whole backend after or before the
    /// voice starts, or by a pitch of zero. The case before the start covers a voice that is born
    /// paused.
    /// </summary>
    public enum Hold
    {
        OwnPause,
        ListenerPause,
        ListenerPauseBeforeStart,
        PitchZero,
    }

    [NeedsTheory(Need.NullSound)]
    [InlineData(Hold.OwnPause, false)]
    [InlineData(Hold.OwnPause, true)]
    [InlineData(Hold.ListenerPause, false)]
    [InlineData(Hold.ListenerPause, true)]
    [InlineData(Hold.ListenerPauseBeforeStart, false)]
    [InlineData(Hold.PitchZero, false)]
    [InlineData(Hold.PitchZero, true)]
    public void A_held_voice_stays_where_it_is_and_plays_on_when_released(Hold hold, bool streamed)
    {
        using RaylibAudioBackend backend = OpenDevice();
        AudioClip clip = Clip(0.05f, streamed);
        if (hold == Hold.ListenerPauseBeforeStart)
            backend.SetPaused(true);
        // The start at 0.01 s is deliberately not zero, so a hold that rewound the voice would
        // show. No frame runs between the start and the hold, which is why the position can be
        // compared exactly below.
        int voice = backend.StartVoice(clip, 1f, 1f, false, 0.01f, "speaker");
        if (hold == Hold.OwnPause)
            backend.SetVoicePaused(voice, true);
        else if (hold == Hold.ListenerPause)
            backend.SetPaused(true);
        else if (hold == Hold.PitchZero)
            backend.SetVoicePitch(voice, 0f);

        // These frames add up to 0.2 s, four times the clip's 0.05 s, so a voice that was not
        // really held would have ended by now.
        for (int i = 0; i < 200; i++)
            Frame(backend);
        Assert.Equal((true, 0.01f), State(backend, voice));

        // Both listener cases fall to the last branch, as the same backend-wide pause holds them.
        if (hold == Hold.OwnPause)
            backend.SetVoicePaused(voice, false);
        else if (hold == Hold.PitchZero)
            backend.SetVoicePitch(voice, 1f);
        else
            backend.SetPaused(false);
        Assert.True(RunUntil(backend, () => !Playing(backend, voice)), "the released voice never ended");
    }

    [NeedsTheory(Need.NullSound)]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mix_carries_each_voice_at_its_volume_times_the_master_volume(bool streamed)
    {
        using RaylibAudioBackend backend = OpenDevice();
        using var meter = new MixMeter();
        AudioClip clip = Clip(0.2f, streamed, level: 0.5f);
        int voice = 0;
        // Each measure hears a lap that the update starts (a looping sound over) or queues (a stream).
        Action lap = () => backend.Update(0.001f);

        // The voice loops because the later measures need it still sounding; its id is caught
        // inside the action, since the sound must start after the meter is reset.
        float full = meter.Measure(() => voice = backend.StartVoice(clip, 1f, 1f, true, 0f, "hum"));
        backend.SetMasterVolume(0.5f);
        float halfMaster = meter.Measure(lap);
        backend.SetVoiceVolume(voice, 0.5f);
        float quarter = meter.Measure(lap);
        backend.SetVoiceVolume(voice, 0f);
        float silent = meter.Measure(lap);

        // The absolute peak is only checked loosely. The exact checks are ratios to it, to two
        // decimals: master 0.5 gives 0.5, and voice 0.5 times master 0.5 gives 0.25.
        Assert.InRange(full, 0.2f, 1f);
        Assert.Equal(0.5, halfMaster / full, 2);
        Assert.Equal(0.25, quarter / full, 2);
        // Measure also fails if no block was mixed, so a zero here means mixed silence and not a
        // stalled device.
        Assert.Equal(0f, silent);
    }

    [NeedsTheory(Need.NullSound)]
    [InlineData(false)]
    [InlineData(true)]
    public void Voices_start_and_seek_to_any_place_in_their_clip(bool streamed)
    {
        using RaylibAudioBackend backend = OpenDevice();
        using var meter = new MixMeter();
        // A loud first quarter, then quiet: what the mix carries tells where the voice plays from (a
        // stream queues 0.37 s at this rate at once, so the quiet part is longer than that).
        AudioClip clip = Clip(2f, streamed, level: 0.1f);
        // Overwrites the first 11025 of 44100 samples, so the clip is at 0.5 up to 0.5 s and at
        // 0.1 from there to 2 s.
        clip.SetData(Enumerable.Repeat(0.5f, clip.samples / 4).ToArray(), 0);
        int voice = 0;

        float tail = meter.Measure(() => voice = backend.StartVoice(clip, 1f, 1f, true, 1f, "music"));
        // No update has run since the start, so the position is exactly the one asked for; the
        // same holds after each seek below.
        Assert.Equal((true, 1f), State(backend, voice));
        float whole = meter.Measure(() => backend.SeekVoice(voice, 0f));
        Assert.Equal((true, 0f), State(backend, voice));
        float tailAgain = meter.Measure(() => backend.SeekVoice(voice, 1.25f));
        Assert.Equal((true, 1.25f), State(backend, voice));

        Assert.InRange(whole, 0.2f, 1f);
        // The quiet part should peak at 0.1 / 0.5 = 0.2 of the loud one; the limit of 0.3 leaves
        // some room but still fails if any of the loud quarter is heard.
        Assert.True(tail < whole * 0.3f, $"started at 1 s the mix peaked at {tail}, from the start at {whole}");
        Assert.True(tailAgain < whole * 0.3f, $"moved to 1.25 s the mix peaked at {tailAgain}, from the start at {whole}");
        if (streamed)
        {
            // A stream reports its own place: past the seek point once it has played.
            backend.Update(0.001f);
            Assert.InRange(State(backend, voice).position, 1.25f, 2f);
        }
    }

    [NeedsFact(Need.NullSound)]
    public void Long_clips_play_as_streams_to_their_last_frame_and_end()
    {
        using RaylibAudioBackend backend = OpenDevice();
        using var meter = new MixMeter();
        // Silent but for its last 50 ms: a stream cut at its last buffers would never be heard.
        AudioClip clip = Clip(RaylibAudioBackend.StreamFromSeconds, level: 0f, rate: 8000);
        // At 8000 Hz the last 400 samples are the 50 ms that can be heard.
        clip.SetData(Enumerable.Repeat(0.5f, 400).ToArray(), clip.samples - 400);
        int voice = 0;

        // The whole playback runs inside the measured action. The meter is reset before it and
        // read after it, so the peak covers everything up to the end of the voice.
        float heard = meter.Measure(() =>
        {
            // Starting 0.5 s before the end leaves 3600 silent samples and then the 400 loud ones,
            // which spares the test from playing the full length.
            voice = backend.StartVoice(clip, 1f, 1f, false, clip.length - 0.5f, "music");
            Assert.True(RunUntil(backend, () => !Playing(backend, voice)), "the stream never ended");
        });

        Assert.True(heard > 0.2f, $"the end of the stream was not heard (peak {heard})");
        Assert.Equal(0, backend.VoiceCount);
    }

    [NeedsFact(Need.NullSound)]
    public void A_clip_is_converted_again_only_when_its_data_changes_and_its_old_data_plays_out()
    {
        using RaylibAudioBackend backend = OpenDevice();
        AudioClip clip = Clip(0.05f);
        backend.PrepareClip(clip);
        backend.PrepareClip(clip);
        int old = backend.StartVoice(clip, 1f, 1f, true, 0f, "speaker");
        Assert.Equal(1, backend.ConversionCount);

        // Changing a single sample is enough to make the converted data out of date.
        clip.SetData(new float[] { 0.25f }, 0);
        backend.PrepareClip(clip);
        int fresh = backend.PlayOneShot(clip, 1f, 1f, "speaker");

        // Two conversions were made but one is held: the replaced data no longer counts as held,
        // even while the old voice still plays it.
        Assert.Equal((2, 1), (backend.ConversionCount, backend.HeldConversions));
        Assert.True(Playing(backend, old) && Playing(backend, fresh));
        // The old voice loops and would never end by itself, so it must be stopped before the
        // count can reach zero.
        backend.StopVoice(old);
        Assert.True(RunUntil(backend, () => backend.VoiceCount == 0));
        // The current conversion stays held with no voice playing, ready for the clip's next use.
        Assert.Equal(1, backend.HeldConversions);
    }

    [NeedsFact(Need.NullSound)]
    public void Sources_hear_their_voices_end_from_the_device_and_destroyed_clips_stop_playing()
    {
        using var host = new HeadlessHost(new HostOptions { frameDelta = 0.001f });
        using RaylibAudioBackend backend = OpenDevice();
        RaylibAudio.Attach(host.World, backend);
        (AudioSource sfx, AudioSource music) = host.Build(() =>
            (new GameObject("sfx").AddComponent<AudioSource>(), new GameObject("music").AddComponent<AudioSource>()));
        host.Step();
        AudioClip shot = Clip(0.05f);
        AudioClip theme = Clip(0.05f);

        sfx.PlayOneShot(shot);
        music.clip = theme;
        music.loop = true;
        music.Play();
        Assert.True(sfx.isPlaying && music.isPlaying);
        bool ended = false;
        // Steps the host instead of calling Frame, so the backend has to be driven by the world it
        // is attached to. The host's delta of 0.001 s matches the sleep.
        for (int i = 0; i < MaxFrames && !ended; i++)
        {
            Thread.Sleep(1);
            host.Step();
            ended = !sfx.isPlaying;
        }
        Assert.True(ended, "the one-shot never ended");
        Assert.True(music.isPlaying);

        Object.Destroy(theme);
        host.Step();
        Assert.False(music.isPlaying);
        // The destroyed theme lost both its voice and its conversion; the one still held belongs
        // to shot, which is alive.
        Assert.Equal((0, 1), (backend.VoiceCount, backend.HeldConversions));
        Assert.DoesNotContain(host.Log, e => e.type != LogType.Log);
    }

    [NeedsFact(Need.NullSound)]
    public void Updates_allocate_nothing_while_voices_play_loop_and_end()
    {
        using RaylibAudioBackend backend = OpenDevice();
        AudioClip shot = Clip(0.01f);
        AudioClip hum = Clip(0.02f);
        AudioClip track = Clip(0.5f, streamed: true);
        backend.StartVoice(hum, 1f, 1f, true, 0f, "hum");
        backend.StartVoice(track, 1f, 1f, true, 0.25f, "music");
        // A first volley grows the pools of voices and aliases; the second one, ending while measured, reuses them.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 8; i++)
                backend.PlayOneShot(shot, 1f, 1f, "gun");
            // Only the first volley is waited for, until just the two looping voices are left. The
            // second is still playing when the measurement begins, so the measured frames include
            // voices ending.
            if (round == 0)
                Assert.True(RunUntil(backend, () => backend.VoiceCount == 2));
        }

        // This counter covers the calling thread alone, so work on the audio thread does not
        // disturb it. The loop calls Frame directly, because a lambda made for RunUntil could
        // itself allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Frame(backend);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Ten voices were started for the measurement and two remain, which shows that the eight
        // shots did end within it.
        Assert.Equal(2, backend.VoiceCount);
    }

    [NeedsFact(Need.NullSound)]
    public void One_backend_holds_the_device_until_it_is_disposed()
    {
        // Not a using declaration, because the test disposes of it midway, with a looping voice
        // still playing, to free the device for the second backend.
        RaylibAudioBackend first = OpenDevice();
        AudioClip clip = Clip(0.05f);
        int voice = first.StartVoice(clip, 1f, 1f, true, 0f, "speaker");

        Assert.Throws<InvalidOperationException>(() => new RaylibAudioBackend());
        first.Dispose();

        Assert.False(first.HasDevice);
        Assert.False(Rl.IsAudioDeviceReady());
        Assert.False(first.TryGetVoiceState(voice, out _, out _));
        // Calls made after disposal, a second Dispose among them, must do nothing rather than
        // throw.
        first.SetVoiceVolume(voice, 0.5f);
        first.Update(0.01f);
        first.Dispose();
        using RaylibAudioBackend second = OpenDevice();
        // The clip was already played through the first backend, so this also shows that it is not
        // tied to the device that was closed.
        Assert.True(Playing(second, second.PlayOneShot(clip, 1f, 1f, "speaker")));
    }
}

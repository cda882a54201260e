/*
 * Tests AudioSource and AudioListener against the headless audio backend, which lists live voices
 * and logs each start, pause, resume, stop and end as a record. The helpers build a host with
 * fixed frames, a silent clip and a source; a test then acts on the source, steps the host and
 * reads isPlaying and time beside the log. Many tests run with the backend reporting voice state
 * and again without it, and expect the same results. AudioListener's volume and pause are static,
 * so they act on the current host's world.
 */
using System.Collections;

namespace Aegis.Engine.Tests.Audio;

public class AudioSourceTests
{
    // Frames of 1/8 s and clips at 64 Hz keep every time in these tests exact in binary.
    private const float Frame = 0.125f;

    /// <summary>
    /// With backendReports false the backend gives no voice state, yet playback must still advance
    /// and end at the same frames.
    /// </summary>
    private static HeadlessHost Host(bool backendReports = true)
    {
        var host = new HeadlessHost(new HostOptions { frameDelta = Frame });
        host.Audio.ReportsVoiceState = backendReports;
        return host;
    }

    /// <summary>
    /// The cast drops part frames, so lengths should be multiples of 1/64 s: 0.375 s gives exactly
    /// 24 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 64), 1, 64, false);

    /// <summary>
    /// Steps once after building, so tests begin one frame in, at 0.125 s of real time. The clip is
    /// set later by the test, after the source has been enabled.
    /// </summary>
    private static AudioSource Source(HeadlessHost host, string name = "speaker")
    {
        AudioSource s = host.Build(() => new GameObject(name).AddComponent<AudioSource>());
        host.Step();
        return s;
    }

    /// <summary>
    /// Steps before it looks, so the first entry is the state one frame after the call, not the
    /// state at the call.
    /// </summary>
    private static List<(bool playing, float time)> Run(HeadlessHost host, AudioSource s, int frames)
    {
        var seen = new List<(bool, float)>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add((s.isPlaying, s.time));
        }
        return seen;
    }

    private static AudioPlayKind[] Kinds(HeadlessHost host) => host.Audio.Records.Select(r => r.kind).ToArray();

    [Fact]
    public void A_long_run_keeps_the_latest_plays_and_drops_the_older_half_when_the_log_is_full()
    {
        using HeadlessHost host = Host();
        // A small limit makes 1000 plays overflow the log many times.
        host.Audio.RecordLimit = 100;
        AudioSource s = Source(host);
        AudioClip blip = Clip("blip", 10f);
        // The volume carries the number of the play, which lets the checks below tell which
        // records were kept.
        for (int i = 0; i < 1000; i++)
            s.PlayOneShot(blip, i / 1000f);

        Assert.InRange(host.Audio.Records.Count, 51, 100);
        Assert.Equal(0.999f, host.Audio.Records[^1].volume, 1e-6f);
        // Half of a full log went at once, the oldest first: what is left is the latest plays, in order.
        float[] kept = host.Audio.Records.Select(r => r.volume).ToArray();
        Assert.Equal(kept.OrderBy(v => v), kept);
        // If n records are left, the first must be play 1000 - n; together with the order check
        // this shows that the oldest went first.
        Assert.Equal(1000 - kept.Length, (int)MathF.Round(kept[0] * 1000f));
    }

    /// <summary>
    /// A time scale of 0 stops game time but not sound, so the expected frames are the same in the
    /// four rows.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    public void A_voice_plays_for_its_clip_length_in_real_time(bool backendReports, float timeScale)
    {
        using HeadlessHost host = Host(backendReports);
        AudioSource s = Source(host, "music box");
        Time.timeScale = timeScale;
        s.clip = Clip("theme", 0.5f);
        s.Play();

        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        // Half a second is four frames. The fourth step reaches the end, where isPlaying turns
        // false and time goes back to 0 instead of staying at 0.5.
        Assert.Equal(new[] { (true, 0.125f), (true, 0.25f), (true, 0.375f), (false, 0f), (false, 0f) }, Run(host, s, 5));
        AudioPlayRecord start = host.Audio.Records[0];
        Assert.Equal((AudioPlayKind.VoiceStart, "theme", "music box", 1f), (start.kind, start.clipName, start.sourceName, start.volume));
        // The play came after the single step made in Source, hence one frame of real time.
        Assert.Equal(Frame, start.unscaledTime);
        Assert.Equal(AudioPlayKind.VoiceEnd, host.Audio.Records[^1].kind);
        Assert.Empty(host.Audio.Voices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_holds_the_voice_and_stop_ends_it(bool backendReports)
    {
        using HeadlessHost host = Host(backendReports);
        AudioSource s = Source(host);
        s.clip = Clip("theme", 1f);
        s.Play();
        host.RunFrames(2);
        s.Pause();
        // A paused source reports that it is not playing but keeps its position, unlike a stopped
        // one, which returns to 0.
        Assert.Equal(new[] { (false, 0.25f), (false, 0.25f), (false, 0.25f) }, Run(host, s, 3));
        s.UnPause();
        // Resuming shows at once, before the next step.
        Assert.True(s.isPlaying);
        Assert.Equal(new[] { (true, 0.375f) }, Run(host, s, 1));
        s.Stop();
        Assert.Equal((false, 0f), (s.isPlaying, s.time));
        // Stop logs VoiceStop; VoiceEnd is kept for a voice that runs out by itself.
        Assert.Equal(new[] { AudioPlayKind.VoiceStart, AudioPlayKind.VoicePause, AudioPlayKind.VoiceResume, AudioPlayKind.VoiceStop },
            Kinds(host));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_voice_wraps_and_ends_after_the_lap_in_which_looping_is_switched_off(bool backendReports)
    {
        using HeadlessHost host = Host(backendReports);
        AudioSource s = Source(host);
        s.clip = Clip("loop", 0.5f);
        s.loop = true;
        s.Play();
        host.RunFrames(6);
        // Six frames are 0.75 s, which is one lap of 0.5 s and 0.25 s into the second.
        Assert.Equal((true, 0.25f), (s.isPlaying, s.time));
        s.loop = false;
        // The current lap still plays to its end: 0.375, then 0.5 finishes the voice.
        Assert.Equal(new[] { (true, 0.375f), (false, 0f) }, Run(host, s, 2));
        // A record is a snapshot taken at the start, so switching loop off later does not alter
        // it.
        Assert.True(host.Audio.Records[0].loop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Time_seeks_a_playing_voice_and_sets_where_a_stopped_one_starts(bool backendReports)
    {
        using HeadlessHost host = Host(backendReports);
        AudioSource s = Source(host);
        s.clip = Clip("theme", 1f);
        // Seeking a stopped source only stores the start position; it must not start a voice.
        s.time = 0.5f;
        Assert.False(s.isPlaying);
        s.Play();
        Assert.Equal(new[] { (true, 0.625f) }, Run(host, s, 1));
        s.time = 0.875f;
        // 0.875 plus one frame of 0.125 is exactly the clip length, so the voice ends in that
        // step.
        Assert.Equal(new[] { (false, 0f) }, Run(host, s, 1));
        s.time = 5f;
        // A seek past the end is held to the clip length of 1 s.
        Assert.Equal(1f, s.time);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pitch_changes_how_fast_the_clip_runs(bool backendReports)
    {
        using HeadlessHost host = Host(backendReports);
        AudioSource s = Source(host);
        s.clip = Clip("theme", 1f);
        s.pitch = 2f;
        s.Play();
        // At pitch 2 each frame of 0.125 s moves the clip by 0.25 s.
        Assert.Equal(new[] { (true, 0.25f), (true, 0.5f) }, Run(host, s, 2));
        s.pitch = 0.5f;
        // The new pitch applies from here on, without rescaling the position: 0.5 + 0.125 * 0.5 =
        // 0.5625.
        Assert.Equal(new[] { (true, 0.5625f) }, Run(host, s, 1));
        Assert.Equal(2f, host.Audio.Records[0].pitch);
    }

    [Fact]
    public void One_shots_overlap_with_source_volume_volume_scale_and_master_volume_applied()
    {
        using HeadlessHost host = Host();
        AudioSource s = Source(host, "sfx");
        AudioClip block = Clip("block", 0.25f);
        AudioListener.volume = 0.5f;
        s.volume = 0.8f;
        s.PlayOneShot(block, 0.3f);
        s.PlayOneShot(block);

        Assert.True(s.isPlaying);
        Assert.Equal(2, host.Audio.Voices.Count);
        AudioPlayRecord[] shots = host.Audio.Records.Where(r => r.kind == AudioPlayKind.OneShot).ToArray();
        Assert.Equal(2, shots.Length);
        // Records hold the audible volume, the product of source volume, volume scale and master
        // volume: 0.8 * 0.3 * 0.5 = 0.12.
        Assert.Equal(0.8f * 0.3f * 0.5f, shots[0].volume, 6);
        Assert.Equal(0.8f * 0.5f, shots[1].volume, 6);
        Assert.All(shots, r => Assert.Equal(("block", "sfx", 0.5f), (r.clipName, r.sourceName, r.masterVolume)));

        s.volume = 0.4f;
        // A live voice follows later changes to the source volume and keeps its own scale. Its
        // volume leaves out the master volume of 0.5, unlike the volume in a record.
        Assert.Equal(new[] { 0.4f * 0.3f, 0.4f }, host.Audio.Voices.Select(v => v.volume));
        // Two frames are the 0.25 s of the clip, so both shots run out.
        host.RunFrames(2);
        Assert.Empty(host.Audio.Voices);
        Assert.Equal(2, host.Audio.Records.Count(r => r.kind == AudioPlayKind.VoiceEnd));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_shots_count_as_playing_and_follow_pause_and_stop(bool backendReports)
    {
        using HeadlessHost host = Host(backendReports);
        AudioSource s = Source(host, "joint");
        AudioClip whoosh = Clip("whoosh", 0.375f);
        var starts = new List<int>();
        for (int frame = 0; frame < 5; frame++)
        {
            // The usual guard against piling up copies of one sound.
            if (!s.isPlaying)
            {
                s.PlayOneShot(whoosh);
                starts.Add(frame);
            }
            host.Step();
        }
        // The sound lasts three frames, so the guard holds in frames 1 and 2 and lets the next
        // copy start in frame 3.
        Assert.Equal(new[] { 0, 3 }, starts);

        // The second copy is 0.25 s in, with 0.125 s to go.
        s.Pause();
        Assert.False(s.isPlaying);
        // Four frames are longer than the time left, so the voice would be gone if the pause did
        // not hold it.
        host.RunFrames(4);
        Assert.Single(host.Audio.Voices);
        s.UnPause();
        Assert.True(s.isPlaying);
        // The last 0.125 s is one frame, which ends the shot.
        Assert.False(Run(host, s, 1)[0].playing);

        s.PlayOneShot(whoosh);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Empty(host.Audio.Voices);
    }

    [Fact]
    public void Records_carry_the_game_and_real_time_of_the_play()
    {
        using var host = new HeadlessHost(new HostOptions { frameDelta = 0.1f });
        host.Build(() => new GameObject("shield").AddComponent<Player>());
        // At half speed the 1.6 s wait in game time takes 3.2 s of real time, which makes the two
        // clocks easy to tell apart.
        Time.timeScale = 0.5f;
        host.RunSeconds(4f);

        Player p = Object.FindObjectOfType<Player>()!;
        AudioPlayRecord r = Assert.Single(host.Audio.Records, x => x.kind == AudioPlayKind.OneShot);
        Assert.Equal(("block", 0.8f), (r.clipName, r.volume));
        // Player noted its times in the same coroutine step as the play, so they must match
        // exactly, without a tolerance.
        Assert.Equal((p.playedAt, p.playedAtUnscaled, p.playedFrame), (r.time, r.unscaledTime, r.frame));
        Assert.InRange(r.time, 1.6f, 1.75f);
        // The factor of 2 holds only because the scale is set before any time has passed.
        Assert.Equal(r.time * 2f, r.unscaledTime, 4);
    }

    /// <summary>
    /// Plays one sound from a coroutine and notes the game time, real time and frame of that moment
    /// for the test to compare with the record.
    /// </summary>
    public sealed class Player : Behaviour
    {
        /// <summary>
        /// A value of -1 means that the play has not happened, which no real time or frame count
        /// can match.
        /// </summary>
        public float playedAt = -1f;
        public float playedAtUnscaled = -1f;
        public int playedFrame = -1;

        protected override void Start() => StartCoroutine(PlayLater());

        private IEnumerator PlayLater()
        {
            // Waits in game time, so Time.timeScale stretches it.
            yield return new WaitForSeconds(1.6f);
            AudioSource s = gameObject.AddComponent<AudioSource>();
            s.PlayOneShot(AudioClip.Create("block", 16, 1, 64, false), 0.8f);
            (playedAt, playedAtUnscaled, playedFrame) = (Time.time, Time.unscaledTime, Time.frameCount);
        }
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    public void Master_volume_is_clamped_and_reaches_running_voices(float set, float expected)
    {
        using HeadlessHost host = Host();
        AudioSource s = Source(host);
        s.clip = Clip("theme", 1f);
        s.Play();
        AudioListener.volume = set;
        Assert.Equal(expected, AudioListener.volume);
        // The backend receives the clamped value, not the one that was set.
        Assert.Equal(expected, host.Audio.MasterVolume);
        s.Stop();
        // Source volume is 1, so the stop record shows the master volume alone. It also proves
        // that a voice started before the change is affected.
        Assert.Equal(expected, host.Audio.Records[^1].volume, 6);
    }

    [Fact]
    public void Master_volume_belongs_to_the_world()
    {
        using (Host())
            AudioListener.volume = 0.2f;
        using HeadlessHost fresh = Host();
        // The 0.2 set in the first host must not leak into the next, although the property is
        // static.
        Assert.Equal(1f, AudioListener.volume);
        AudioListener.volume = float.NaN;
        // NaN is refused with an error and the earlier value stays; clamping alone would not catch
        // it.
        Assert.Equal(1f, AudioListener.volume);
        Assert.Contains(fresh.Log, e => e.type == LogType.Error && e.message.Contains("NaN"));
    }

    [Fact]
    public void Listener_pause_holds_voices_without_stopping_them()
    {
        using HeadlessHost host = Host(backendReports: false);
        AudioSource s = Source(host);
        s.clip = Clip("theme", 0.5f);
        s.Play();
        host.Step();
        AudioListener.pause = true;
        // Unlike Pause on a source, the listener's pause leaves isPlaying true while the position
        // stands still.
        Assert.Equal(new[] { (true, 0.125f), (true, 0.125f) }, Run(host, s, 2));
        Assert.True(host.Audio.Paused);
        AudioListener.pause = false;
        Assert.Equal(new[] { (true, 0.25f) }, Run(host, s, 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_the_source_or_its_object_stops_voice_and_one_shots(bool viaObject)
    {
        using HeadlessHost host = Host();
        AudioSource s = Source(host);
        s.clip = Clip("theme", 2f);
        s.Play();
        s.PlayOneShot(Clip("block", 1f));
        if (viaObject)
            s.gameObject.SetActive(false);
        else
            s.enabled = false;

        Assert.False(s.isPlaying);
        Assert.Empty(host.Audio.Voices);
        // One stop is for the clip's voice and one for the one-shot, by either way of disabling.
        Assert.Equal(2, host.Audio.Records.Count(r => r.kind == AudioPlayKind.VoiceStop));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Play_on_awake_starts_the_clip_whenever_the_source_becomes_enabled(bool playOnAwake, int starts)
    {
        using HeadlessHost host = Host();
        // The clip and flag are set inside the build callback so that they are in place when the
        // source first becomes enabled.
        AudioSource s = host.Build(() =>
        {
            AudioSource src = new GameObject("radio").AddComponent<AudioSource>();
            src.clip = Clip("song", 4f);
            src.playOnAwake = playOnAwake;
            return src;
        });
        Assert.Equal(playOnAwake, s.isPlaying);
        host.Step();
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        // The first start comes from the build and the second from switching the object back on.
        Assert.Equal(starts, host.Audio.Records.Count(r => r.kind == AudioPlayKind.VoiceStart));
        Assert.Equal(playOnAwake, s.isPlaying);
    }

    [Fact]
    public void Mute_keeps_the_voice_running_at_volume_zero()
    {
        using HeadlessHost host = Host();
        AudioSource s = Source(host);
        s.clip = Clip("theme", 1f);
        s.mute = true;
        s.Play();
        // A muted source still starts a voice, so unmuting can bring the sound back midway.
        Assert.Equal(0f, host.Audio.Records[0].volume);
        s.mute = false;
        Assert.Equal(1f, host.Audio.Voices[0].volume);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_disabled_source_or_a_missing_clip_plays_nothing_and_says_why()
    {
        using HeadlessHost host = Host();
        AudioSource s = Source(host);
        // Otherwise enabling the source again below would start the clip and put a record in the
        // log that must stay empty.
        s.playOnAwake = false;
        s.PlayOneShot(null);
        s.clip = Clip("theme", 1f);
        s.enabled = false;
        s.Play();
        s.enabled = true;
        s.PlayOneShot(new AudioClip("loading", AudioDataLoadState.Loading));

        // The three refused calls leave no record; a null clip logs an error, while a disabled
        // source and a clip still loading log warnings.
        Assert.Empty(host.Audio.Records);
        Assert.Contains(host.Log, e => e.type == LogType.Error && e.message.Contains("without a clip"));
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains("disabled audio source"));
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains("'loading' is not loaded"));
    }

    [Fact]
    public void A_clip_is_converted_once_per_version_of_its_data()
    {
        using HeadlessHost host = Host();
        AudioSource s = Source(host);
        AudioClip block = Clip("block", 0.25f);
        s.PlayOneShot(block);
        s.PlayOneShot(block);
        s.clip = block;
        s.Play();
        // Two one-shots and one clip voice share a single conversion of the same data.
        Assert.Equal(1, host.Audio.ConversionsOf(block));
        // Writing samples raises the clip's data version, which makes the next play convert again.
        block.SetData(new[] { 0.5f }, 0);
        s.PlayOneShot(block);
        Assert.Equal(2, host.Audio.ConversionsOf(block));
    }

    [Fact]
    public void A_switched_off_listener_silences_the_world_until_none_is_live()
    {
        using HeadlessHost host = Host();
        (AudioListener ears, AudioSource s) = host.Build(() =>
        {
            var cam = new GameObject("camera");
            return (cam.AddComponent<AudioListener>(), new GameObject("sfx").AddComponent<AudioSource>());
        });
        AudioClip block = Clip("block", 0.25f);
        s.PlayOneShot(block);
        ears.enabled = false;
        s.PlayOneShot(block);
        // With its object inactive the listener no longer counts as live, and after a step the
        // world is heard again at full volume.
        ears.gameObject.SetActive(false);
        host.Step();
        s.PlayOneShot(block);

        // The middle shot was played while the only listener was disabled. It is recorded at
        // volume 0, not dropped.
        Assert.Equal(new[] { 1f, 0f, 1f }, host.Audio.Records.Where(r => r.kind == AudioPlayKind.OneShot).Select(r => r.volume));
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Two_enabled_listeners_are_warned_about()
    {
        using HeadlessHost host = Host();
        host.Build(() =>
        {
            new GameObject("a").AddComponent<AudioListener>();
            return new GameObject("b").AddComponent<AudioListener>();
        });
        // Expects a single warning for the pair, not one for each listener.
        Assert.Single(host.Log, e => e.type == LogType.Warning && e.message.Contains("2 audio listeners"));
    }

    [Fact]
    public void PlayClipAtPoint_plays_from_a_temporary_object_removed_when_the_sound_ends()
    {
        using HeadlessHost host = Host();
        host.Step();
        AudioSource.PlayClipAtPoint(Clip("boom", 0.25f), new Vector3(1f, 2f, 3f), 0.5f);
        GameObject? temp = GameObject.Find("One shot audio");
        Assert.NotNull(temp);
        Assert.Equal(new Vector3(1f, 2f, 3f), temp!.transform.position);
        AudioPlayRecord r = host.Audio.Records[0];
        Assert.Equal(("boom", "One shot audio", 0.5f), (r.clipName, r.sourceName, r.volume));
        host.Step();
        Assert.NotNull(GameObject.Find("One shot audio"));
        // That makes three frames for a two-frame sound, which leaves one for the removal of the
        // temporary object.
        host.RunFrames(2);
        Assert.Null(GameObject.Find("One shot audio"));
    }
}

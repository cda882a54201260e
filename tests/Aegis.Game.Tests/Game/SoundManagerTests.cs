/*
 * Checks the sound manager's playlist and effects, and the bar that controls the master volume.
 * The host records what the audio sources do with the time of each event, so the tests run it for
 * some seconds and then compare the records instead of listening. Music appears there as started
 * voices and effects as one-shots, which keeps the two apart.
 */
using Aegis.Game.Game;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Game;

public class SoundManagerTests
{
    /// <summary>
    /// Puts music and effects on separate sources. Without tracks the playlist is empty, which
    /// suits the effects test.
    /// </summary>
    private static SoundManager Build(HeadlessHost host, params AudioClip[] musics) => host.Build(() =>
    {
        var go = new GameObject("Sound");
        SoundManager s = go.AddComponent<SoundManager>();
        s.audioSourceSFX = go.AddComponent<AudioSource>();
        // Created after the sound manager started its playlist: a source that played on waking would
        // start the first track a second time.
        s.audioSourceMusic = new GameObject("Music").AddComponent<AudioSource>();
        s.audioSourceMusic.playOnAwake = false;
        s.musics = musics;
        return s;
    });

    /// <summary>
    /// Effects are recorded as one-shots, so filtering on voice starts leaves the music.
    /// </summary>
    private static List<(string clip, float time)> MusicStarts(HeadlessHost host) => host.Audio.Records
        .Where(r => r.kind == AudioPlayKind.VoiceStart)
        .Select(r => (r.clipName, r.time))
        .ToList();

    /// <summary>
    /// With lengths 1, 2 and 0.5 s the starts fall at 0, 1, 3, 3.5 and 4.5 s. The sixth would come
    /// at 6.5 s, after the run ends.
    /// </summary>
    [Fact]
    public void The_playlist_plays_its_tracks_in_order_each_after_the_previous_one_and_wraps()
    {
        using var host = new GameTestHost();
        AudioClip[] tracks = { RoundFixture.Clip("a", 1f), RoundFixture.Clip("b", 2f), RoundFixture.Clip("c", 0.5f) };
        SoundManager sound = Build(host, tracks);
        Assert.Same(sound, SoundManager.instance);
        host.RunSeconds(5f);

        List<(string clip, float time)> starts = MusicStarts(host);
        Assert.Equal(new[] { "a", "b", "c", "a", "b" }, starts.Select(s => s.clip));
        float[] expected = { 0f, 1f, 3f, 3.5f, 4.5f };
        // A track change can be noticed a little late, and each delay shifts all later starts, so
        // the tolerance grows with the index.
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], starts[i].time, 0.05f * (i + 1));
    }

    /// <summary>
    /// The chosen clip lasts 1 s of the 5 s run. Neither a repeat of it nor track "b" may follow.
    /// </summary>
    [Fact]
    public void A_chosen_track_stops_the_playlist_for_good()
    {
        using var host = new GameTestHost();
        SoundManager sound = Build(host, RoundFixture.Clip("a", 1f), RoundFixture.Clip("b", 1f));
        host.RunSeconds(0.5f);
        AudioClip round = RoundFixture.Clip("round", 1f);
        sound.PlayMusic(round);
        host.RunSeconds(5f);

        Assert.Equal(new[] { "a", "round" }, MusicStarts(host).Select(s => s.clip));
        Assert.Same(round, sound.audioSourceMusic!.clip);
    }

    [Fact]
    public void Effects_overlap_with_their_volume_factor()
    {
        using var host = new GameTestHost();
        SoundManager sound = Build(host);
        AudioClip boom = RoundFixture.Clip("boom", 1f);
        sound.PlaySFX(boom, 1f);
        sound.PlaySFX(boom, 0.3f);
        // A missing clip must be ignored without a record or an error, which is why three calls
        // leave two one-shots.
        sound.PlaySFX(null, 1f);

        AudioPlayRecord[] shots = host.Audio.Records.Where(r => r.kind == AudioPlayKind.OneShot).ToArray();
        Assert.Equal(new[] { 1f, 0.3f }, shots.Select(r => MathF.Round(r.volume, 3)));
        Assert.True(sound.audioSourceSFX!.isPlaying);
        // Stops halfway through the 1 s clip, so a recorded voice stop could not be its natural
        // end.
        host.RunSeconds(0.5f);
        Assert.DoesNotContain(host.Audio.Records, r => r.kind == AudioPlayKind.VoiceStop);
    }

    /// <summary>
    /// Keeps the value it reports apart from the value it was shown, so reading and writing can be
    /// checked independently.
    /// </summary>
    private sealed class Bar : IValueControl
    {
        public float value = 0.25f;
        /// <summary>
        /// Lies outside the volume range, so an untouched bar is easy to recognise.
        /// </summary>
        public float shown = -1f;

        public void SetValue(float newValue) => shown = newValue;

        public float GetValue() => value;
    }

    [Fact]
    public void The_global_sound_bar_shows_the_master_volume_and_sets_it()
    {
        using var host = new GameTestHost();
        AudioListener.volume = 0.8f;
        var bar = new Bar();
        GlobalSound global = host.Build(() =>
        {
            var g = new GameObject("Global sound").AddComponent<GlobalSound>();
            g.scrollbar = bar;
            return g;
        });
        // The first step copies the master volume into the bar.
        host.Step();
        Assert.Equal(0.8f, bar.shown, 1e-5f);

        global.ChangeGlobalSound();
        Assert.Equal(0.25f, AudioListener.volume, 1e-5f);
    }

    /// <summary>
    /// The reference to a destroyed bar is still not null and could still hand out its 0.3, so the
    /// sound object has to test for destruction as well.
    /// </summary>
    [Fact]
    public void A_scroll_bar_removed_with_its_menu_no_longer_sets_the_master_volume()
    {
        using var host = new GameTestHost();
        AudioListener.volume = 0.8f;
        VRScrollbar bar = new GameObject("Volume").AddComponent<VRScrollbar>();
        GlobalSound global = new GameObject("Global sound").AddComponent<GlobalSound>();
        global.scrollbar = bar;
        host.Step();
        // Set after the step, which would otherwise overwrite it with the master volume.
        bar.value = 0.1f;
        global.ChangeGlobalSound();
        Assert.Equal(0.1f, AudioListener.volume, 1e-5f);

        AudioListener.volume = 0.8f;
        bar.value = 0.3f;
        Object.Destroy(bar.gameObject);
        // Destruction takes effect during the step, so the change must be tried after it.
        host.Step();
        global.ChangeGlobalSound();
        Assert.Equal(0.8f, AudioListener.volume, 1e-5f);
    }
}

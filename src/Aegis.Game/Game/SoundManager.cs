namespace Aegis.Game.Game;

/// <summary>A scene's two sound sources: overlapping one-shot effects, and music (a background playlist
/// or one track the game chose).</summary>
public class SoundManager : Behaviour
{
    /// <summary>The scene's sound manager; one whose scene was unloaded counts as none.</summary>
    public static SoundManager? instance
    {
        get => Run.instance;
        set => Run.instance = value;
    }

    public AudioSource? audioSourceSFX;
    public AudioSource? audioSourceMusic;

    /// <summary>Index of the next playlist track.</summary>
    public int musicId;

    /// <summary>The background playlist, played in order and wrapping around.</summary>
    public AudioClip[] musics = Array.Empty<AudioClip>();

    protected override void Awake()
    {
        if (!instance)
            instance = this;
        StartCoroutine(PlayBGMusic());
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays already, at the factor
    /// <paramref name="volume"/> (0..1). A missing clip or source plays nothing.</summary>
    public void PlaySFX(AudioClip? clip, float volume)
    {
        if (!clip || !audioSourceSFX.IsAlive())
            return;
        audioSourceSFX.PlayOneShot(clip, volume);
    }

    /// <summary>Stops the playlist for good (every routine of the sound manager) and plays
    /// <paramref name="clip"/> from its start.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        StopAllCoroutines();
        PlayOnMusicSource(clip);
    }

    /// <summary>Plays the playlist from track <see cref="musicId"/> on, each track for its length, for as long
    /// as the routine runs. An empty playlist plays nothing.</summary>
    /// <remarks>The tracks are put on the music source directly, not through <see cref="PlayMusic"/>: that
    /// stops every routine of the sound manager, this one too, and the playlist would end after its
    /// first track. One routine and one wait, re-armed with each track's length, serve the whole playlist, so
    /// a track change in the middle of a round makes nothing.</remarks>
    public IEnumerator PlayBGMusic()
    {
        if (musics.Length == 0)
            yield break;
        var trackWait = new WaitForSeconds(0f);
        while (true)
        {
            if (musicId >= musics.Length)
                musicId = 0;
            AudioClip track = musics[musicId];
            float length = track ? track.length : 0f;
            PlayOnMusicSource(track);
            musicId++;
            if (musicId == musics.Length)
                musicId = 0;
            yield return trackWait.Again(length);
        }
    }

    private void PlayOnMusicSource(AudioClip? clip)
    {
        if (!audioSourceMusic.IsAlive())
            return;
        audioSourceMusic.clip = clip;
        audioSourceMusic.Play();
    }

    /// <summary>Plays an effect through the scene's sound manager, if the scene has one.</summary>
    internal static void Effect(AudioClip? clip, float volume)
    {
        if (instance.IsAlive())
            instance.PlaySFX(clip, volume);
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public SoundManager? instance;
    }
}

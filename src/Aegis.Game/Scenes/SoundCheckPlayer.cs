namespace Aegis.Game.Scenes;

/// <summary>Plays synthesized tones for <see cref="SoundCheckScene"/>: a 0.15 s beep at 880 Hz as a one-shot
/// every <see cref="beepInterval"/> seconds (overlapping its own tail when the interval is short), and a 2 s
/// hum at 220 Hz that swells once a lap, streamed, looping. Logs what it started and, when the application
/// quits, how many beeps it played and whether the hum still plays, so a run's log shows the sound path worked;
/// tells <see cref="SoundCheckMeters"/> how loud each sound plays now.</summary>
/// <remarks>Levels are the clip's peak sample (0..1 of full scale) over the 10 ms around where the sound plays,
/// times the source's volume (and the one-shot's scale), times the master volume: what a meter after the mixer
/// would read. A sound that does not play reads 0.</remarks>
public class SoundCheckPlayer : Behaviour
{
    private const int rate = 44100;
    private const int blocksPerSecond = 100;
    private const float beepScale = 0.8f;

    /// <summary>The hum's loudest sample; it swells from 30 % of this up to it and back once a lap.</summary>
    public const float HumPeak = 0.25f;

    public const float BeepPeak = 0.4f;

    public float beepInterval = 0.5f;

    private AudioSource? beeps;
    private AudioSource? music;
    private AudioClip? beep;
    private float[] humPeaks = Array.Empty<float>();
    private float[] beepPeaks = Array.Empty<float>();
    private float nextBeep;
    private float lastBeepAt;
    private int beepsPlayed;

    /// <summary>The source of the looping hum; null before the first frame.</summary>
    public AudioSource? humSource => music;

    /// <summary>The source the beeps are played on as one-shots.</summary>
    public AudioSource? beepSource => beeps;

    public int beepCount => beepsPlayed;

    /// <summary>How far the hum is through its lap, 0..1; 0 while it does not play.</summary>
    public float humPosition =>
        music.IsAlive() && music.isPlaying && music.clip.IsAlive() && music.clip.length > 0f ? music.time / music.clip.length : 0f;

    /// <summary>The hum's level now, 0..1 of full scale.</summary>
    public float humLevel => music.IsAlive() && music.isPlaying
        ? PeakAt(humPeaks, music.time, true) * (music.mute ? 0f : music.volume) * AudioListener.volume
        : 0f;

    /// <summary>The level of the latest beep now, 0..1 of full scale (its tail under an overlapping successor is
    /// not counted).</summary>
    public float beepLevel => beeps.IsAlive() && beeps.isPlaying
        ? PeakAt(beepPeaks, Time.unscaledTime - lastBeepAt, false) * beepScale * (beeps.mute ? 0f : beeps.volume) * AudioListener.volume
        : 0f;

    protected override void Start()
    {
        beep = Tone("beep", 880f, 0.15f, BeepPeak, false, out beepPeaks);
        beeps = gameObject.AddComponent<AudioSource>();
        music = gameObject.AddComponent<AudioSource>();
        music.clip = Tone("hum", 220f, 2f, HumPeak, true, out humPeaks);
        music.loop = true;
        music.Play();
        Debug.Log($"SoundCheck: music '{music.clip.name}' looping ({music.clip.length:0.00} s, streamed)");
    }

    protected override void Update()
    {
        if (Time.unscaledTime >= nextBeep)
        {
            nextBeep += beepInterval;
            beeps!.PlayOneShot(beep, beepScale);
            lastBeepAt = Time.unscaledTime;
            beepsPlayed++;
            if (beepsPlayed == 1)
                Debug.Log($"SoundCheck: one-shot '{beep!.name}' played");
        }
    }

    protected override void OnApplicationQuit() =>
        Debug.Log($"SoundCheck: {beepsPlayed} one-shots played; music {(music.IsAlive() && music.isPlaying ? "playing" : "stopped")}");

    /// <summary>The peak of the block at <paramref name="seconds"/> into a clip that plays: a looping clip wraps; a
    /// one-shot the device still plays is in its last block, however the clocks round.</summary>
    private static float PeakAt(float[] peaks, float seconds, bool loop)
    {
        if (peaks.Length == 0)
            return 0f;
        int block = (int)(Math.Max(0f, seconds) * blocksPerSecond);
        return peaks[loop ? block % peaks.Length : Math.Min(block, peaks.Length - 1)];
    }

    /// <summary>A mono sine tone with 5 ms fades at both ends (no clicks), and its peak per 10 ms block; a looping
    /// one fades not at all, since its length is a whole number of periods, and swells by a raised cosine over its
    /// whole length, which meets itself at the loop.</summary>
    private static AudioClip Tone(string name, float hertz, float seconds, float amplitude, bool loop, out float[] peaks)
    {
        int frames = (int)(seconds * rate);
        AudioClip clip = AudioClip.Create(name, frames, 1, rate, loop);
        var samples = new float[frames];
        int fade = loop ? 0 : rate / 200;
        for (int i = 0; i < frames; i++)
        {
            float envelope = loop
                ? 0.65f + 0.35f * MathF.Cos(2f * MathF.PI * i / frames)
                : Math.Min(1f, Math.Min(i, frames - 1 - i) / (float)fade);
            samples[i] = amplitude * envelope * MathF.Sin(2f * MathF.PI * hertz * i / rate);
        }
        clip.SetData(samples, 0);

        int perBlock = rate / blocksPerSecond;
        peaks = new float[(frames + perBlock - 1) / perBlock];
        for (int i = 0; i < frames; i++)
            peaks[i / perBlock] = MathF.Max(peaks[i / perBlock], MathF.Abs(samples[i]));
        return clip;
    }
}

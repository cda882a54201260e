namespace Aegis.Game.Scenes;

/// <summary>Plays synthesized tones for <see cref="SoundCheckScene"/>: a 0.15 s beep at 880 Hz as a one-shot
/// every <see cref="beepInterval"/> seconds (overlapping its own tail when the interval is short), and a 2 s
/// hum at 220 Hz, streamed, looping. Logs what it started and, when the application quits, how many beeps it
/// played and whether the hum still plays, so a run's log shows the sound path worked.</summary>
public class SoundCheckPlayer : Behaviour
{
    private const int rate = 44100;

    public float beepInterval = 0.5f;

    private AudioSource? beeps;
    private AudioSource? music;
    private AudioClip? beep;
    private float nextBeep;
    private int beepsPlayed;

    protected override void Start()
    {
        beep = Tone("beep", 880f, 0.15f, 0.4f, false);
        beeps = gameObject.AddComponent<AudioSource>();
        music = gameObject.AddComponent<AudioSource>();
        music.clip = Tone("hum", 220f, 2f, 0.25f, true);
        music.loop = true;
        music.Play();
        Debug.Log($"SoundCheck: music '{music.clip.name}' looping ({music.clip.length:0.00} s, streamed)");
    }

    protected override void Update()
    {
        if (Time.unscaledTime >= nextBeep)
        {
            nextBeep += beepInterval;
            beeps!.PlayOneShot(beep, 0.8f);
            beepsPlayed++;
            if (beepsPlayed == 1)
                Debug.Log($"SoundCheck: one-shot '{beep!.name}' played");
        }
    }

    protected override void OnApplicationQuit() =>
        Debug.Log($"SoundCheck: {beepsPlayed} one-shots played; music {(music.IsAlive() && music.isPlaying ? "playing" : "stopped")}");

    /// <summary>A mono sine tone with 5 ms fades at both ends (no clicks); a looping one fades not at all, since
    /// its length is a whole number of periods.</summary>
    private static AudioClip Tone(string name, float hertz, float seconds, float amplitude, bool loop)
    {
        int frames = (int)(seconds * rate);
        AudioClip clip = AudioClip.Create(name, frames, 1, rate, loop);
        var samples = new float[frames];
        int fade = loop ? 0 : rate / 200;
        for (int i = 0; i < frames; i++)
        {
            float envelope = fade == 0 ? 1f : Math.Min(1f, Math.Min(i, frames - 1 - i) / (float)fade);
            samples[i] = amplitude * envelope * MathF.Sin(2f * MathF.PI * hertz * i / rate);
        }
        clip.SetData(samples, 0);
        return clip;
    }
}

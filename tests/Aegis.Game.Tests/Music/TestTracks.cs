using Aegis.Engine.Raylib.Audio;

namespace Aegis.Game.Tests.Music;

/// <summary>MP3 files for the music tests, synthesized as WAV and encoded with lame into a folder of the test's own:
/// drum-like bursts at known times, silence, a loud track, and broken files of every kind the player's library may
/// hold.</summary>
internal static class TestTracks
{
    public const int Rate = 44100;
    public const float Seconds = 12f;

    /// <summary>Burst starts of <see cref="Bursts"/>, seconds; each burst lasts 0.2 s.</summary>
    public static readonly float[] BurstTimes = { 1.5f, 3.5f, 5.5f, 7.5f, 9.5f };

    static TestTracks() => RaylibAudio.Register();

    /// <summary>Makes sure the MP3 decoder is registered (the desktop program does so at start).</summary>
    public static void UseMp3Decoder() => RaylibAudio.Register();

    /// <summary>A burst of positive 110 Hz half-waves (peak 0.6, a drum-like thump) at each of <paramref name="times"/>,
    /// silent elsewhere, the same on every channel: any frame tested inside a burst is loud.</summary>
    public static float[] Bursts(IReadOnlyList<float> times, int channels, int rate, float seconds = Seconds)
    {
        int frames = (int)(seconds * rate);
        var values = new float[frames * channels];
        foreach (float t in times)
        {
            int from = (int)(t * rate), to = Math.Min(frames, (int)((t + 0.2f) * rate));
            for (int i = from; i < to; i++)
            {
                float v = 0.6f * MathF.Abs(MathF.Sin(2f * MathF.PI * 110f * (i - from) / rate));
                for (int c = 0; c < channels; c++)
                    values[i * channels + c] = v;
            }
        }
        return values;
    }

    /// <summary>A 220 Hz square at 0.5 from start to end.</summary>
    public static float[] Loud(int channels, int rate, float seconds = Seconds)
    {
        int frames = (int)(seconds * rate);
        var values = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = (i * 220 / rate) % 2 == 0 ? 0.5f : -0.5f;
            for (int c = 0; c < channels; c++)
                values[i * channels + c] = v;
        }
        return values;
    }

    /// <summary>Writes <paramref name="values"/> as WAV and encodes it into <paramref name="mp3Path"/> with lame and
    /// the given options ("-b 128", "-V 4", "--ti picture.png").</summary>
    public static string Encode(string mp3Path, float[] values, int channels, int rate, params string[] options)
    {
        string wav = Path.ChangeExtension(mp3Path, ".source.wav");
        WavWriter.Write(wav, values, channels, rate);
        var args = new List<string> { "--quiet" };
        args.AddRange(options);
        args.Add(wav);
        args.Add(mp3Path);
        Tools.Run("lame", args.ToArray());
        File.Delete(wav);
        return mp3Path;
    }

    /// <summary>A stand-in cover picture: the PNG signature and header lame checks for, then noise.</summary>
    public static string Picture(string path, int bytes = 20_000)
    {
        var data = new byte[bytes];
        new System.Random(5).NextBytes(data);
        byte[] head = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 };
        head.CopyTo(data, 0);
        File.WriteAllBytes(path, data);
        return path;
    }
}

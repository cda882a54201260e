namespace Aegis.Game.Tests.Music;

/// <summary>A music folder of real MP3 files for the library's tests: one short tone encoded with lame, copied under
/// each name the test gives, and text files beside them.</summary>
internal sealed class LibraryFolder : IDisposable
{
    private readonly TempFolder folder = new("aegis-music");
    private string? tone;

    public string path => folder.path;

    /// <summary>Adds a track named <paramref name="name"/>; <paramref name="bytes"/> pads it with silence after its frames
    /// to that length (a file that size, as far as the library can tell).</summary>
    public string Track(string name, long bytes = 0)
    {
        string file = folder.File(name);
        File.Copy(Tone(), file);
        if (bytes > 0)
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Write);
            stream.SetLength(bytes);
        }
        return file;
    }

    public string Text(string name, string content = "1;S;R;;;0:03;")
    {
        string file = folder.File(name);
        File.WriteAllText(file, content);
        return file;
    }

    /// <summary>Half a second of a 440 Hz tone, mono 22.05 kHz, encoded once.</summary>
    private string Tone()
    {
        if (tone is not null)
            return tone;
        string wav = folder.File("tone.wav");
        const int rate = 22050;
        var samples = new float[rate / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.25f * MathF.Sin(2f * MathF.PI * 440f * i / rate);
        WavWriter.Write(wav, samples, 1, rate);
        string encoded = Path.Combine(Path.GetTempPath(), "aegis-tone-" + Guid.NewGuid().ToString("N") + ".bin");
        Tools.Run("lame", "--quiet", "-m", "m", wav, encoded);
        File.Delete(wav);
        tone = encoded;
        return tone;
    }

    public void Dispose()
    {
        if (tone is not null)
            File.Delete(tone);
        folder.Dispose();
    }
}

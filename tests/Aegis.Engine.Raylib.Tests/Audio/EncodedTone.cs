namespace Aegis.Engine.Raylib.Tests.Audio;

/// <summary>A one-second 440 Hz tone at half amplitude, written as WAV and encoded with a Debian encoder
/// (made once per run and kept in memory).</summary>
public static class EncodedTone
{
    public const float Hz = 440f;
    public const float Seconds = 1f;
    public const int Rate = 44100;
    private static readonly Dictionary<(string, int), byte[]> made = new();

    public static int Frames => (int)(Seconds * Rate);

    public static byte[] Mp3(int channels) =>
        Make(channels, ".mp3", (wav, output) => Tools.Run("lame", "--quiet", "-b", "160", wav, output));

    /// <summary>The tone at 8 kb/s resampled to 8 kHz: an MPEG-2.5 file, whose frames are half as long.</summary>
    public static byte[] Mp3LowRate(int channels) =>
        Make(channels, ".8k.mp3", (wav, output) => Tools.Run("lame", "--quiet", "-b", "8", "--resample", "8", wav, output));

    public static byte[] Ogg(int channels) =>
        Make(channels, ".ogg", (wav, output) => Tools.Run("oggenc", "--quiet", "-q", "5", "-o", output, wav));

    private static byte[] Make(int channels, string extension, Action<string, string> encode)
    {
        lock (made)
        {
            if (made.TryGetValue((extension, channels), out byte[]? bytes))
                return bytes;
            using (var folder = new TempFolder("aegis-tone"))
            {
                string wav = folder.File("tone.wav");
                string output = folder.File("tone" + extension);
                WavWriter.Write(wav, Tone.Sine(Hz, Seconds, channels, Rate), channels, Rate);
                encode(wav, output);
                bytes = File.ReadAllBytes(output);
            }
            made[(extension, channels)] = bytes;
            return bytes;
        }
    }
}

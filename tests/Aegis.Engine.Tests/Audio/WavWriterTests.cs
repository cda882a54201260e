/*
 * Checks the WAV writer by encoding float samples and reading the result back through the decoder,
 * so both halves must agree on channel count, sample rate and 16-bit scaling. Input limits are
 * checked on the encoder alone. The file tests write into a temporary folder that belongs to the
 * test instance and goes away with Dispose.
 */
namespace Aegis.Engine.Tests.Audio;

public class WavWriterTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-wav");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Left is a sine peaking at 0.9 and right a ramp from -1 that stops short of 1 (0.998 for 1000
    /// frames), so no value is clamped.
    /// </summary>
    private static float[] StereoSweep(int frames)
    {
        var v = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            v[i * 2] = MathF.Sin(i * 0.05f) * 0.9f;
            v[i * 2 + 1] = i / (float)frames * 2f - 1f;
        }
        return v;
    }

    [Fact]
    public void Round_trips_through_the_decoder_within_half_a_step()
    {
        float[] input = StereoSweep(1000);
        AudioClip clip = new WavDecoder().Decode(WavWriter.Encode(input, 2, 22050), "sweep");
        Assert.Equal(2, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(1000, clip.samples);
        ReadOnlySpan<float> output = clip.interleavedData;
        // Rounding to steps of 1/32768 can be off by half a step at most.
        for (int i = 0; i < input.Length; i++)
            Assert.True(Math.Abs(input[i] - output[i]) <= 0.5f / 32768f, $"value {i}: {input[i]} became {output[i]}");
    }

    [Fact]
    public void Clamps_out_of_range_and_silences_non_finite_values()
    {
        // 16-bit samples run from -32768 to 32767, so -1 survives exactly while 1 comes back as
        // 32767/32768.
        float[] input = { 1f, -1f, 1.5f, -3f, float.NaN, float.NegativeInfinity };
        AudioClip clip = new WavDecoder().Decode(WavWriter.Encode(input, 1, 8000), "edges");
        Assert.Equal(new[] { 32767 / 32768f, -1f, 32767 / 32768f, -1f, 0f, 0f }, clip.interleavedData.ToArray());
    }

    [Fact]
    public void Writing_to_a_path_replaces_the_file_and_leaves_no_temporary_behind()
    {
        string path = Path.Combine(folder.path, "sub", "fire.wav");
        WavWriter.Write(path, new float[] { 0.5f, -0.5f }, 1, 8000);
        // This clip has 20 values against the 2 already on disk, so a skipped or appended write
        // would change the bytes.
        AudioClip clip = AudioClip.FromSamples("fire", StereoSweep(10), 2, 8000);
        WavWriter.Write(path, clip);

        Assert.Equal(WavWriter.Encode(clip), File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.Combine(folder.path, "sub")));
    }

    [Fact]
    public void A_failed_write_keeps_what_was_there()
    {
        string path = folder.File("busy.wav");
        // A directory sitting at the target path makes the final replace fail.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        Assert.ThrowsAny<IOException>(() => WavWriter.Write(path, new float[] { 0.1f }, 1, 8000));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside.txt")));
        // GetFiles skips directories, so a leftover temporary would be the only thing it could
        // list.
        Assert.Empty(Directory.GetFiles(folder.path));
    }

    /// <summary>
    /// In turn: 3 values do not divide into 2 channels, no channels, no sample rate.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 8000)]
    [InlineData(2, 0, 8000)]
    [InlineData(2, 1, 0)]
    public void Rejects_a_shape_that_is_no_wav_file(int values, int channels, int frequency) =>
        Assert.ThrowsAny<ArgumentException>(() => WavWriter.Encode(new float[values], channels, frequency));
}

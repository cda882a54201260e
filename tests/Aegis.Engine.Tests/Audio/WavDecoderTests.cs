/*
 * Tests WavDecoder, and the AudioDecoders registry that picks it, on files built with WavBytes.
 * Three tables feed the theories: Encodings varies the sample format, Layouts the order and size
 * of chunks, and BadFiles the faults in a header. Decoded samples are compared as interleaved
 * floats, where full scale is 1, and refused files by a part of the exception message. The last
 * tests choose the decoder by type, extension or content.
 */
namespace Aegis.Engine.Tests.Audio;

public class WavDecoderTests
{
    /// <summary>
    /// One instance serves the whole class, so decoding must not carry state from one file to the
    /// next.
    /// </summary>
    private static readonly WavDecoder decoder = new();

    public static IEnumerable<object[]> Encodings()
    {
        // name, file, channels, expected interleaved values
        yield return Case("8-bit PCM is unsigned around 128",
            WavBytes.Pcm(1, 8000, 8, new byte[] { 0, 128, 255, 64 }), 1, -1f, 0f, 127 / 128f, -0.5f);
        // Samples are divided by 32768, so the lowest value is exactly -1 while the highest stays
        // just below 1.
        yield return Case("16-bit PCM",
            WavBytes.Pcm(1, 8000, 16, WavBytes.Int16(-32768, 0, 16384, 32767)), 1, -1f, 0f, 0.5f, 32767 / 32768f);
        // The bytes FF FF FF must become -1; without sign extension they would read as 16777215
        // and decode to almost 2.
        yield return Case("24-bit PCM sign-extends",
            WavBytes.Pcm(1, 8000, 24, WavBytes.Int24(-8388608, 0, 4194304, -1)), 1, -1f, 0f, 0.5f, -1 / 8388608f);
        // Full scale is 2³¹, so 1 << 30 gives 0.5 and -(1 << 29) gives -0.25.
        yield return Case("32-bit PCM",
            WavBytes.Pcm(1, 8000, 32, WavBytes.Int32(int.MinValue, 0, 1 << 30, -(1 << 29))), 1, -1f, 0f, 0.5f, -0.25f);
        yield return Case("32-bit float",
            new WavBytes().Fmt(3, 1, 8000, 32, 4).Data(WavBytes.Float32(-1f, 0f, 0.25f, 0.75f)).Build(), 1,
            -1f, 0f, 0.25f, 0.75f);
        yield return Case("64-bit float",
            new WavBytes().Fmt(3, 1, 8000, 64, 8).Data(WavBytes.Float64(-0.5, 0.125)).Build(), 1, -0.5f, 0.125f);
        // NaN and infinity both turn into 0, and the finite sample after them is unaffected.
        yield return Case("non-finite floats become silence",
            new WavBytes().Fmt(3, 1, 8000, 32, 4).Data(WavBytes.Float32(float.NaN, float.PositiveInfinity, 0.5f)).Build(), 1,
            0f, 0f, 0.5f);
        yield return Case("stereo keeps left/right interleaved",
            WavBytes.Pcm(2, 8000, 16, WavBytes.Int16(16384, -16384, 8192, -8192)), 2, 0.5f, -0.5f, 0.25f, -0.25f);
        yield return Case("three channels",
            WavBytes.Pcm(3, 8000, 16, WavBytes.Int16(16384, 0, -16384, 8192, 0, -8192)), 3,
            0.5f, 0f, -0.5f, 0.25f, 0f, -0.25f);
        yield return Case("extensible PCM, 24 bits",
            new WavBytes().FmtExtensible(1, 2, 48000, 24, 24).Data(WavBytes.Int24(4194304, -4194304)).Build(), 2, 0.5f, -0.5f);
        // The valid bits sit at the top of the container, so the scale comes from 24 bits, not 20:
        // 0x400000 / 8388608 = 0.5.
        yield return Case("extensible PCM, 20 valid bits left-justified in 24",
            new WavBytes().FmtExtensible(1, 1, 48000, 24, 20).Data(WavBytes.Int24(0x400000, 0x7FFFF0)).Build(), 1,
            0.5f, 0x7FFFF0 / 8388608f);
        yield return Case("extensible float",
            new WavBytes().FmtExtensible(3, 1, 48000, 32, 32).Data(WavBytes.Float32(0.5f, -0.125f)).Build(), 1, 0.5f, -0.125f);
        // Here too the container sets the scale: 0x4000 / 32768 = 0.5. Dividing by the 12-bit full
        // scale of 2048 would give 8.
        yield return Case("12-bit PCM in 16-bit containers",
            WavBytes.Pcm(1, 8000, 12, WavBytes.Int16(0x4000, -0x2000), blockAlign: 2), 1, 0.5f, -0.25f);
    }

    private static object[] Case(string name, byte[] file, int channels, params float[] expected) =>
        new object[] { name, file, channels, expected };

    /// <summary>
    /// Lets a row pass the builder itself; rows that end in Build use the overload above.
    /// </summary>
    private static object[] Case(string name, WavBytes file, int channels, params float[] expected) =>
        Case(name, file.Build(), channels, expected);

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Decodes_each_encoding(string name, byte[] file, int channels, float[] expected)
    {
        AudioClip clip = decoder.Decode(file, "tone");
        Assert.Equal(channels, clip.channels);
        // The expected list counts values, the clip counts frames, so stereo rows are divided by
        // 2.
        Assert.Equal(expected.Length / channels, clip.samples);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        float[] got = clip.interleavedData.ToArray();
        // The tolerance is just under one 24-bit step (1 / 8388608, about 1.19e-7), so an error of
        // a single step fails.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - got[i]) < 1e-7f, $"{name}: value {i} is {got[i]}, expected {expected[i]}");
    }

    [Fact]
    public void Reports_rate_and_length_from_the_format()
    {
        // Two channels of 16 bits are 4 bytes per frame, so 22050 * 4 bytes last exactly one
        // second at this rate.
        AudioClip clip = decoder.Decode(WavBytes.Pcm(2, 22050, 16, new byte[22050 * 4]).Build(), "second");
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(22050, clip.samples);
        Assert.Equal(1f, clip.length, 5);
        Assert.Equal("second", clip.name);
    }

    /// <summary>
    /// Each row holds a name, a file and the number of whole frames expected. The mono rows share
    /// the same three samples, so one check of the values serves them.
    /// </summary>
    public static IEnumerable<object[]> Layouts()
    {
        byte[] pcm = WavBytes.Int16(1000, 2000, 3000);
        yield return L("unknown chunks before and after fmt are skipped",
            new WavBytes().Chunk("LIST", new byte[26]).Fmt(1, 1, 8000, 16, 2).Chunk("fact", new byte[4]).Data(pcm).Build(), 3);
        // WavBytes adds the pad byte after the 7-byte body. A reader that forgot it would look for
        // the data chunk one byte too early.
        yield return L("an odd-sized chunk is followed by a pad byte",
            new WavBytes().Fmt(1, 1, 8000, 16, 2).Chunk("junk", new byte[7]).Data(pcm).Build(), 3);
        yield return L("a chunk after the data does not end up in it",
            new WavBytes().Fmt(1, 1, 8000, 16, 2).Data(pcm).Chunk("LIST", new byte[12]).Build(), 3);
        // A writer that streams cannot know the length in advance, so 0 with bytes following means
        // "until the end", not an empty clip.
        yield return L("data size 0 (streaming header) runs to the end",
            new WavBytes().Fmt(1, 1, 8000, 16, 2).Data(pcm).Build(dataSize: 0), 3);
        yield return L("data size 0xFFFFFFFF (streaming header) runs to the end",
            new WavBytes().Fmt(1, 1, 8000, 16, 2).Data(pcm).Build(dataSize: 0xFFFFFFFF), 3);
        // Five of the six bytes are left, which is two whole 16-bit frames; the odd byte is
        // dropped.
        yield return L("a cut-off file keeps its whole frames",
            new WavBytes().Fmt(1, 1, 8000, 16, 2).Data(pcm).Build(cutBytes: 1), 2);
        // The chunk declares 1000 bytes but holds 6, so the decoder must stop at the end of the
        // file.
        yield return L("a data size larger than the file means a cut-off file",
            new WavBytes().Fmt(1, 1, 8000, 16, 2).Data(pcm).Build(dataSize: 1000), 3);
        // Ten of twelve bytes are left: two frames of 4 bytes, and a left sample without its
        // right, which must not appear.
        yield return L("a cut-off stereo file drops the half frame",
            new WavBytes().Fmt(1, 2, 8000, 16, 4).Data(WavBytes.Int16(1, 2, 3, 4, 5, 6)).Build(cutBytes: 2), 2);
        // Here the data size of 0 is true, since no bytes follow, and the result is a valid clip
        // with 0 frames.
        yield return L("an empty data chunk is an empty clip",
            new WavBytes().Fmt(1, 1, 8000, 16, 2).Data(Array.Empty<byte>()).Build(), 0);
    }

    private static object[] L(string name, byte[] file, int frames) => new object[] { name, file, frames };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Finds_the_samples_whatever_the_chunk_layout(string name, byte[] file, int frames)
    {
        AudioClip clip = decoder.Decode(file, "x");
        Assert.True(frames == clip.samples, $"{name}: {clip.samples} frames");
        float[] values = clip.interleavedData.ToArray();
        // Take shortens the expected list for the cut-off row; the empty clip has no values to
        // compare.
        if (clip.channels == 1 && frames > 0)
            Assert.Equal(new[] { 1000 / 32768f, 2000 / 32768f, 3000 / 32768f }.Take(frames), values);
        if (clip.channels == 2)
            Assert.Equal(new[] { 1 / 32768f, 2 / 32768f, 3 / 32768f, 4 / 32768f }, values);
    }

    /// <summary>
    /// Pairs each file with a part of the message it must cause, so a file refused for another
    /// reason fails the test.
    /// </summary>
    public static IEnumerable<object[]> BadFiles()
    {
        byte[] pcm = WavBytes.Int16(1, 2);
        yield return B(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F' }, "too few for a RIFF header");
        yield return B(new WavBytes().Header("RIFX", "WAVE").Fmt(1, 1, 8000, 16, 2).Data(pcm).Build(), "starts with 'RIFX'");
        yield return B(new WavBytes().Header("RIFF", "AVI ").Fmt(1, 1, 8000, 16, 2).Data(pcm).Build(), "form is 'AVI '");
        yield return B(new WavBytes().Chunk("LIST", new byte[4]).Build(), "no fmt chunk");
        yield return B(new WavBytes().Fmt(1, 1, 8000, 16, 2).Build(), "no data chunk");
        // Both chunks are present, so this row fails on their order alone.
        yield return B(new WavBytes().Data(pcm).Fmt(1, 1, 8000, 16, 2).Build(), "data chunk comes before the fmt chunk");
        yield return B(new WavBytes().Chunk("fmt ", new byte[10]).Data(pcm).Build(), "fmt chunk has 10 bytes");
        // The remaining formats are recognised but not decoded, and the message should name them
        // for the user.
        yield return B(new WavBytes().Fmt(2, 1, 8000, 4, 256).Data(pcm).Build(), "format 0x0002 (Microsoft ADPCM)");
        yield return B(new WavBytes().Fmt(0x55, 2, 44100, 0, 1).Data(pcm).Build(), "MPEG layer 3");
        yield return B(new WavBytes().Fmt(1, 0, 8000, 16, 2).Data(pcm).Build(), "0 channels");
        yield return B(new WavBytes().Fmt(1, 1, 0, 16, 2).Data(pcm).Build(), "sampling rate of 0 Hz");
        yield return B(new WavBytes().Fmt(3, 1, 8000, 16, 2).Data(pcm).Build(), "16-bit float");
        yield return B(new WavBytes().Fmt(1, 1, 8000, 40, 5).Data(pcm).Build(), "40-bit PCM");
        yield return B(new WavBytes().FmtExtensible(1, 1, 8000, 16, 16, goodGuid: false).Data(pcm).Build(), "unknown sub-format");
        // Eight 16-bit values make a 16-byte chunk: the extensible code, 1 channel, 8000 Hz and
        // 16000 bytes per second as low and high words, then a 2-byte frame and 16 bits. The code
        // promises an extension that the chunk is too short to hold.
        yield return B(new WavBytes().Chunk("fmt ", WavBytes.Int16(unchecked((short)0xFFFE), 1, 8000, 0, 16000, 0, 2, 16))
            .Data(pcm).Build(), "extensible fmt chunk needs 40 bytes");
    }

    private static object[] B(byte[] file, string message) => new object[] { file, message };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Rejects_a_broken_header_with_a_message_naming_the_fault(byte[] file, string message)
    {
        var e = Assert.Throws<AudioDecodeException>(() => decoder.Decode(file, "bad"));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The rows try an upper-case extension, content with no extension, content with no path, and a
    /// given type that wins over a misleading extension.
    /// </summary>
    [Theory]
    [InlineData(AudioType.UNKNOWN, "/music/a.WAV")]
    [InlineData(AudioType.UNKNOWN, "/music/no-extension")]
    [InlineData(AudioType.UNKNOWN, null)]
    [InlineData(AudioType.WAV, "/music/misnamed.mp3")]
    public void The_registry_finds_the_wav_decoder_by_type_extension_or_content(AudioType type, string? path)
    {
        byte[] file = WavBytes.Pcm(1, 8000, 16, WavBytes.Int16(16384)).Build();
        AudioClip clip = AudioDecoders.Decode(file, type, "a", path);
        Assert.Equal(new[] { 0.5f }, clip.interleavedData.ToArray());
    }

    /// <summary>
    /// The first row has a known type without a decoder. In the second neither the extension nor
    /// the 64 zero bytes identify a format, so the message differs.
    /// </summary>
    [Theory]
    [InlineData(AudioType.OGGVORBIS, "/x.ogg", "no decoder for OGGVORBIS audio")]
    [InlineData(AudioType.UNKNOWN, "/x.bin", "unknown audio encoding")]
    public void The_registry_names_what_it_cannot_decode(AudioType type, string path, string message)
    {
        var e = Assert.Throws<AudioDecodeException>(() => AudioDecoders.Decode(new byte[64], type, "x", path));
        Assert.Contains(message, e.Message);
    }
}

/*
 * Checks the MP3 and OGG decoders by measurement rather than against stored samples: EncodedTone
 * supplies a known tone in each encoding, the decoder turns it into an AudioClip, and Tone's
 * helpers measure frequency, level and onset. Other tests feed bytes that are no such audio, or
 * set a limit the tone exceeds, and read the AudioDecodeException's message. Tests that encode a
 * tone name the tool they need in their attribute; the rest build their bytes in memory.
 */
using Aegis.Engine.Raylib.Audio;

namespace Aegis.Engine.Raylib.Tests.Audio;

public class RaylibAudioDecoderTests
{
    /// <summary>
    /// The clip must last at least 0.8 s, since the Tone helpers index its samples up to that time
    /// without checking the length.
    /// </summary>
    private static void AssertTone(AudioClip clip, int channels)
    {
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal((channels, EncodedTone.Rate), (clip.channels, clip.frequency));
        for (int c = 0; c < channels; c++)
        {
            // Away from both ends, where encoder delay and padding sit.
            double hz = Tone.Frequency(clip, c, 0.2, 0.8);
            // Frequency divides whole periods by the time between the first and last rising
            // crossing. Over this window of 0.6 s one crossing too many or too few shifts the
            // result by about 1.7 Hz, which fails the 1 Hz tolerance.
            Assert.True(Math.Abs(hz - EncodedTone.Hz) < 1.0, $"channel {c} runs at {hz:F2} Hz");
            // Half amplitude: full-scale samples come back as ±1, not as integers or halved.
            double rms = Tone.Rms(clip, c, 0.2, 0.8);
            // A sine of amplitude 0.5 has an RMS of 0.5/√2 ≈ 0.354, so 0.334 to 0.374 passes,
            // leaving room for lossy encoding.
            Assert.True(Math.Abs(rms - 0.5 / Math.Sqrt(2)) < 0.02, $"channel {c} has an RMS of {rms:F4}");
        }
    }

    [NeedsTheory(Need.Lame)]
    [InlineData(1)]
    [InlineData(2)]
    public void Mp3_decodes_to_the_tone_with_the_encoder_delay_kept(int channels)
    {
        AudioClip clip = RaylibAudioDecoder.Mp3.Decode(EncodedTone.Mp3(channels), "tone");

        AssertTone(clip, channels);
        // The decoder keeps the encoder's delay and padding: longer than the source, by well under 0.2 s,
        // and the tone (full level from its first sample in the source) starts tens of milliseconds late.
        Assert.InRange(clip.samples, EncodedTone.Frames + 1, EncodedTone.Frames + EncodedTone.Rate / 5);
        // Onset returns infinity when nothing exceeds the threshold, so a silent clip fails here
        // too.
        Assert.InRange(Tone.Onset(clip, 0.1f), 0.02, 0.1);
    }

    [NeedsFact(Need.Oggenc)]
    public async Task A_decode_that_never_ends_makes_the_next_give_up_with_a_clear_error()
    {
        byte[] bytes = EncodedTone.Ogg(1);
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Occupies the decoder from another thread until released; the 30 s bound ends the task
        // even if the release never comes.
        Task stuck = Task.Run(() => RaylibAudioDecoder.WhileBusy(() =>
        {
            held.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        }));
        try
        {
            // Without this wait the decode below could start before the task has hold of the
            // decoder, and would then succeed.
            Assert.True(held.Wait(TimeSpan.FromSeconds(10)));
            var e = Assert.Throws<AudioDecodeException>(() =>
                RaylibAudioDecoder.Ogg.Decode(bytes, "tone", RaylibAudioDecoder.MaxSeconds, TimeSpan.FromMilliseconds(200)));
            Assert.Contains("still busy with an earlier file", e.Message);
        }
        finally
        {
            // Released even when an assertion fails, and awaited before the two events are
            // disposed, as the task still uses them.
            release.Set();
            await stuck;
        }
        // Once the stuck one ends, decoding works again.
        Assert.Equal(1, RaylibAudioDecoder.Ogg.Decode(bytes, "tone").channels);
    }

    [NeedsTheory(Need.Lame | Need.Oggenc)]
    [InlineData("MP3", 1)]
    [InlineData("MP3", 2)]
    [InlineData("MP3 8 kHz", 1)]
    [InlineData("OGG", 1)]
    [InlineData("OGG", 2)]
    public void A_file_longer_than_the_limit_is_refused_before_it_is_decoded(string encoding, int channels)
    {
        bool mp3 = encoding.StartsWith("MP3", StringComparison.Ordinal);
        // "MP3 8 kHz" shares the MP3 decoder but takes its bytes from the low-rate encoding.
        byte[] bytes = encoding == "MP3" ? EncodedTone.Mp3(channels) : mp3 ? EncodedTone.Mp3LowRate(channels) : EncodedTone.Ogg(channels);
        RaylibAudioDecoder decoder = mp3 ? RaylibAudioDecoder.Mp3 : RaylibAudioDecoder.Ogg;
        double? told = mp3 ? EncodedLength.Mp3Seconds(bytes) : EncodedLength.OggSeconds(bytes);
        // Decoding under the default limit first shows the bytes are valid, so the refusal below
        // can only come from the 0.5 s limit.
        AudioClip clip = decoder.Decode(bytes, "tone");
        // The container's length is the decoder's, encoder delay and padding included, to a frame.
        Assert.NotNull(told);
        // The third argument is a tolerance in seconds, not a number of decimal places.
        Assert.Equal((double)clip.samples / clip.frequency, told!.Value, 0.03);

        var e = Assert.Throws<AudioDecodeException>(() => decoder.Decode(bytes, "tone", maxSeconds: 0.5));
        Assert.Contains("too long", e.Message);
        // Zeros hold neither an MP3 frame sync nor an Ogg page, so the length is unknown: null
        // rather than 0 or an exception.
        Assert.Null(mp3 ? EncodedLength.Mp3Seconds(new byte[4096]) : EncodedLength.OggSeconds(new byte[4096]));
    }

    [NeedsTheory(Need.Oggenc)]
    [InlineData(1)]
    [InlineData(2)]
    public void Ogg_decodes_to_the_tone_at_its_exact_length(int channels)
    {
        AudioClip clip = RaylibAudioDecoder.Ogg.Decode(EncodedTone.Ogg(channels), "tone");

        AssertTone(clip, channels);
        // Exact, unlike MP3: an Ogg stream's last page records the final sample position, which
        // lets the decoder trim the padding.
        Assert.Equal(EncodedTone.Frames, clip.samples);
        Assert.InRange(Tone.Onset(clip, 0.1f), 0.0, 0.002);
    }

    /// <summary>
    /// Each row is the decoder's key, a label that also serves as the clip name, and the bytes to
    /// refuse.
    /// </summary>
    public static IEnumerable<object[]> Garbage()
    {
        var noise = new byte[4096];
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        new System.Random(7).NextBytes(noise);
        byte[] text = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a sound file. ", 50)));
        byte[] wav = WavWriter.Encode(Tone.Sine(440f, 0.1f, 1, 8000), 1, 8000);
        foreach (string decoder in new[] { "mp3", "ogg" })
        {
            yield return new object[] { decoder, "empty", Array.Empty<byte>() };
            yield return new object[] { decoder, "text", text };
            yield return new object[] { decoder, "noise", noise };
        }
        // An ID3v2 header declaring a tag of 2^28 − 1 bytes (seven bits a byte), in a file of a few hundred.
        yield return new object[] { "mp3", "an ID3 tag declared past the end", new byte[] { 0x49, 0x44, 0x33, 3, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F }.Concat(new byte[500]).ToArray() };
        // Five bytes, where an ID3v2 header takes ten.
        yield return new object[] { "mp3", "an ID3 header cut short", "ID3\u0003\0"u8.ToArray() };
        yield return new object[] { "ogg", "a WAV file", wav };
        // Six bytes of a page header that takes at least 27.
        yield return new object[] { "ogg", "an Ogg header cut short", "OggS\0\u0002"u8.ToArray() };
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Bytes_that_are_not_audio_of_the_encoding_throw_a_decode_error(string decoder, string what, byte[] bytes)
    {
        RaylibAudioDecoder d = decoder == "mp3" ? RaylibAudioDecoder.Mp3 : RaylibAudioDecoder.Ogg;
        var e = Assert.Throws<AudioDecodeException>(() => d.Decode(bytes, what));
        Assert.Contains(decoder == "mp3" ? "MP3" : "OGG", e.Message);
    }

    [Fact]
    public void A_WAV_file_handed_to_the_OGG_decoder_is_named_in_the_error()
    {
        byte[] wav = WavWriter.Encode(Tone.Sine(440f, 0.1f, 1, 8000), 1, 8000);
        var e = Assert.Throws<AudioDecodeException>(() => RaylibAudioDecoder.Ogg.Decode(wav, "tone"));
        Assert.Contains("look like WAV", e.Message);
    }

    [NeedsFact(Need.Lame)]
    public void Registered_decoders_serve_the_engine_by_extension_and_by_content()
    {
        RaylibAudio.Register();
        // Registering again must leave the same decoder instances in place, as the lookups below
        // confirm.
        RaylibAudio.Register();

        Assert.Same(RaylibAudioDecoder.Mp3, AudioDecoders.Find(AudioType.MPEG));
        Assert.Same(RaylibAudioDecoder.Ogg, AudioDecoders.Find(AudioType.OGGVORBIS));
        Assert.Equal(AudioType.OGGVORBIS, AudioDecoders.TypeFromPath("music/track.OGA"));
        byte[] mp3 = EncodedTone.Mp3(1);
        // With the type unknown, the path's extension picks the decoder here; the next call has no
        // path and must recognise the bytes.
        AudioClip byName = AudioDecoders.Decode(mp3, AudioType.UNKNOWN, "a", "music/track.mp3");
        AudioClip byContent = AudioDecoders.Decode(mp3, AudioType.UNKNOWN, "b");
        Assert.Equal(byName.interleavedData.ToArray(), byContent.interleavedData.ToArray());
        Assert.Equal("a", byName.name);
    }

    [NeedsFact(Need.Oggenc)]
    public void Decodes_on_many_threads_at_once_agree_with_one_alone()
    {
        byte[] ogg = EncodedTone.Ogg(2);
        float[] alone = RaylibAudioDecoder.Ogg.Decode(ogg, "tone").interleavedData.ToArray();

        // Eight tasks share one input array. A decode gives up if an earlier one keeps it waiting
        // too long, so the default wait must also cover this queue.
        float[][] together = Task.WhenAll(Enumerable.Range(0, 8)
                .Select(_ => Task.Run(() => RaylibAudioDecoder.Ogg.Decode(ogg, "tone").interleavedData.ToArray())))
            .GetAwaiter().GetResult();

        // Compared without tolerance: any state leaking between decodes would show as a differing
        // sample.
        Assert.All(together, decoded => Assert.Equal(alone, decoded));
    }
}

/*
 * Pins down how AudioClip stores and copies interleaved samples. Numbered builds a clip whose
 * values reveal their own frame and channel, so a wrong offset or swapped channel shows up in the
 * data read back. Offsets count frames, not array elements, and both GetData and SetData wrap at
 * the end of the clip. The remaining tests cover clips without data and shapes that are refused.
 */
namespace Aegis.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>A stereo clip whose value at frame f, channel c is f + c / 10.</summary>
    private static AudioClip Numbered(int frames)
    {
        var v = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            v[f * 2] = f;
            v[f * 2 + 1] = f + 0.1f;
        }
        return AudioClip.FromSamples("numbered", v, 2, 4);
    }

    /// <summary>
    /// Twelve values are six stereo frames, so reading five frames from offset 4 visits frames 4,
    /// 0, 1, 2, 3, 4 and wraps twice around the end. A count of zero still succeeds.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new[] { 0f, 0.1f, 1f, 1.1f })]
    [InlineData(3, 4, new[] { 3f, 3.1f, 4f, 4.1f })]
    [InlineData(4, 4, new[] { 4f, 4.1f, 0f, 0.1f })]
    [InlineData(4, 12, new[] { 4f, 4.1f, 0f, 0.1f, 1f, 1.1f, 2f, 2.1f, 3f, 3.1f, 4f, 4.1f })]
    [InlineData(2, 0, new float[0])]
    public void GetData_reads_interleaved_frames_from_the_offset_and_wraps_at_the_end(int offset, int count, float[] expected)
    {
        using var host = new HeadlessHost();
        var data = new float[count];
        Assert.True(Numbered(5).GetData(data, offset));
        Assert.Equal(expected, data);
    }

    [Theory]
    [InlineData(-1, "offset -1 is outside 0..4")]
    [InlineData(5, "offset 5 is outside 0..4")]
    public void GetData_outside_the_clip_copies_nothing_and_says_so(int offset, string message)
    {
        using var host = new HeadlessHost();
        // The sevens are a marker: they must survive a refused read untouched.
        var data = new[] { 7f, 7f };
        Assert.False(Numbered(5).GetData(data, offset));
        Assert.Equal(new[] { 7f, 7f }, data);
        Assert.Contains(host.Log, e => e.type == LogType.Error && e.message.Contains(message));
    }

    [Fact]
    public void A_clip_without_data_reads_nothing()
    {
        using var host = new HeadlessHost();
        // A clip that is still loading refuses reads and writes and reports a length of 0.
        var pending = new AudioClip("pending", AudioDataLoadState.Loading);
        Assert.False(pending.GetData(new float[4], 0));
        Assert.False(pending.SetData(new float[4], 0));
        Assert.Equal(0f, pending.length);
    }

    [Fact]
    public void SetData_writes_from_the_offset_wraps_and_bumps_the_version()
    {
        using var host = new HeadlessHost();
        AudioClip clip = AudioClip.Create("blank", 3, 2, 8000, false);
        int version = clip.dataVersion;
        Assert.True(clip.SetData(new[] { 1f, 2f, 3f, 4f }, 2));
        // Frame 2 takes the first pair, then the write wraps and frame 0 takes 3 and 4. Frame 1
        // keeps its silence.
        Assert.Equal(new[] { 3f, 4f, 0f, 0f, 1f, 2f }, clip.interleavedData.ToArray());
        // The version tells users of the data that an earlier conversion is out of date.
        Assert.True(clip.dataVersion > version);
    }

    [Fact]
    public void Create_makes_a_silent_loaded_clip_of_the_asked_shape()
    {
        AudioClip clip = AudioClip.Create("tone", 44100, 2, 44100, true);
        Assert.Equal((44100, 2, 44100, 1f), (clip.samples, clip.channels, clip.frequency, clip.length));
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.True(clip.isStreamed);
        // The array holds frames times channels: 44100 * 2 = 88200.
        Assert.Equal(88200, clip.interleavedData.Length);
        Assert.All(clip.interleavedData.ToArray(), v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(0, 1, 8000)]
    [InlineData(10, 0, 8000)]
    [InlineData(10, 1, 0)]
    public void Create_rejects_an_empty_shape(int frames, int channels, int frequency) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", frames, channels, frequency, false));

    /// <summary>
    /// Five values cannot be split into two-channel frames.
    /// </summary>
    [Fact]
    public void FromSamples_rejects_a_partial_frame() =>
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[5], 2, 8000));
}

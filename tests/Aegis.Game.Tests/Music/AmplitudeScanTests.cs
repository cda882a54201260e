using Aegis.Game.Game;

namespace Aegis.Game.Tests.Music;

public class AmplitudeScanTests
{
    [Theory]
    // Tested frames 0, 1024, ...: 37 of them (four groups of eight and a tail of five), in one, two and six channels.
    [InlineData(1, 37 * 1024 - 3)]
    [InlineData(2, 37 * 1024 - 3)]
    [InlineData(6, 16 * 1024 + 1)]
    [InlineData(2, 5 * 1024)]
    public void Only_the_first_channel_of_every_1024th_frame_counts_halved_and_above_the_threshold(int channels, int frames)
    {
        const float threshold = 0.01f;
        var data = new float[frames * channels];
        int tested = (frames + 1023) / 1024;
        var expected = new List<float>();
        for (int k = 0; k < tested; k++)
        {
            int f = k * 1024;
            // Loud frames on every third tested frame, its edge case (exactly twice the threshold) on others; the
            // other channels and the frames in between are loud everywhere and must not count.
            data[f * channels] = (k % 3) switch { 0 => 0.5f, 1 => 2f * threshold, _ => -0.9f };
            if (k % 3 == 0)
                expected.Add((float)(f / 44100.0));
            for (int c = 1; c < channels; c++)
                data[f * channels + c] = 0.9f;
            if (f + 1 < frames)
                data[(f + 1) * channels] = 0.9f;
        }
        var times = new List<float> { -1f };

        AmplitudeScan.LoudFrames(data, channels, 44100, threshold, times);

        Assert.Equal(expected.Prepend(-1f), times);
    }

    [Fact]
    public void A_buffer_shorter_than_a_frame_of_its_channels_has_nothing_to_test()
    {
        var times = new List<float>();
        AmplitudeScan.LoudFrames(new float[] { 0.9f }, 2, 44100, 0.01f, times);
        Assert.Empty(times);
    }
}

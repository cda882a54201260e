namespace Aegis.Engine.Tests.Devices;

public class PresentedFrameCounterTests
{
    /// <summary>Shows <paramref name="frames"/> frames, <paramref name="interval"/> seconds apart, the frame numbered
    /// <paramref name="stallAfter"/> followed by a stall of <paramref name="stall"/> seconds.</summary>
    private static PresentedFrameCounter Show(int frames, double interval, int stallAfter = -1, double stall = 0)
    {
        var counter = new PresentedFrameCounter();
        double t = 12.5;
        for (int i = 0; i < frames; i++)
        {
            counter.Presented(t);
            t += interval + (i == stallAfter ? stall : 0);
        }
        return counter;
    }

    [Theory]
    // Nothing before a whole second has been counted, however many frames.
    [InlineData(60, 0.016, -1, 0, 0f)]
    [InlineData(500, 0.001, -1, 0, 0f)]
    // The first swap starts the clock: 63 intervals of 16 ms make the first second, 1.008 s.
    [InlineData(70, 0.016, -1, 0, 62.5f)]
    [InlineData(200, 0.016, -1, 0, 62.5f)]
    [InlineData(100, 0.034, -1, 0, 29.41f)]
    [InlineData(50, 0.0208, -1, 0, 48.08f)]
    // A half-second stall in the first second: 32 intervals over 1.012 s.
    [InlineData(70, 0.016, 10, 0.5, 31.62f)]
    // The stall fell in the first second; the next ones are steady again.
    [InlineData(160, 0.016, 10, 0.5, 62.5f)]
    // A frame that takes 2 s right after the first second is a stretch of its own: one frame in 2.016 s.
    [InlineData(65, 0.016, 63, 2.0, 0.496f)]
    public void The_rate_is_the_frames_shown_over_each_second_of_the_clock(int frames, double interval, int stallAfter, double stall,
        float expected)
    {
        PresentedFrameCounter counter = Show(frames, interval, stallAfter, stall);
        Assert.Equal(expected, counter.framesPerSecond, 0.05f);
        Assert.Equal(frames, counter.presented);
    }

    [Fact]
    public void The_headless_host_shows_no_frames_and_reads_zero()
    {
        using var host = new HeadlessHost();
        host.RunFrames(300);
        Assert.Equal(0, host.World.Application.presentedFrames.presented);
        Assert.Equal(0f, Application.presentedFrameRate);
    }
}

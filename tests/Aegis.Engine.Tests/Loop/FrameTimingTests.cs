namespace Aegis.Engine.Tests.Loop;

/// <summary>The engine's frame timing counts the frame's work and leaves out what the host marks as waiting to
/// present it. Bounds only: a sleep lasts at least its time, and a frame never longer than the call that ran it.</summary>
public class FrameTimingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wait_the_host_marks_is_left_out_of_the_frames_work(bool marked)
    {
        using var host = new HeadlessHost();
        FrameTiming timing = host.Loop.Timing;
        host.Loop.Render = _ =>
        {
            if (marked)
                timing.BeginWait();
            Thread.Sleep(30);
            if (marked)
                timing.EndWait();
        };
        var call = System.Diagnostics.Stopwatch.StartNew();
        host.Step();
        double whole = call.Elapsed.TotalSeconds;

        if (marked)
        {
            Assert.True(timing.LastWaitSeconds >= 0.029, $"waited {timing.LastWaitSeconds}");
            Assert.True(timing.LastFrameSeconds <= whole - 0.029, $"worked {timing.LastFrameSeconds} of {whole}");
        }
        else
        {
            Assert.Equal(0, timing.LastWaitSeconds);
            Assert.True(timing.LastFrameSeconds >= 0.029, $"worked {timing.LastFrameSeconds}");
        }
    }
}

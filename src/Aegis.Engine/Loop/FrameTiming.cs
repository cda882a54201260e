using System.Diagnostics;

namespace Aegis.Engine.Loop;

/// <summary>How long the main thread worked on the last frame: the whole of <see cref="EngineLoop.RunFrame"/>, less
/// the time the host spent waiting to present it (vertical sync, its frame-rate cap), which it marks with
/// <see cref="BeginWait"/> and <see cref="EndWait"/>.</summary>
/// <remarks>Seconds of the process's high-resolution clock; nothing here allocates, so hot paths may read it.</remarks>
public sealed class FrameTiming
{
    private long frameStart;
    private long waitStart;
    private long waited;

    /// <summary>Seconds the main thread worked on the last frame that ran to its end.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Seconds of the last frame spent waiting to present it.</summary>
    public double LastWaitSeconds { get; private set; }

    /// <summary>The host starts waiting for the display (presenting the frame, pacing to its frame rate).</summary>
    public void BeginWait() => waitStart = Stopwatch.GetTimestamp();

    /// <summary>The wait begun by <see cref="BeginWait"/> is over; it does not count as the frame's work.</summary>
    public void EndWait()
    {
        if (waitStart != 0)
            waited += Stopwatch.GetTimestamp() - waitStart;
        waitStart = 0;
    }

    internal void BeginFrame()
    {
        waited = 0;
        waitStart = 0;
        frameStart = Stopwatch.GetTimestamp();
    }

    internal void EndFrame()
    {
        long total = Stopwatch.GetTimestamp() - frameStart;
        LastWaitSeconds = waited / (double)Stopwatch.Frequency;
        LastFrameSeconds = Math.Max(0, total - waited) / (double)Stopwatch.Frequency;
    }
}

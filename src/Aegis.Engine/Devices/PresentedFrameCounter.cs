namespace Aegis.Engine.Devices;

/// <summary>Counts the frames a window host has shown (its buffer swaps) against the real clock and gives the
/// frames shown per second, the figure a frame-rate readout displays.</summary>
/// <remarks>The rate is the frames shown in a stretch of at least <see cref="Period"/> seconds divided by that
/// stretch's length, published when the stretch ends and the next one begins: steady, and true to what reached
/// the display (a frame that takes long, a load, a hold with nothing shown all lower it as they lowered the frames
/// seen). 0 until the first stretch is over, and on hosts that show nothing (the headless one).</remarks>
public sealed class PresentedFrameCounter
{
    /// <summary>Seconds each published rate is counted over, at the least.</summary>
    public const double Period = 1.0;

    private double stretchStart = double.NaN;
    private int stretchFrames;

    /// <summary>Frames shown per second over the last finished stretch; 0 before one has finished.</summary>
    public float framesPerSecond { get; private set; }

    /// <summary>Every frame shown so far.</summary>
    public long presented { get; private set; }

    /// <summary>Records a frame shown at <paramref name="seconds"/> of the host's real clock.</summary>
    public void Presented(double seconds)
    {
        presented++;
        if (double.IsNaN(stretchStart))
        {
            // The first swap starts the clock: what came before it (opening the window, the first load) is no
            // frame interval.
            stretchStart = seconds;
            return;
        }
        stretchFrames++;
        double elapsed = seconds - stretchStart;
        if (elapsed < Period)
            return;
        framesPerSecond = (float)(stretchFrames / elapsed);
        stretchStart = seconds;
        stretchFrames = 0;
    }
}

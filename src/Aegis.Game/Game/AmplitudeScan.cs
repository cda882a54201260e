using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Aegis.Game.Game;

/// <summary>The music analysis's loudness test over a decoded buffer: every <see cref="FrameStep"/>th frame, its first
/// channel's value halved against a threshold.</summary>
/// <remarks>Works on the clip's own buffer, so it copies nothing; the only memory it takes is room in the caller's
/// list for the times found. Eight tested frames are compared at once.</remarks>
public static class AmplitudeScan
{
    /// <summary>Frames between two tested frames.</summary>
    public const int FrameStep = 1024;

    /// <summary>Appends to <paramref name="times"/> the time in seconds (frame ÷ <paramref name="frequency"/>) of every
    /// tested frame whose first channel × 0.5 is above <paramref name="threshold"/>, in order.</summary>
    public static void LoudFrames(ReadOnlySpan<float> interleaved, int channels, int frequency, float threshold, List<float> times)
    {
        if (channels <= 0 || frequency <= 0)
            return;
        int frames = interleaved.Length / channels;
        int tested = (frames + FrameStep - 1) / FrameStep;
        if (times.Capacity < times.Count + tested)
            times.Capacity = times.Count + tested;
        long stride = (long)FrameStep * channels;
        ref float first = ref MemoryMarshal.GetReference(interleaved);
        int k = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            Vector256<float> half = Vector256.Create(0.5f);
            Vector256<float> limit = Vector256.Create(threshold);
            for (; k + 8 <= tested; k += 8)
            {
                ref float at = ref Unsafe.Add(ref first, (nint)(k * stride));
                Vector256<float> v = Vector256.Create(
                    at, Unsafe.Add(ref at, (nint)stride), Unsafe.Add(ref at, (nint)(2 * stride)),
                    Unsafe.Add(ref at, (nint)(3 * stride)), Unsafe.Add(ref at, (nint)(4 * stride)),
                    Unsafe.Add(ref at, (nint)(5 * stride)), Unsafe.Add(ref at, (nint)(6 * stride)),
                    Unsafe.Add(ref at, (nint)(7 * stride)));
                uint loud = Vector256.GreaterThan(v * half, limit).ExtractMostSignificantBits();
                while (loud != 0)
                {
                    int b = BitOperations.TrailingZeroCount(loud);
                    times.Add((float)((double)((long)(k + b) * FrameStep) / frequency));
                    loud &= loud - 1;
                }
            }
        }
        for (; k < tested; k++)
        {
            if (Unsafe.Add(ref first, (nint)(k * stride)) * 0.5f > threshold)
                times.Add((float)((double)((long)k * FrameStep) / frequency));
        }
    }
}

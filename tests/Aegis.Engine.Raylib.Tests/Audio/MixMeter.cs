using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Audio;

/// <summary>Listens to the device's final mix (a raylib mixed processor) and reports its peak level.</summary>
public sealed unsafe class MixMeter : IDisposable
{
    private static readonly object gate = new();
    private static float peak;
    private static long blocks;

    public MixMeter()
    {
        Reset();
        Rl.AttachAudioMixedProcessor(&Listen);
    }

    /// <summary>The peak of the mix after <paramref name="start"/> has run. The device is first left to
    /// finish the block it was mixing; then <paramref name="start"/> queues the sound to measure, and the
    /// meter listens until it hears something and a little longer, or for 0.3 s of silence. The null
    /// device mixes far faster than real time but in bursts, so it is waited for, not timed.</summary>
    public float Measure(Action start)
    {
        Thread.Sleep(5);
        Reset();
        start();
        for (int i = 0; i < 300 && Peak() == 0f; i++)
            Thread.Sleep(1);
        Thread.Sleep(5);
        lock (gate)
        {
            Assert.True(blocks > 0, "the device mixed nothing");
            return peak;
        }
    }

    public void Dispose() => Rl.DetachAudioMixedProcessor(&Listen);

    private static void Reset()
    {
        lock (gate)
        {
            peak = 0f;
            blocks = 0;
        }
    }

    private static float Peak()
    {
        lock (gate)
            return peak;
    }

    // Called on the audio thread with the mixed block: float frames, two channels.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Listen(void* buffer, uint frames)
    {
        var values = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        float p = 0f;
        foreach (float v in values)
            p = Math.Max(p, Math.Abs(v));
        lock (gate)
        {
            peak = Math.Max(peak, p);
            blocks++;
        }
    }
}

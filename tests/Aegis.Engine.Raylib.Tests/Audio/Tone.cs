namespace Aegis.Engine.Raylib.Tests.Audio;

/// <summary>Synthesized test signals and the measurements the decoder tests make on them.</summary>
public static class Tone
{
    /// <summary>A sine of <paramref name="hz"/> at <paramref name="amplitude"/>, the same on every channel.</summary>
    public static float[] Sine(float hz, float seconds, int channels, int rate, float amplitude = 0.5f)
    {
        int frames = (int)(seconds * rate);
        var values = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
            for (int c = 0; c < channels; c++)
                values[i * channels + c] = v;
        }
        return values;
    }

    /// <summary>The frequency of a tone on one channel between two times, from its rising zero crossings.</summary>
    public static double Frequency(AudioClip clip, int channel, double fromSeconds, double toSeconds)
    {
        ReadOnlySpan<float> data = clip.interleavedData;
        int from = (int)(fromSeconds * clip.frequency);
        int to = (int)(toSeconds * clip.frequency);
        int first = -1, last = -1, crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            float a = data[(i - 1) * clip.channels + channel];
            float b = data[i * clip.channels + channel];
            if (a < 0f && b >= 0f)
            {
                if (first < 0)
                    first = i;
                else
                    crossings++;
                last = i;
            }
        }
        return crossings == 0 ? 0 : crossings * (double)clip.frequency / (last - first);
    }

    public static double Rms(AudioClip clip, int channel, double fromSeconds, double toSeconds)
    {
        ReadOnlySpan<float> data = clip.interleavedData;
        int from = (int)(fromSeconds * clip.frequency);
        int to = (int)(toSeconds * clip.frequency);
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            double v = data[i * clip.channels + channel];
            sum += v * v;
        }
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>Seconds until the signal on channel 0 first rises above <paramref name="threshold"/>.</summary>
    public static double Onset(AudioClip clip, float threshold)
    {
        ReadOnlySpan<float> data = clip.interleavedData;
        for (int i = 0; i < clip.samples; i++)
        {
            if (Math.Abs(data[i * clip.channels]) > threshold)
                return (double)i / clip.frequency;
        }
        return double.PositiveInfinity;
    }
}

using System.Runtime.CompilerServices;
namespace Aegis.Game.Assets.Sounds;

/// <summary>The small synthesizer the game's sounds are made with: mono float buffers at
/// <see cref="SampleRate"/>, oscillators with phase accumulators, envelopes, one-pole and state-variable
/// filters, and a deterministic noise source.</summary>
/// <remarks>Every routine adds into (or filters) a caller's buffer in place, from a start time, so effects
/// and music are built by layering voices. Times are seconds, frequencies Hz, gains linear.</remarks>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];

    public static int Index(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>One cycle of a waveform at phase 0..1.</summary>
    public static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => FastSin(phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => phase < 0.5f ? 1f : -1f,
    };

    /// <summary>sin(2π·phase) for a phase in 0..1, within about 0.001: a parabola refined once, which is
    /// plenty for synthesis and several times cheaper than the library sine.</summary>
    public static float FastSin(float phase)
    {
        float x = phase < 0.5f ? phase : phase - 1f;
        float y = 8f * x - 16f * x * MathF.Abs(x);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    /// <summary>Attack, exponential decay to <paramref name="sustain"/>, hold until <paramref name="length"/>
    /// minus the release, linear release to 0 at <paramref name="length"/>.</summary>
    public static float Envelope(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0f || t >= length)
            return 0f;
        float a = attack > 0f && t < attack ? t / attack : 1f;
        float d = decay > 0f ? sustain + (1f - sustain) * MathF.Exp(-(MathF.Max(0f, t - attack)) / decay) : sustain;
        float r = release > 0f ? Mathx.Clamp01((length - t) / release) : 1f;
        return a * d * r;
    }

    /// <summary>A percussive envelope: a click-free 2 ms attack, then e^(−t / decay).</summary>
    public static float Percussive(float t, float decay) =>
        t < 0f ? 0f : MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay);

    /// <summary>Adds a tone whose frequency glides exponentially from <paramref name="from"/> to
    /// <paramref name="to"/> over <paramref name="glide"/> seconds, under an ADSR envelope (see
    /// <see cref="Envelope"/>; computed incrementally here, which is the same curve).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] buffer, float start, float length, Waveform wave, float from, float to, float glide,
        float gain, float attack, float decay, float sustain, float release, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int first = Math.Max(0, Index(start));
        int last = Math.Min(buffer.Length, Index(start + length));
        float phase = 0f;
        float ratio = from > 0f && to > 0f ? to / from : 1f;
        int attackEnd = Index(attack);
        int releaseStart = Index(length - release);
        float decayStep = decay > 0f ? MathF.Exp(-1f / (decay * SampleRate)) : 0f;
        float decayed = 1f;
        int glideEnd = glide > 0f ? Index(glide) : 0;
        float glideStep = glideEnd > 0 ? MathF.Pow(ratio, 1f / glideEnd) : 1f;
        float f = from;
        float vibratoStep = vibratoHz / SampleRate;
        float vibratoPhase = 0f;
        float inv = 1f / SampleRate;
        for (int i = first, n = 0; i < last; i++, n++)
        {
            float a = n < attackEnd ? n / (float)attackEnd : 1f;
            float d = decay > 0f ? sustain + (1f - sustain) * decayed : sustain;
            if (n >= attackEnd)
                decayed *= decayStep;
            float r = n >= releaseStart && release > 0f ? MathF.Max(0f, (length - n * inv) / release) : 1f;
            float freq = f;
            if (n < glideEnd)
                f *= glideStep;
            if (vibratoDepth > 0f)
            {
                freq *= 1f + vibratoDepth * FastSin(vibratoPhase);
                vibratoPhase += vibratoStep;
                vibratoPhase -= MathF.Floor(vibratoPhase);
            }
            phase += freq * inv;
            phase -= MathF.Floor(phase);
            buffer[i] += gain * a * d * r * Shape(wave, phase);
        }
    }

    public static void Tone(float[] buffer, float start, float length, Waveform wave, float frequency, float gain,
        float attack, float decay, float sustain, float release) =>
        Tone(buffer, start, length, wave, frequency, frequency, 0f, gain, attack, decay, sustain, release);

    /// <summary>A note of detuned voices (a thicker sound for pads and leads).</summary>
    public static void Chorus(float[] buffer, float start, float length, Waveform wave, float frequency, float gain,
        float attack, float decay, float sustain, float release, float detuneCents = 8f)
    {
        float spread = MathF.Pow(2f, detuneCents / 1200f);
        Tone(buffer, start, length, wave, frequency, gain * 0.5f, attack, decay, sustain, release);
        Tone(buffer, start, length, wave, frequency * spread, gain * 0.3f, attack, decay, sustain, release);
        Tone(buffer, start, length, wave, frequency / spread, gain * 0.3f, attack, decay, sustain, release);
    }

    /// <summary>Adds noise through a state-variable band-pass whose centre glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, under a percussive or ADSR envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseBurst(float[] buffer, float start, float length, float fromHz, float toHz, float q, float gain,
        float attack, float decay, float sustain, float release, uint seed, bool lowPass = false)
    {
        int first = Math.Max(0, Index(start));
        int last = Math.Min(buffer.Length, Index(start + length));
        var noise = new NoiseSource(seed);
        float low = 0f, band = 0f;
        float damp = 1f / MathF.Max(0.5f, q);
        float ratio = toHz / fromHz;
        for (int i = first; i < last; i++)
        {
            float t = (i - first) / (float)SampleRate;
            float fc = fromHz * MathF.Pow(ratio, t / length);
            // Chamberlin state-variable filter; the coefficient is kept below its stability limit.
            float k = MathF.Min(1.2f, 2f * MathF.Sin(MathF.PI * MathF.Min(fc, SampleRate / 6f) / SampleRate));
            float x = noise.Next();
            low += k * band;
            float high = x - low - damp * band;
            band += k * high;
            float y = lowPass ? low : band;
            buffer[i] += gain * Envelope(t, length, attack, decay, sustain, release) * y;
        }
    }

    /// <summary>A one-pole low-pass over a stretch of the buffer (softens harsh layers).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] buffer, float cutoffHz, int first = 0, int count = -1)
    {
        if (count < 0)
            count = buffer.Length - first;
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        float y = 0f;
        for (int i = first; i < first + count && i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>A feedback echo: each repeat <paramref name="delay"/> seconds later, <paramref name="feedback"/>
    /// as loud as the one before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] buffer, float delay, float feedback, float mix)
    {
        int d = Math.Max(1, Index(delay));
        for (int i = d; i < buffer.Length; i++)
            buffer[i] += buffer[i - d] * feedback * mix;
    }

    /// <summary>Scales the buffer so its loudest value is <paramref name="peak"/>, then rounds off peaks
    /// gently (tanh) so layered voices never clip hard.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Master(float[] buffer, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in buffer)
            max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f)
            return buffer;
        float scale = peak / max * 1.15f;
        float norm = MathF.Tanh(1.15f);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = peak * MathF.Tanh(buffer[i] * scale / peak) / norm;
        // Short fades at both ends keep the clip free of clicks.
        int fade = Math.Min(buffer.Length / 2, 64);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
        return buffer;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}

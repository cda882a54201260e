using System.Runtime.CompilerServices;
using static Aegis.Game.Assets.Sounds.Synth;

namespace Aegis.Game.Assets.Sounds;

/// <summary>Writes the game's music from a <see cref="MusicStyle"/>: a step sequencer over drums, bass, pad,
/// arpeggio and lead, each a few oscillator voices with envelopes.</summary>
/// <remarks>Beats fall exactly on multiples of <see cref="MusicStyle.beatSeconds"/> from 0, so a sound map can
/// time rockets to them. The track ends on a decaying final chord within its last bar.</remarks>
public static class MusicComposer
{
    /// <summary>A motif step that holds the note before it.</summary>
    public const int Hold = -2;

    /// <summary>Calm background for menus and between rounds (A minor, 96 BPM).</summary>
    public static readonly MusicStyle skyline = new(96f, 12,
        new[] { 57, 53, 48, 55 }, new[] { true, false, false, false }, 0.15f,
        new[] { 0, -1, 2, -1, 4, -1, 2, 1, 0, -1, -1, -1, 4, 5, 4, 2 });

    /// <summary>Tense background (D minor, 132 BPM).</summary>
    public static readonly MusicStyle siege = new(132f, 16,
        new[] { 50, 46, 53, 48 }, new[] { true, false, false, false }, 0.65f,
        new[] { 0, 0, 3, -1, 4, -1, 3, 2, 0, -1, 2, 3, 4, -1, 7, -1 });

    /// <summary>The music level's track: E minor at exactly 120 BPM, 48 bars (96 s), a kick on every beat and an
    /// eight-bar tune over Em, C, G, D that comes round five times.</summary>
    public static readonly MusicStyle barrage = new(120f, 48,
        new[] { 52, 48, 55, 50 }, new[] { true, false, false, false }, 1f,
        new[]
        {
            4, -2, -2, 2, 4, -2, 7, -2,
            5, -2, 4, -2, 2, -2, 0, -2,
            1, -2, 2, -2, 4, -2, 6, -2,
            6, -2, 5, 4, 1, -2, -2, -1,
            4, -2, -2, 2, 4, -2, 7, -2,
            10, -2, 7, -2, 5, -2, 4, -2,
            2, -2, 4, -2, 6, -2, 5, 4,
            1, -2, 3, -2, 1, -2, -1, -1,
        });

    public static float[] Compose(MusicStyle style)
    {
        float[] mix = Buffer(style.lengthSeconds + 1.5f);
        float[] layer = new float[mix.Length];
        float beat = style.beatSeconds;
        float eighth = beat * 0.5f;
        float barLength = style.barSeconds;
        int bars = style.bars;
        int chordCount = style.chords.Length;
        // Bars of one chord sound alike, so each part's bar is rendered once per chord (or per motif half)
        // and laid down wherever it recurs: a 32-bar track costs the synthesis of a few bars.
        const float Tail = 0.6f;

        // Pad: sustained chords, softened; the last bar rings out.
        for (int c = 0; c < chordCount; c++)
        {
            float[] stem = Buffer(barLength + Tail);
            (int root, bool minor) = ChordAt(style, c);
            foreach (int step in Triad(minor))
                Chorus(stem, 0f, barLength + 0.05f, Waveform.Saw, Note(root + 12 + step), 0.09f, 0.25f, 1.5f, 0.7f, 0.4f, 10f);
            LowPass(stem, 1400f + 1200f * style.drive);
            for (int bar = c; bar < bars - 1; bar += chordCount)
                AddAt(layer, stem, bar * barLength, 1f);
        }
        {
            float[] last = Buffer(barLength + 1.5f);
            (int root, bool minor) = Chord(style, bars - 1);
            foreach (int step in Triad(minor))
                Chorus(last, 0f, barLength + 1.4f, Waveform.Saw, Note(root + 12 + step), 0.09f, 0.25f, 1.5f, 0.7f, 1.4f, 10f);
            LowPass(last, 1400f + 1200f * style.drive);
            AddAt(layer, last, (bars - 1) * barLength, 1f);
        }
        AddInto(mix, layer, 1f);

        // Bass: roots on eighths (driving) or on half notes (calm), a lowpassed saw over a sine body.
        Array.Clear(layer);
        for (int c = 0; c < chordCount; c++)
        {
            float[] stem = Buffer(barLength + Tail);
            (int root, _) = ChordAt(style, c);
            int hits = style.drive > 0.5f ? 8 : 2;
            float step = barLength / hits;
            for (int k = 0; k < hits; k++)
            {
                int note = root - 12 + (style.drive > 0.5f && k % 4 == 3 ? 7 : 0);
                Tone(stem, k * step, step * 0.9f, Waveform.Saw, Note(note), 0.35f, 0.004f, 0.25f, 0.5f, 0.03f);
                Tone(stem, k * step, step * 0.9f, Waveform.Sine, Note(note), 0.4f, 0.004f, 0.3f, 0.6f, 0.03f);
            }
            LowPass(stem, 500f + 400f * style.drive);
            for (int bar = c; bar < bars - 1; bar += chordCount)
                AddAt(layer, stem, bar * barLength, 1f);
        }
        AddInto(mix, layer, 1f);

        // Arpeggio: chord tones rising on eighths, with an echo a dotted eighth behind.
        Array.Clear(layer);
        for (int c = 0; c < chordCount; c++)
        {
            float[] stem = Buffer(barLength + Tail);
            (int root, bool minor) = ChordAt(style, c);
            int[] triad = Triad(minor);
            for (int k = 0; k < 8; k++)
            {
                int note = root + 24 + triad[k % 3] + (k >= 6 ? 12 : 0);
                Tone(stem, k * eighth, eighth * 0.8f, Waveform.Triangle, Note(note), 0.16f, 0.003f, 0.12f, 0.2f, 0.03f);
            }
            for (int bar = c; bar < bars - 1; bar += chordCount)
                AddAt(layer, stem, bar * barLength, 1f);
        }
        Echo(layer, eighth * 1.5f, 0.35f, 1f);
        AddInto(mix, layer, 1f - 0.4f * style.drive);

        // Lead: the motif, a bar at a time, from bar 4 on, in the tonic's scale; calm tracks rest every
        // other phrase. A held note (−2) lengthens the note before it by an eighth.
        Array.Clear(layer);
        int[] scale = { 0, 2, 3, 5, 7, 8, 10, 12 };
        int tonic = style.chords[0] + 24;
        int motifBars = style.motifBars;
        for (int part = 0; part < motifBars; part++)
        {
            float[] stem = Buffer(barLength + Tail);
            for (int k = 0; k < 8; k++)
            {
                int degree = style.melody[part * 8 + k];
                if (degree < 0)
                    continue;
                int held = 1;
                while (k + held < 8 && style.melody[part * 8 + k + held] == Hold)
                    held++;
                int note = tonic + scale[degree % scale.Length] + (degree >= scale.Length ? 12 : 0);
                Tone(stem, k * eighth, eighth * (held - 0.05f), Waveform.Square, Note(note), Note(note), 0f, 0.1f, 0.01f, 0.2f,
                    0.6f, 0.05f, 5.5f, 0.004f);
            }
            LowPass(stem, 3200f);
            for (int bar = 4 + part; bar < bars - 1; bar += motifBars)
            {
                if (style.drive >= 0.5f || bar % 8 < 4)
                    AddAt(layer, stem, bar * barLength, 1f);
            }
        }
        Echo(layer, beat * 0.75f, 0.3f, 1f);
        AddInto(mix, layer, 0.3f + 0.7f * style.drive);

        // Drums: one bar rendered for each of the two bar kinds (calm tracks vary on odd bars).
        for (int kind = 0; kind < 2; kind++)
        {
            float[] stem = Buffer(barLength + Tail);
            for (int b = 0; b < 4; b++)
            {
                if (style.drive >= 0.5f || b % 2 == 0)
                    Kick(stem, b * beat, b == 0 ? 1f : 0.85f);
                if (b % 2 == 1 && (style.drive >= 0.5f || kind == 1))
                    Snare(stem, b * beat, 0.45f + 0.2f * style.drive, (uint)(kind * 4 + b));
            }
            int hats = style.drive >= 0.5f ? 16 : 8;
            for (int h = 0; h < hats; h++)
            {
                if (style.drive < 0.5f && h % 2 == 0)
                    continue;
                Hat(stem, h * barLength / hats, h % 4 == 2 ? 0.22f : 0.13f, (uint)(kind * 16 + h));
            }
            for (int bar = kind; bar < bars - 1; bar += 2)
                AddAt(mix, stem, style.BeatTime(bar * 4), 1f);
        }
        // A crash on every fourth bar's downbeat marks the phrases.
        float[] crash = Buffer(1.4f);
        NoiseBurst(crash, 0f, 1.4f, 7000f, 4000f, 0.7f, 0.22f * style.drive + 0.05f, 0.001f, 0.5f, 0f, 0.4f, 900u);
        for (int bar = 0; bar < bars; bar += 4)
            AddAt(mix, crash, bar * barLength, 1f);
        return Master(mix, 0.85f);
    }

    private static void Kick(float[] b, float at, float gain)
    {
        Tone(b, at, 0.3f, Waveform.Sine, 160f, 44f, 0.07f, 0.95f * gain, 0.001f, 0.16f, 0f, 0.05f);
        NoiseBurst(b, at, 0.01f, 3000f, 3000f, 1f, 0.2f * gain, 0.0005f, 0.003f, 0f, 0.004f, 3u);
    }

    private static void Snare(float[] b, float at, float gain, uint seed)
    {
        NoiseBurst(b, at, 0.22f, 2200f, 1500f, 0.6f, gain, 0.001f, 0.07f, 0f, 0.05f, 500u + seed);
        Tone(b, at, 0.1f, Waveform.Triangle, 200f, 160f, 0.05f, gain * 0.6f, 0.001f, 0.04f, 0f, 0.02f);
    }

    private static void Hat(float[] b, float at, float gain, uint seed) =>
        NoiseBurst(b, at, 0.05f, 9000f, 9000f, 1.2f, gain, 0.0005f, 0.015f, 0f, 0.02f, 2000u + seed);

    private static (int root, bool minor) Chord(MusicStyle style, int bar) => ChordAt(style, bar % style.chords.Length);

    private static (int root, bool minor) ChordAt(MusicStyle style, int index) =>
        (style.chords[index], style.minor[index % style.minor.Length]);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddAt(float[] into, float[] stem, float at, float gain)
    {
        int first = Index(at);
        int n = Math.Min(stem.Length, into.Length - first);
        for (int i = 0; i < n; i++)
            into[first + i] += stem[i] * gain;
    }

    private static int[] Triad(bool minor) => minor ? new[] { 0, 3, 7 } : new[] { 0, 4, 7 };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddInto(float[] mix, float[] layer, float gain)
    {
        for (int i = 0; i < mix.Length; i++)
            mix[i] += layer[i] * gain;
    }
}

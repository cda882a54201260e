using static Aegis.Game.Assets.Sounds.Synth;

namespace Aegis.Game.Assets.Sounds;

/// <summary>The game's sound effects, each a short layered synthesis; one method per event, so every event
/// has a sound of its own character.</summary>
public static class SoundEffects
{
    /// <summary>A rocket leaving a cannon: a low thump and the hiss of the motor lighting and fading away.
    /// <paramref name="variant"/> 0..2 changes pitch and hiss so repeated shots do not drone.</summary>
    public static float[] Fire(int variant)
    {
        float pitch = 1f + 0.12f * variant;
        float[] b = Buffer(0.75f);
        Tone(b, 0f, 0.3f, Waveform.Sine, 170f * pitch, 45f * pitch, 0.12f, 0.9f, 0.002f, 0.09f, 0f, 0.05f);
        NoiseBurst(b, 0f, 0.7f, 900f * pitch, 4200f * pitch, 1.6f, 0.55f, 0.01f, 0.22f, 0f, 0.2f, 11u + (uint)variant);
        NoiseBurst(b, 0f, 0.08f, 2500f, 2500f, 0.8f, 0.35f, 0.001f, 0.02f, 0f, 0.02f, 91u + (uint)variant);
        return Master(b, 0.85f);
    }

    /// <summary>A volley: a mechanical clack and three launches in quick succession.</summary>
    public static float[] Volley()
    {
        float[] b = Buffer(1.1f);
        Tone(b, 0f, 0.06f, Waveform.Square, 320f, 180f, 0.05f, 0.25f, 0.001f, 0.015f, 0f, 0.01f);
        for (int i = 0; i < 3; i++)
        {
            float at = 0.04f + i * 0.11f;
            Tone(b, at, 0.25f, Waveform.Sine, 150f + 20f * i, 50f, 0.1f, 0.7f, 0.002f, 0.07f, 0f, 0.05f);
            NoiseBurst(b, at, 0.6f, 1200f + 300f * i, 5000f, 1.4f, 0.4f, 0.01f, 0.18f, 0f, 0.2f, 23u + (uint)i);
        }
        return Master(b, 0.85f);
    }

    /// <summary>A rocket blowing up: a sub boom, a roar of low noise whose brightness dies away, and crackle.</summary>
    public static float[] Explosion()
    {
        float[] b = Buffer(1.6f);
        Tone(b, 0f, 0.9f, Waveform.Sine, 90f, 28f, 0.6f, 1f, 0.003f, 0.35f, 0f, 0.3f);
        NoiseBurst(b, 0f, 1.5f, 2400f, 120f, 0.9f, 1.2f, 0.003f, 0.35f, 0f, 0.6f, 5u, lowPass: true);
        var crackle = new NoiseSource(77u);
        for (int k = 0; k < 26; k++)
        {
            float at = 0.05f + 0.9f * MathF.Pow((crackle.Next() + 1f) * 0.5f, 1.6f);
            NoiseBurst(b, at, 0.03f, 3000f, 3000f, 2f, 0.25f * (1f - at), 0.001f, 0.008f, 0f, 0.01f, 100u + (uint)k);
        }
        return Master(b, 0.9f);
    }

    /// <summary>A shield stopping a rocket: a bright inharmonic clang over a quick electric zap.</summary>
    public static float[] ShieldBlock()
    {
        float[] b = Buffer(0.7f);
        float[] partials = { 587f, 1396f, 2231f, 3170f };
        for (int i = 0; i < partials.Length; i++)
            Tone(b, 0f, 0.7f, Waveform.Sine, partials[i], 0.5f / (i + 1), 0.001f, 0.22f / (1f + i * 0.6f), 0f, 0.1f);
        Tone(b, 0f, 0.12f, Waveform.Saw, 300f, 2400f, 0.1f, 0.25f, 0.001f, 0.05f, 0f, 0.02f);
        NoiseBurst(b, 0f, 0.05f, 6000f, 6000f, 1f, 0.3f, 0.001f, 0.01f, 0f, 0.02f, 31u);
        return Master(b, 0.8f);
    }

    /// <summary>A rocket striking the city: a heavier, muffled blast with falling debris.
    /// <paramref name="variant"/> 0 or 1.</summary>
    public static float[] CityHit(int variant)
    {
        float[] b = Buffer(1.9f);
        float low = variant == 0 ? 70f : 58f;
        Tone(b, 0f, 1.2f, Waveform.Sine, low, 22f, 0.8f, 1f, 0.004f, 0.5f, 0f, 0.4f);
        NoiseBurst(b, 0f, 1.8f, 900f, 80f, 0.8f, 1.3f, 0.004f, 0.5f, 0f, 0.7f, 41u + (uint)variant, lowPass: true);
        var debris = new NoiseSource(301u + (uint)variant);
        for (int k = 0; k < 18; k++)
        {
            float at = 0.25f + 1.3f * (debris.Next() + 1f) * 0.5f;
            float f = 700f + 900f * (debris.Next() + 1f);
            NoiseBurst(b, at, 0.06f, f, f * 0.7f, 3f, 0.18f, 0.001f, 0.02f, 0f, 0.02f, 400u + (uint)k);
        }
        return Master(b, 0.9f);
    }

    /// <summary>The low-health alarm: a two-tone square siren, twice.</summary>
    public static float[] LowHealthAlarm()
    {
        float[] b = Buffer(0.9f);
        for (int i = 0; i < 4; i++)
            Tone(b, i * 0.2f, 0.19f, Waveform.Square, i % 2 == 0 ? 880f : 660f, 0.35f, 0.005f, 0.5f, 0.7f, 0.02f);
        LowPass(b, 5000f);
        return Master(b, 0.7f);
    }

    /// <summary>A bonus taken: a rising bell arpeggio.</summary>
    public static float[] Bonus()
    {
        float[] b = Buffer(0.9f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.07f;
            Tone(b, at, 0.6f, Waveform.Sine, Note(notes[i]), 0.5f, 0.002f, 0.2f, 0f, 0.1f);
            Tone(b, at, 0.4f, Waveform.Sine, Note(notes[i]) * 2.76f, 0.12f, 0.002f, 0.08f, 0f, 0.05f);
        }
        return Master(b, 0.75f);
    }

    /// <summary>A bonus cannon lobbing a bonus: a hollow pop and a rising bloop.</summary>
    public static float[] BonusLaunch()
    {
        float[] b = Buffer(0.45f);
        NoiseBurst(b, 0f, 0.06f, 700f, 400f, 1.5f, 0.6f, 0.001f, 0.02f, 0f, 0.02f, 61u);
        Tone(b, 0.02f, 0.35f, Waveform.Triangle, 260f, 900f, 0.3f, 0.6f, 0.01f, 0.2f, 0.3f, 0.1f);
        return Master(b, 0.75f);
    }

    /// <summary>Points scored: a short bright two-note ding.</summary>
    public static float[] Score()
    {
        float[] b = Buffer(0.35f);
        Tone(b, 0f, 0.12f, Waveform.Triangle, Note(88), 0.4f, 0.001f, 0.05f, 0f, 0.04f);
        Tone(b, 0.06f, 0.28f, Waveform.Triangle, Note(95), 0.4f, 0.001f, 0.1f, 0f, 0.1f);
        return Master(b, 0.6f);
    }

    /// <summary>A button pressed: a crisp click with a short blip.</summary>
    public static float[] Button()
    {
        float[] b = Buffer(0.12f);
        NoiseBurst(b, 0f, 0.015f, 4000f, 4000f, 1f, 0.6f, 0.0005f, 0.004f, 0f, 0.005f, 71u);
        Tone(b, 0.005f, 0.08f, Waveform.Sine, 1200f, 1500f, 0.05f, 0.5f, 0.002f, 0.03f, 0f, 0.02f);
        return Master(b, 0.6f);
    }

    /// <summary>One second of the countdown: a clean sine beep.</summary>
    public static float[] Countdown()
    {
        float[] b = Buffer(0.2f);
        Tone(b, 0f, 0.16f, Waveform.Sine, 988f, 0.6f, 0.003f, 0.5f, 0.6f, 0.04f);
        Tone(b, 0f, 0.16f, Waveform.Sine, 1976f, 0.1f, 0.003f, 0.05f, 0f, 0.04f);
        return Master(b, 0.6f);
    }

    /// <summary>The end of a round: a slow falling minor arpeggio over a low drone.</summary>
    public static float[] GameOver()
    {
        float[] b = Buffer(2.6f);
        int[] notes = { 69, 65, 62, 57 };
        for (int i = 0; i < notes.Length; i++)
            Chorus(b, i * 0.32f, 1.4f, Waveform.Saw, Note(notes[i]), 0.3f, 0.02f, 0.6f, 0.3f, 0.5f);
        Tone(b, 0f, 2.6f, Waveform.Sine, Note(45), 0.4f, 0.2f, 2f, 0.6f, 0.8f);
        LowPass(b, 2200f);
        return Master(b, 0.8f);
    }

    /// <summary>Calibration done: a bright rising major chord.</summary>
    public static float[] CalibrationSuccess()
    {
        float[] b = Buffer(1f);
        int[] notes = { 60, 64, 67, 72 };
        for (int i = 0; i < notes.Length; i++)
            Tone(b, i * 0.05f, 0.9f, Waveform.Triangle, Note(notes[i]), 0.35f, 0.005f, 0.4f, 0.2f, 0.3f);
        return Master(b, 0.75f);
    }

    /// <summary>A hand swung fast through the air: breathy noise that swells and fades while its band rises, over a
    /// softer low rush.</summary>
    public static float[] Whoosh()
    {
        float[] b = Buffer(0.42f);
        NoiseBurst(b, 0f, 0.42f, 380f, 1500f, 1.3f, 0.8f, 0.14f, 0.12f, 0.35f, 0.2f, 131u);
        NoiseBurst(b, 0.02f, 0.38f, 160f, 420f, 0.9f, 0.45f, 0.12f, 0.15f, 0.3f, 0.18f, 137u, lowPass: true);
        return Master(b, 0.6f);
    }
}

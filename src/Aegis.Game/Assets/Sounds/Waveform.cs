namespace Aegis.Game.Assets.Sounds;

/// <summary>The oscillator shapes of <see cref="Synth"/>.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

namespace Aegis.Game.Assets.Sounds;

/// <summary>What a composed track sounds like: tempo, length, harmony and which parts play.</summary>
/// <param name="bpm">Beats per minute; a beat is a quarter note, four to the bar.</param>
/// <param name="bars">Length in bars.</param>
/// <param name="chords">Root note (MIDI) of each bar's chord, cycled; <paramref name="minor"/> says its quality.</param>
/// <param name="minor">Per chord: minor (true) or major (false).</param>
/// <param name="drive">0 (calm: pads, arpeggio, soft beat) to 1 (battle: four-on-the-floor, driving bass, lead).</param>
/// <param name="melody">The lead's motif, eight eighth notes per bar, repeated from bar 4 on: scale steps of the
/// first chord's minor scale (8 and up an octave higher), −1 a rest, −2 holds the note before it (within its bar).</param>
public sealed record MusicStyle(float bpm, int bars, int[] chords, bool[] minor, float drive, int[] melody)
{
    public float beatSeconds => 60f / bpm;

    public float barSeconds => 4f * beatSeconds;

    public float lengthSeconds => bars * barSeconds;

    /// <summary>The moment of beat <paramref name="beat"/> (from 0), seconds from the track's start: the grid the
    /// drums are laid on and the sound maps are timed by.</summary>
    public float BeatTime(int beat) => beat * beatSeconds;

    /// <summary>Bars of the lead's motif.</summary>
    public int motifBars => melody.Length / 8;
}

namespace Aegis.Game.Assets.Sounds;

/// <summary>What a composed track sounds like: tempo, length, harmony and which parts play.</summary>
/// <param name="bpm">Beats per minute; a beat is a quarter note, four to the bar.</param>
/// <param name="bars">Length in bars.</param>
/// <param name="chords">Root note (MIDI) of each bar's chord, cycled; <paramref name="minor"/> says its quality.</param>
/// <param name="minor">Per chord: minor (true) or major (false).</param>
/// <param name="drive">0 (calm: pads, arpeggio, soft beat) to 1 (battle: four-on-the-floor, driving bass, lead).</param>
/// <param name="melody">Scale steps of the lead motif over each four-bar phrase, 16 eighth notes per bar
/// slot; −1 rests.</param>
public sealed record MusicStyle(float bpm, int bars, int[] chords, bool[] minor, float drive, int[] melody)
{
    public float beatSeconds => 60f / bpm;

    public float barSeconds => 4f * beatSeconds;

    public float lengthSeconds => bars * barSeconds;
}

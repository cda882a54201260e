namespace Aegis.Game.Assets.Sounds;

/// <summary>One shot of a beat map: the beat it falls on and its moment in the track, how many rockets of which
/// model ("S", "M", "L") and colour ("R", "B"), and the target grid cell (row, column) or none for a random end.</summary>
public sealed record BeatShot(int beat, float time, int count, string model, string colour, (int row, int column)? cell);

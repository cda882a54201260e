using System.Globalization;

namespace Aegis.Game.Game;

/// <summary>What a music round plays, as it starts: where its shots came from, how many the first wave holds and
/// the length in seconds of the music that plays.</summary>
public sealed record MusicReport(MusicSource source, int shots, float length)
{
    /// <summary>"music: analysis shots 57 length 180.05": the line a headless run prints before its round line.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"music: {source} shots {shots} length {length:0.00}");

    public override string ToString() => Format();
}

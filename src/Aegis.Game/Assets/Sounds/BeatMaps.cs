using System.Globalization;
using System.Text;

namespace Aegis.Game.Assets.Sounds;

/// <summary>Sound maps for the level track (<see cref="SoundCatalog.LevelMusic"/>), timed to its beats: the
/// text a music scene holds as its <c>soundMap</c> (hard) and <c>soundMapEasy</c>.</summary>
/// <remarks>
/// Records are "count;model;colour;row;column;m:ss.ss;". Shots start in the second bar and stop two bars
/// before the end: hard fires on every other beat with a volley at each four-bar phrase and grid cells on the
/// backbeat, easy on every fourth beat with single rockets. Colours alternate by half-phrase; every map ends
/// on four big single rockets, the final phase of a one-wave round.
/// </remarks>
public static class BeatMaps
{
    public static string Barrage(bool easy) => Build(MusicComposer.barrage, easy);

    public static string Build(MusicStyle track, bool easy)
    {
        var map = new StringBuilder();
        float beat = track.beatSeconds;
        int first = 4, last = (track.bars - 2) * 4;
        int step = easy ? 4 : 2;
        var shots = new List<int>();
        for (int b = first; b < last; b += step)
            shots.Add(b);
        int finale = Math.Max(0, shots.Count - 4);
        for (int k = 0; k < shots.Count; k++)
        {
            int b = shots[k];
            float time = b * beat;
            string colour = b / 8 % 2 == 0 ? "R" : "B";
            if (k >= finale)
            {
                Record(map, 1, "L", colour, null, time);
                continue;
            }
            bool phrase = b % 16 == 0;
            int count = !easy && phrase ? 2 + b / 16 % 2 : 1;
            string model = count > 1 ? "S" : b % 8 == 4 ? "M" : "S";
            // The backbeat (beats 2 and 4 of a bar) aims at the grid, sweeping across it bar by bar.
            (int row, int column)? cell = !easy && b % 4 == 2 ? (1 + b / 4 % 8, 3 + b / 16 % 5) : null;
            Record(map, count, model, colour, cell, time);
        }
        return map.ToString();
    }

    private static void Record(StringBuilder map, int count, string model, string colour, (int row, int column)? cell, float time)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        int minutes = (int)(time / 60f);
        float seconds = time - minutes * 60;
        map.Append(count.ToString(c)).Append(';')
            .Append(model).Append(';')
            .Append(colour).Append(';')
            .Append(cell is { } r ? r.row.ToString(c) : string.Empty).Append(';')
            .Append(cell is { } q ? q.column.ToString(c) : string.Empty).Append(';')
            .Append(minutes.ToString(c)).Append(':').Append(seconds.ToString("00.##", c)).Append(';')
            .Append('\n');
    }
}

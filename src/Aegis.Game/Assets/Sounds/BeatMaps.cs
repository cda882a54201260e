using System.Globalization;
using System.Text;
using Aegis.Game.Game;

namespace Aegis.Game.Assets.Sounds;

/// <summary>Sound maps for the music level's track (<see cref="SoundCatalog.LevelMusic"/>), laid on the beat grid the
/// composer plays its drums on (<see cref="MusicStyle.BeatTime"/>): the texts the music level holds as its
/// <c>soundMap</c> (hard) and <c>soundMapEasy</c>, and the same shots as a wave, its level table.</summary>
/// <remarks>
/// Records are "count;model;colour;row;column;m:ss.ss;". Shots start in the second bar. Hard fires on every other
/// beat, with a volley at each four-bar phrase and grid cells on the backbeat; easy fires single rockets on every
/// fourth beat at random ends: half the shots, twice the time between them. Colours alternate every two bars. Both
/// end the same way, two bars after the last of the rest, on four big single rockets two bars apart, the last two
/// bars before the track's end: the final phase of a one-wave round, spaced so that each thrown-back rocket is gone
/// before the next comes.
/// </remarks>
public static class BeatMaps
{
    /// <summary>Beats from one finale rocket to the next (two bars).</summary>
    public const int FinaleSpacing = 8;

    public static string Barrage(bool easy) => Text(Shots(MusicComposer.barrage, easy));

    public static IReadOnlyList<BeatShot> Shots(MusicStyle track, bool easy)
    {
        var shots = new List<BeatShot>();
        int lastBeat = (track.bars - 2) * 4;
        int finaleStart = lastBeat - 3 * FinaleSpacing;
        int step = easy ? 4 : 2;
        for (int b = 4; b <= finaleStart - FinaleSpacing; b += step)
        {
            string colour = Colour(b);
            bool phrase = b % 16 == 0;
            int count = !easy && phrase ? 2 + b / 16 % 2 : 1;
            string model = count > 1 ? "S" : b % 8 == 4 ? "M" : "S";
            // The backbeat (beats 2 and 4 of a bar) aims at the grid, sweeping across it bar by bar.
            (int row, int column)? cell = !easy && b % 4 == 2 ? (1 + b / 4 % 8, 3 + b / 16 % 5) : null;
            shots.Add(new BeatShot(b, track.BeatTime(b), count, model, colour, cell));
        }
        for (int b = finaleStart; b <= lastBeat; b += FinaleSpacing)
            shots.Add(new BeatShot(b, track.BeatTime(b), 1, "L", Colour(b), null));
        return shots;
    }

    /// <summary>The sound-map text of <paramref name="shots"/>.</summary>
    public static string Text(IEnumerable<BeatShot> shots)
    {
        var map = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        foreach (BeatShot s in shots)
        {
            int minutes = (int)(s.time / 60f);
            float seconds = s.time - minutes * 60;
            map.Append(s.count.ToString(c)).Append(';')
                .Append(s.model).Append(';')
                .Append(s.colour).Append(';')
                .Append(s.cell is { } r ? r.row.ToString(c) : string.Empty).Append(';')
                .Append(s.cell is { } q ? q.column.ToString(c) : string.Empty).Append(';')
                .Append(minutes.ToString(c)).Append(':').Append(seconds.ToString("00.##", c)).Append(';')
                .Append('\n');
        }
        return map.ToString();
    }

    /// <summary><paramref name="shots"/> as one wave, timed as a sound map's shots are: the first waits its time less
    /// 1.2 s, each later one the time since the one before; volleys are 0.3 s apart.</summary>
    public static Level Wave(IReadOnlyList<BeatShot> shots, Prefab little, Prefab middle, Prefab big)
    {
        var wave = new ShotParams[shots.Count];
        for (int k = 0; k < shots.Count; k++)
        {
            BeatShot s = shots[k];
            wave[k] = new ShotParams
            {
                delay = k == 0 ? s.time - 1.2f : s.time - shots[k - 1].time,
                projectile = s.model switch { "L" => big, "M" => middle, _ => little },
                isVolley = s.count > 1,
                volleyCount = s.count > 1 ? s.count : 0,
                volleyDelay = s.count > 1 ? 0.3f : 0f,
                type = s.colour == "B" ? RocketType.blue : RocketType.red,
                endCoord = s.cell is { } cell ? new Vector2(cell.row, cell.column) : Vector2.Zero,
            };
        }
        return new Level { shotParams = wave };
    }

    private static string Colour(int beat) => beat / 8 % 2 == 0 ? "R" : "B";
}

using System.Globalization;
using Aegis.Game.Assets.Sounds;

namespace Aegis.Game.Tests.Assets;

public class BeatMapTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_tracks_maps_fire_on_its_beats_in_well_formed_records_and_end_on_four_big_rockets(bool easy)
    {
        string map = BeatMaps.Barrage(easy);
        Assert.EndsWith(";\n", map);
        // The sound-map reading: fields split at ";", everything after the last one ignored, six per record.
        string[] fields = map.Split(';')[..^1];
        Assert.Equal(0, fields.Length % 6);
        var records = fields.Chunk(6).ToArray();
        float beat = 60f / SoundCatalog.LevelMusicBpm;
        float previous = -1f;
        foreach (string[] r in records)
        {
            int count = int.Parse(r[0].Trim(), CultureInfo.InvariantCulture);
            Assert.InRange(count, 1, 3);
            Assert.Contains(r[1], new[] { "S", "M", "L" });
            Assert.Contains(r[2], new[] { "R", "B" });
            if (r[4].Length > 0)
                Assert.NotEqual((0, 0), (int.Parse(r[3], CultureInfo.InvariantCulture), int.Parse(r[4], CultureInfo.InvariantCulture)));
            string[] time = r[5].Split(':');
            float t = float.Parse(time[0], CultureInfo.InvariantCulture) * 60f + float.Parse(time[1], CultureInfo.InvariantCulture);
            Assert.Equal(0f, Mathx.Repeat(t + beat * 0.25f, beat) - beat * 0.25f, 0.001f);
            Assert.True(t > previous);
            Assert.InRange(t, 1.2f, MusicComposer.barrage.lengthSeconds - 2f * MusicComposer.barrage.barSeconds);
            previous = t;
        }
        Assert.All(records[^4..], r => Assert.Equal(("1", "L"), (r[0].Trim(), r[1])));
        // Hard adds volleys and grid shots; easy is single rockets at random ends.
        Assert.Equal(easy, records.All(r => r[0].Trim() == "1"));
        Assert.Equal(easy, records.All(r => r[4].Length == 0));
    }

    [Fact]
    public void The_easy_map_fires_half_as_often()
    {
        int Records(bool easy) => BeatMaps.Barrage(easy).Split(';').Length / 6;
        Assert.InRange(Records(false), 2 * Records(true) - 1, 2 * Records(true) + 1);
    }
}

/*
 * Checks the rocket timetable of the music level in its two forms: the text map that is parsed
 * field by field, and the ShotParams table used as a wave. The tests take shots from BeatMaps,
 * read them back with their own small parser and compare times with the beat and bar lengths of
 * the music. A record holds six fields: count, size letter, colour letter, two grid numbers that
 * may be empty, and a time as minutes:seconds. Parsing uses the invariant culture so that a local
 * decimal comma cannot change the times.
 */
using System.Globalization;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;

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
        // The text after the last ";" was dropped above, so a remainder here means a record with a
        // missing or extra field.
        Assert.Equal(0, fields.Length % 6);
        var records = fields.Chunk(6).ToArray();
        float beat = 60f / SoundCatalog.LevelMusicBpm;
        float previous = -1f;
        foreach (string[] r in records)
        {
            // Trimmed because the first field can carry the line break that ends the record before
            // it.
            int count = int.Parse(r[0].Trim(), CultureInfo.InvariantCulture);
            Assert.InRange(count, 1, 3);
            Assert.Contains(r[1], new[] { "S", "M", "L" });
            Assert.Contains(r[2], new[] { "R", "B" });
            if (r[4].Length > 0)
                Assert.NotEqual((0, 0), (int.Parse(r[3], CultureInfo.InvariantCulture), int.Parse(r[4], CultureInfo.InvariantCulture)));
            string[] time = r[5].Split(':');
            float t = float.Parse(time[0], CultureInfo.InvariantCulture) * 60f + float.Parse(time[1], CultureInfo.InvariantCulture);
            // Shifting by a quarter beat before the wrap and back after it gives a signed distance
            // from the beat. With a beat of 0.5 s, 3.9995 s gives 0.1245 - 0.125 = -0.0005 and
            // passes, where a plain remainder would give 0.4995 and fail.
            Assert.Equal(0f, Mathx.Repeat(t + beat * 0.25f, beat) - beat * 0.25f, 0.001f);
            Assert.True(t > previous);
            // The wave table takes 1.2 s off the first shot's time, so an earlier shot would give
            // a negative delay. The upper bound leaves two bars of music after the last launch.
            Assert.InRange(t, 1.2f, MusicComposer.barrage.lengthSeconds - 2f * MusicComposer.barrage.barSeconds);
            previous = t;
        }
        Assert.All(records[^4..], r => Assert.Equal(("1", "L"), (r[0].Trim(), r[1])));
        // Hard adds volleys and grid shots; easy is single rockets at random ends.
        Assert.Equal(easy, records.All(r => r[0].Trim() == "1"));
        Assert.Equal(easy, records.All(r => r[4].Length == 0));
    }

    [Fact]
    public void The_easy_map_fires_half_the_shots_twice_as_far_apart_and_both_end_on_the_same_spaced_finale()
    {
        IReadOnlyList<BeatShot> hard = BeatMaps.Shots(MusicComposer.barrage, easy: false);
        IReadOnlyList<BeatShot> easy = BeatMaps.Shots(MusicComposer.barrage, easy: true);
        BeatShot[] hardPlay = hard.SkipLast(4).ToArray(), easyPlay = easy.SkipLast(4).ToArray();
        // One shot of slack either way, since the two spacings need not end on the same beat.
        Assert.InRange(hardPlay.Length, 2 * easyPlay.Length - 1, 2 * easyPlay.Length + 1);
        float beat = MusicComposer.barrage.beatSeconds;
        // Zipping a list with itself shifted by one yields the neighbouring pairs, so this
        // measures gaps and not start times.
        Assert.All(hardPlay.Zip(hardPlay.Skip(1)), p => Assert.Equal(2 * beat, p.Second.time - p.First.time, 4));
        Assert.All(easyPlay.Zip(easyPlay.Skip(1)), p => Assert.Equal(4 * beat, p.Second.time - p.First.time, 4));
        Assert.Equal(hard.TakeLast(4), easy.TakeLast(4));
        // Each big rocket of the finale leaves two bars after the one before, the first two bars after the play.
        Assert.All(hard.TakeLast(5).Zip(hard.TakeLast(4)), p => Assert.True(p.Second.beat - p.First.beat >= BeatMaps.FinaleSpacing));
        Assert.True(hard[^1].time <= MusicComposer.barrage.lengthSeconds - 2 * MusicComposer.barrage.barSeconds);
    }

    [Fact]
    public void The_level_table_is_the_easy_maps_shots_as_a_sound_map_reads_them()
    {
        // The prefabs serve only as identities to compare by reference below.
        var little = new Prefab("Little", () => new GameObject("Little"));
        var middle = new Prefab("Middle", () => new GameObject("Middle"));
        var big = new Prefab("Big", () => new GameObject("Big"));
        IReadOnlyList<BeatShot> shots = BeatMaps.Shots(MusicComposer.barrage, easy: true);
        ShotParams[] wave = BeatMaps.Wave(shots, little, middle, big).shotParams;
        string[][] records = BeatMaps.Text(shots).Split(';')[..^1].Chunk(6).ToArray();
        Assert.Equal(records.Length, wave.Length);
        float previous = 0f;
        for (int k = 0; k < wave.Length; k++)
        {
            string[] r = records[k];
            string[] time = r[5].Split(':');
            float t = float.Parse(time[0].Trim(), CultureInfo.InvariantCulture) * 60f + float.Parse(time[1], CultureInfo.InvariantCulture);
            // The text holds absolute times and the table holds waits since the shot before, the
            // first one less 1.2 s. Shots at 2 s and 3 s would give delays of 0.8 and 1.
            Assert.Equal(k == 0 ? t - 1.2f : t - previous, wave[k].delay, 4);
            Assert.Same(r[1] switch { "L" => big, "M" => middle, _ => little }, wave[k].projectile);
            Assert.Equal(r[2] == "B" ? RocketType.blue : RocketType.red, wave[k].type);
            Assert.Equal(int.Parse(r[0].Trim(), CultureInfo.InvariantCulture) > 1, wave[k].isVolley);
            previous = t;
        }
    }
}

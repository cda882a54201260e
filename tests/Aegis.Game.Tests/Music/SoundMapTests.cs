/*
 * Checks how a sound map's text becomes the shots of the first wave, and what plays when the text
 * is malformed. Each test gives a MusicRig a map and runs one frame, after which the wave can be
 * read from the round's first level. A record holds count, model, colour, row, column and time,
 * each closed by a semicolon. The first delay is the record's time less 1.2 s, and later delays
 * are differences between neighbouring times.
 */
using Aegis.Game.Game;
using Aegis.Game.Tests.Game;

namespace Aegis.Game.Tests.Music;

public class SoundMapTests
{
    // The three worked records of the format, then two at the same moment.
    private const string Worked = "1;S;B;;;0:07;\n3;;R;4;7;1:02.5;\n2;M;;;;0:30;\n1;L;R;;;0:30;";

    /// <summary>
    /// The delays 3 and 4 match no map used here, so finding them in the wave shows that the table
    /// was kept.
    /// </summary>
    private static Level[] Table() => new[]
    {
        new Level { shotParams = new[] { new ShotParams { delay = 3f }, new ShotParams { delay = 4f } } },
    };

    [Fact]
    public void A_map_becomes_the_first_wave_record_by_record()
    {
        using var rig = new MusicRig(Worked);
        rig.host.RunFrames(1);

        ShotParams[] s = rig.Shots;
        Assert.Equal(4, s.Length);
        Assert.Equal(MusicSource.map, rig.analyzer.source);

        // 0:07 gives 7 − 1.2 = 5.8 s. The 1.2 s comes off the first record only.
        Assert.Equal(7f - 1.2f, s[0].delay, 4);
        Assert.Same(rig.little, s[0].projectile);
        // A count of 1 is a single rocket, and its volley count and delay stay at zero.
        Assert.Equal((false, 0, 0f), (s[0].isVolley, s[0].volleyCount, s[0].volleyDelay));
        Assert.Equal(RocketType.blue, s[0].type);
        Assert.Equal(Vector2.Zero, s[0].endCoord);

        // Count 3 with the model left empty is a volley of big rockets, aimed at row 4, column 7.
        Assert.Equal(62.5f - 7f, s[1].delay, 4);
        // 1:02.5 is 62.5 s, so the delay after the record at 7 s is 55.5 s.
        Assert.Same(rig.big, s[1].projectile);
        Assert.Equal((true, 3, 0.3f), (s[1].isVolley, s[1].volleyCount, s[1].volleyDelay));
        Assert.Equal(RocketType.red, s[1].type);
        Assert.Equal(new Vector2(4, 7), s[1].endCoord);

        // Later times follow the earlier one's: a map need not be in order, the delay is then negative.
        Assert.Equal(30f - 62.5f, s[2].delay, 4);
        Assert.Same(rig.middle, s[2].projectile);
        Assert.Equal((true, 2), (s[2].isVolley, s[2].volleyCount));
        // The third record leaves its colour empty, so the result is random and only the fact that
        // one was drawn can be checked.
        Assert.NotEqual(RocketType.none, s[2].type);

        Assert.Equal(0f, s[3].delay);
        Assert.Same(rig.big, s[3].projectile);
    }

    [Theory]
    [InlineData(MusicBox.Difficulty.Hard, true, "1;L;R;;;0:05;")]
    [InlineData(MusicBox.Difficulty.Easy, true, "1;S;B;;;0:09;")]
    [InlineData(MusicBox.Difficulty.Easy, false, "1;L;R;;;0:05;")]
    public void The_difficulty_picks_the_easy_map_when_there_is_one(MusicBox.Difficulty difficulty, bool hasEasy, string expected)
    {
        using var rig = new MusicRig("1;L;R;;;0:05;", hasEasy ? "1;S;B;;;0:09;" : null, difficulty);
        rig.host.RunFrames(1);

        ShotParams shot = Assert.Single(rig.Shots);
        // The expected record is not parsed, only searched: "0:09" stands for 9 s and a delay of
        // 7.8 s, otherwise 5 s and 3.8 s. The last row asks for Easy without an easy map and gets
        // the ordinary one.
        float seconds = expected.Contains("0:09") ? 9f : 5f;
        Assert.Equal(seconds - 1.2f, shot.delay, 4);
        Assert.Equal(expected.Contains('B') ? RocketType.blue : RocketType.red, shot.type);
    }

    [Fact]
    public void An_empty_colour_is_drawn_anew_for_every_record_and_every_round()
    {
        // Forty records are enough for both colours to turn up in each round. The seeds are fixed,
        // so the draws repeat from run to run.
        string map = string.Concat(Enumerable.Repeat("1;S;;;;0:05;", 40));
        var rounds = new List<RocketType[]>();
        foreach (int seed in new[] { 1, 2 })
        {
            using var rig = new MusicRig(map, seed: seed);
            rig.host.RunFrames(1);
            rounds.Add(rig.Shots.Select(s => s.type).ToArray());
        }
        Assert.All(rounds, r => Assert.Contains(RocketType.red, r));
        Assert.All(rounds, r => Assert.Contains(RocketType.blue, r));
        Assert.NotEqual(rounds[0], rounds[1]);
    }

    /// <summary>
    /// Each row pairs a map with the text its rejection must contain, with records and fields
    /// counted from one. Row and column may both be empty, but a column without a row is reported
    /// as an empty row. A record cut short is reported at the first field it lacks, as found "".
    /// </summary>
    [Theory]
    // A non-integer count or coordinate.
    [InlineData("1;S;B;;;0:07;x;S;B;;;0:09;", "record 2, field 1 (count): found \"x\"")]
    [InlineData("1.5;S;B;;;0:07;", "record 1, field 1 (count): found \"1.5\"")]
    [InlineData("0;S;B;;;0:07;", "record 1, field 1 (count): found \"0\"")]
    [InlineData("1;S;B;4;y;0:07;", "record 1, field 5 (column): found \"y\"")]
    [InlineData("1;S;B;-2;3;0:07;", "record 1, field 4 (row): found \"-2\"")]
    [InlineData("1;S;B;;3;0:07;", "record 1, field 4 (row): found \"\"")]
    // A time without exactly one ":", or without numbers on both sides.
    [InlineData("1;S;B;;;7;", "record 1, field 6 (time): found \"7\"")]
    [InlineData("1;S;B;;;0:0:7;", "record 1, field 6 (time): found \"0:0:7\"")]
    [InlineData("1;S;B;;;:07;", "record 1, field 6 (time): found \":07\"")]
    [InlineData("1;S;B;;;0:07,5;", "record 1, field 6 (time): found \"0:07,5\"")]
    // An unknown model or colour.
    [InlineData("1;S;B;;;0:07;\n1;X;B;;;0:09;", "record 2, field 2 (model): found \"X\"")]
    [InlineData("1;S;G;;;0:07;", "record 1, field 3 (colour): found \"G\"")]
    // A missing final ";", and a record cut short.
    [InlineData("1;S;B;;;0:07;1;S;B;;;0:09", "record 2, field 6 (time): found \"0:09\"")]
    [InlineData("1;S;B;;;0:07;1;S;", "record 2, field 3 (colour): found \"\"")]
    [InlineData("garbage", "record 1, field 1 (count): found \"garbage\"")]
    public void A_malformed_scene_map_is_rejected_whole_and_the_level_table_plays(string map, string named)
    {
        using var rig = new MusicRig(map, levels: Table);
        rig.host.RunFrames(1);

        Assert.Equal(new[] { 3f, 4f }, rig.Shots.Select(s => s.delay));
        // Nothing is kept from a rejected map, not even the valid records ahead of the bad one.
        Assert.Empty(rig.analyzer.shotParams);
        // One log line carries the whole rejection: which map, which field and what plays instead.
        LogEntry line = Assert.Single(rig.host.Log, e => e.message.Contains("rejected", StringComparison.Ordinal));
        Assert.Contains("scene's sound map", line.message, StringComparison.Ordinal);
        Assert.Contains(named, line.message, StringComparison.Ordinal);
        Assert.Contains("level table", line.message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_without_records_gives_a_wave_without_shots_that_the_round_wins()
    {
        // A blank map counts as valid and replaces the table with an empty wave. The table is
        // supplied so that a fallback to it would show up as two shots.
        using var rig = new MusicRig(" \n ", levels: Table);
        rig.host.RunFrames(1);
        Assert.Empty(rig.Shots);

        rig.round.StartGame();
        rig.host.RunSeconds(8f);
        Assert.True(Aegis.Game.Shell.RoundReport.Won(rig.round));
    }
}

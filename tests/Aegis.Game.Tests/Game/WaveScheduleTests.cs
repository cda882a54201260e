using Aegis.Game.Game;

namespace Aegis.Game.Tests.Game;

public class WaveScheduleTests
{
    [Theory]
    // delay before each wave's first shot, shot delay, time per shot → spawn times of the three shots, win time
    [InlineData(true, 1f, 2f, new[] { 3f, 6f, 9f }, 16f)]
    [InlineData(false, 1f, 2f, new[] { 1f, 4f, 7f }, 14f)]
    [InlineData(true, 0f, 1f, new[] { 2f, 3f, 4f }, 10f)]
    public void Shots_follow_their_delay_plus_the_time_per_shot_and_the_wave_ends_5_s_after(
        bool delayBeforeStart, float delay, float timePerShot, float[] shotTimes, float winTime)
    {
        var spawned = new List<float>();
        using var f = new RoundFixture(levels: () => new[] { RoundFixture.Wave(RoundFixture.Counting(spawned), 3, delay) });
        f.round.delayBeforeStart = delayBeforeStart;
        f.round.timePerShot = timePerShot;
        f.round.StartGame();
        float won = float.NaN;
        f.host.RunUntil(() =>
        {
            won = Time.time;
            return f.winScreen.activeSelf;
        }, 2000);

        // Every wait ends in the first frame that reaches it, so each may run over by a frame or two.
        Assert.Equal(shotTimes.Length, spawned.Count);
        for (int i = 0; i < shotTimes.Length; i++)
            Assert.Equal(shotTimes[i], spawned[i], 0.05f * (2 * i + 2));
        Assert.Equal(winTime, won, 0.4f);
    }

    [Theory]
    // waves, shots per wave → bonuses thrown
    [InlineData(1, 5, 0)]   // shot indices 0..4: none is a positive multiple of 5
    [InlineData(1, 6, 1)]   // after shot 5
    [InlineData(1, 12, 2)]  // after shots 5 and 10
    [InlineData(4, 1, 0)]
    [InlineData(5, 1, 1)]   // at the start of wave 5
    [InlineData(6, 6, 8)]   // six after shot 5, plus the starts of waves 5 and 6
    public void Bonuses_come_after_every_fifth_shot_and_at_the_start_of_waves_5_and_later(int waves, int shots, int bonuses)
    {
        using var f = new RoundFixture(levels: () => Enumerable.Range(0, waves).Select(_ => RoundFixture.Wave(null, shots)).ToArray());
        f.round.delayBeforeStart = false;
        f.round.timePerShot = 0.1f;
        f.round.StartGame();
        Assert.True(f.host.RunUntil(() => f.winScreen.activeSelf, 60 * 60 * 10));

        Assert.Equal(bonuses, f.bonusesThrown);
        Assert.Equal(bonuses, f.Plays(f.bonusThrowClip));
    }

    [Fact]
    public void The_last_four_shots_of_the_last_wave_retire_their_cannons_and_turn_the_shields_into_mirrors()
    {
        using var f = new RoundFixture(levels: () => new[] { RoundFixture.Wave(null, 2), RoundFixture.Wave(null, 6) });
        f.round.delayBeforeStart = false;
        f.round.timePerShot = 1f;
        f.round.StartGame();

        // Wave 1 (2 shots, then 5 s) has no final phase.
        f.host.RunSeconds(1.5f);
        Assert.All(f.cannons, c => Assert.True(c.usable));
        Assert.Equal(ShieldTypes.red, f.redShield.type);

        // Wave 2 starts at 7 s: shots at 7, 8 (normal) and 9, 10, 11, 12 (final phase).
        f.host.RunSeconds(6.8f);
        Assert.All(f.cannons, c => Assert.True(c.usable));
        Assert.Equal(ShieldTypes.red, f.redShield.type);
        f.host.RunSeconds(1.2f);
        Assert.Equal(1, f.cannons.Count(c => !c.usable));
        Assert.Equal(ShieldTypes.mirror, f.redShield.type);
        Assert.Equal(ShieldTypes.mirror, f.blueShield.type);

        f.host.RunSeconds(3f);
        Assert.All(f.cannons, c => Assert.False(c.usable));
        Assert.Single(f.host.Log, e => e.message == "Random Off");  // the fourth final shot, every cannon retired
        Assert.Equal(ShieldTypes.mirror, f.redShield.type);         // mirrors stay until the next round
    }

    [Theory]
    [InlineData(true, 14f)]
    [InlineData(false, 10f)]
    public void Empty_waves_wait_their_lead_and_tail_and_finish(bool delayBeforeStart, float winTime)
    {
        using var f = new RoundFixture(levels: () => new[] { new Level(), new Level() });
        f.round.delayBeforeStart = delayBeforeStart;
        f.round.StartGame();
        f.host.RunSeconds(winTime - 0.1f);
        Assert.False(f.winScreen.activeSelf);
        f.host.RunSeconds(0.2f);
        Assert.True(f.winScreen.activeSelf);
        Assert.Equal(3, f.round.wave);
        Assert.Equal(20, f.round.scoreMod);
    }

    [Theory]
    // how the rocket thrown back in the last wave ends → how the round ends
    [InlineData("back at its cannon", true)]
    [InlineData("explodes", true)]
    [InlineData("the city falls", false)]
    public void The_win_waits_until_the_rockets_thrown_back_have_landed_or_exploded(string ending, bool won)
    {
        using var f = new RoundFixture(levels: () => new[] { new Level() });
        f.round.StartGame();
        f.round.StopAllCoroutines();
        // 30 m out at 20 m/s and 30 m back, well above the shields and the city.
        var start = new Vector3(0f, 20f, 30f);
        Rocket back = Object.Instantiate(f.rocket, start, Quaternion.Identity).GetComponent<Rocket>()!;
        Mover mover = back.GetComponent<Mover>()!;
        mover.pathPoints = new List<Vector3> { start, new(0f, 20f, 0f) };
        f.host.Step();
        mover.Reverse();

        f.round.WaveFinished();
        f.host.RunSeconds(2.5f);
        Assert.False(f.winScreen.activeSelf);
        Assert.True(back);
        Assert.NotEqual(start, back.transform.position);

        if (ending == "explodes")
            back.Explode();
        else if (ending == "the city falls")
            f.round.ChangeHealth(-100);
        f.host.RunSeconds(ending == "back at its cannon" ? 0.7f : 0.1f);
        Assert.Equal(won, f.winScreen.activeSelf);
        Assert.Equal(!won, f.gameOverScreen.activeSelf);
        Assert.False(back);
        if (ending == "back at its cannon")
            Assert.Equal(start, mover.transform.position);

        f.host.RunSeconds(5f);
        Assert.Equal(won, f.winScreen.activeSelf);
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 110)]
    [InlineData(4, 130)]
    public void A_block_in_wave_w_scores_100_plus_10_per_finished_wave(int wave, int score)
    {
        using var f = new RoundFixture(levels: () => Enumerable.Range(0, 5).Select(_ => new Level()).ToArray());
        f.round.StartGame();
        f.round.StopAllCoroutines();
        for (int w = 1; w < wave; w++)
            f.round.WaveFinished();
        f.round.StopAllCoroutines();

        f.round.GiveScore(100);
        Assert.Equal(score, f.round.scores);
        Assert.Equal(score.ToString(), f.hud.scoreText!.text);
        Assert.Equal(1, f.Plays(f.scoreClip));
    }

    [Fact]
    public void A_round_ended_during_a_shot_delay_fires_no_further_shot_and_never_wins()
    {
        var spawned = new List<float>();
        using var f = new RoundFixture(levels: () => new[] { RoundFixture.Wave(RoundFixture.Counting(spawned), 3, 2f) });
        f.round.delayBeforeStart = false;
        f.round.timePerShot = 0f;
        f.round.StartGame();
        f.host.RunSeconds(3f);  // first shot at 2 s, the second is waiting for its delay
        f.round.GameOver();
        f.host.RunSeconds(9f);

        Assert.Single(spawned);
        Assert.False(f.winScreen.activeSelf);
        Assert.True(f.gameOverScreen.activeSelf);
        Assert.Equal(1, f.round.wave);
    }
}

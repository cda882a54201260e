/*
 * Runs the visual effects frame by frame in a GameTestHost and compares their state at chosen
 * moments. Objects are made inside host.Build, then Step, RunFrames, RunSeconds or RunUntil moves
 * time on, at 60 frames to the second. Most checks compare a later value with an earlier one
 * rather than with exact figures, so the look can be tuned while growth, fading and direction must
 * hold.
 */
using Aegis.Game.Assets.Effects;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;

namespace Aegis.Game.Tests.Assets;

public class EffectTests
{
    [Fact]
    public void A_rocket_blast_grows_fades_hides_itself_and_its_rocket_is_then_removed()
    {
        using var host = new GameTestHost();
        SoundSet sounds = SoundLibrary.ForCurrentWorld();
        GameObject go = host.Build(() =>
        {
            GameObject r = Object.Instantiate(RocketPrefabs.Big(sounds));
            // A long straight path keeps the rocket under way during the few frames before it is
            // blown up.
            r.GetComponent<Mover>()!.pathPoints = new List<Vector3> { Vector3.Zero, new(0f, 0f, 50f) };
            return r;
        });
        host.RunFrames(5);
        go.GetComponent<Rocket>()!.Explode();
        // The argument true includes inactive children, so the blast is found whether or not it is
        // showing; the next line then checks that Explode switched it on.
        ExplosionEffect blast = go.GetComponentInChildren<ExplosionEffect>(true)!;
        Assert.True(blast.gameObject.activeSelf);
        host.Step();
        // The early values are taken one frame after the explosion, once the effect has had an
        // update to set them.
        float early = blast.fireball!.transform.localScale.X;
        float earlyAlpha = blast.core!.material.color.a;
        Vector3 spark = blast.sparks[0].localPosition;
        host.RunFrames(12);
        Assert.True(blast.fireball.transform.localScale.X > early * 1.5f);
        Assert.True(blast.core.material.color.a < earlyAlpha);
        Assert.True(blast.sparks[0].localPosition.Length() > spark.Length() + 0.3f, "sparks fly out");

        Assert.True(host.RunUntil(() => !blast.gameObject.activeSelf, 90));
        // The blast must last its full duration and may overrun it by at most 0.05 s, which is
        // three frames.
        Assert.InRange(blast.age, blast.duration, blast.duration + 0.05f);
        // A destroyed object converts to false, so !go becomes true once the rocket has been
        // removed.
        Assert.True(host.RunUntil(() => !go, 30), "the destroyer removes the rocket 0.3 s after");
    }

    [Fact]
    public void The_exhaust_ribbon_trails_behind_a_moving_rocket_and_shrinks_away_when_it_stops()
    {
        using var host = new GameTestHost();
        (Transform body, LineRenderer line, ExhaustTrail trail) = host.Build(() =>
        {
            var go = new GameObject("Rocket");
            var l = go.AddComponent<LineRenderer>();
            var t = go.AddComponent<ExhaustTrail>();
            t.line = l;
            t.offset = new Vector3(0f, 0f, -0.5f);
            return (go.transform, l, t);
        });
        for (int i = 0; i < 60; i++)
        {
            // Ten metres a second, moved before the step so that the trail sees the new position
            // in the same frame.
            body.position += new Vector3(0f, 0f, 10f / 60f);
            host.Step();
        }
        Assert.Equal(trail.points, line.positionCount);
        // The first point is not a stored sample but follows the body now, 0.5 behind it as the
        // offset says.
        Assert.Equal(body.position.Z - 0.5f, line.GetPosition(0).Z, 0.001f);
        for (int i = 1; i < line.positionCount; i++)
            Assert.True(line.GetPosition(i).Z <= line.GetPosition(i - 1).Z, "each point lies further back");
        // Fourteen samples 1/40 s apart at 10 m/s: the ribbon is about 3.4 m long.
        Assert.InRange(line.GetPosition(0).Z - line.GetPosition(line.positionCount - 1).Z, 3f, 3.7f);

        // Half a second is longer than the 14 / 40 = 0.35 s that the samples cover, so the places
        // passed while moving have dropped out. The ribbon shrinks by its points meeting in one
        // place; their number is not what is tested.
        host.RunSeconds(0.5f);
        for (int i = 0; i < line.positionCount; i++)
            Assert.Equal(line.GetPosition(0), line.GetPosition(i));
    }

    [Theory]
    [InlineData(false, 1f, 90f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 90f)]
    public void A_spinner_turns_at_its_speed_in_game_time_or_in_real_time(bool unscaled, float timeScale, float degrees)
    {
        using var host = new GameTestHost();
        Spinner spinner = host.Build(() =>
        {
            var s = new GameObject("Icon").AddComponent<Spinner>();
            s.axis = Vector3.UnitZ;
            s.speed = 90f;
            s.unscaled = unscaled;
            return s;
        });
        // One frame passes before the time scale changes and the rotation is noted, so that only
        // the 60 frames below count.
        host.Step();
        Time.timeScale = timeScale;
        Quaternion before = spinner.transform.localRotation;
        host.RunFrames(60);
        // 90 degrees a second for one second. A single frame is worth 1.5 degrees, so the
        // tolerance of 0.5 also catches one frame too many or too few.
        Assert.Equal(degrees, Mathx.Angle(before, spinner.transform.localRotation), 0.5f);
    }

    [Fact]
    public void Smoke_puffs_rise_swell_drift_and_start_over()
    {
        using var host = new GameTestHost();
        SmokeColumn smoke = host.Build(() =>
        {
            var column = new GameObject("Smoke").AddComponent<SmokeColumn>();
            // A single puff is enough to follow one cycle without others at different heights.
            column.puffs = new[] { new GameObject("Puff").transform };
            column.period = 2f;
            column.height = 10f;
            return column;
        });
        Transform puff = smoke.puffs[0];
        host.RunSeconds(0.5f);
        Vector3 low = puff.localPosition;
        float lowSize = puff.localScale.X;
        host.RunSeconds(1f);
        // One second is half of the 2 s period, so an even climb would cover 5 of the 10 units of
        // height; 4 leaves room for easing.
        Assert.True(puff.localPosition.Y > low.Y + 4f);
        Assert.True(puff.localPosition.X > low.X, "the wind carries it");
        Assert.True(puff.localScale.X > lowSize);
        // This is 1.75 s after the low mark, a quarter second short of a full period, so the puff
        // has wrapped round and is earlier in its climb than it was then.
        host.RunSeconds(0.75f);
        Assert.True(puff.localPosition.Y < low.Y, "it started again at the bottom");
    }
}

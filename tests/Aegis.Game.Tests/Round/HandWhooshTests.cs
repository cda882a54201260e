using Aegis.Game.Assets.Sounds;
using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The whoosh of the robot's hands in a sensor round of the real level scene: the autopilot's block swings
/// whoosh, a body standing still (placed and anchored by the avatar on its first sight) does not.</summary>
public class HandWhooshTests
{
    [Fact]
    public void Each_hand_of_the_robot_carries_the_whoosh_and_the_autopilots_swings_sound_it()
    {
        var pilot = new RocketAutopilot();
        using var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(new PilotBodySource(pilot)));
        GameObject robot = Object.FindObjectOfType<RiggedAvatar>()!.gameObject;
        foreach (Transform hand in new[] { PlayerRobotPrefab.LeftSocket(robot), PlayerRobotPrefab.RightSocket(robot) })
        {
            JointSpeed speed = hand.GetComponent<JointSpeed>()!;
            Assert.Same(hand.GetComponent<AudioSource>(), speed.audioSource);
            Assert.Equal(SoundCatalog.Whoosh, speed.moveSound!.name);
            Assert.Equal(HandWhoosh.PlaySpeed, speed.playSpeed);
            Assert.False(speed.isRotation);
        }

        Assert.True(run.host.RunUntil(() => run.round.gameStart, 20 * 60), "the round did not start");
        run.host.RunSeconds(25f);
        string[] from = run.host.Audio.Records.Where(r => r.kind == AudioPlayKind.OneShot && r.clipName == SoundCatalog.Whoosh)
            .Select(r => r.sourceName).Distinct().ToArray();
        Assert.Contains(PlayerRobotPrefab.LeftSocketName, from);
        Assert.Contains(PlayerRobotPrefab.RightSocketName, from);
    }

    [Fact]
    public void A_player_standing_still_is_placed_and_anchored_without_a_whoosh()
    {
        using var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(StillBodySource.Standing(0.2f, 2.2f)));
        run.host.RunSeconds(6f);
        Assert.NotNull(CurrentUserTracker.CurrentSkeleton);
        Assert.DoesNotContain(run.host.Audio.Records, r => r.clipName == SoundCatalog.Whoosh);
    }
}

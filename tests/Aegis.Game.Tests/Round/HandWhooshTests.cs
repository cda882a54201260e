/*
 * Plays sensor rounds headless and judges the whoosh from the host's audio records. One test
 * checks the wiring of both hand sockets, then lets an autopilot play and looks for both sockets
 * among the sound sources; the other feeds in a still body and expects silence. The body source
 * goes in through beforeLoad, so the session is running before the scene loads.
 */
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The whoosh of the body's hands (the robot's or the mannequin's) in a sensor round of the real level scene: the autopilot's block swings
/// whoosh, a body standing still (placed and anchored by the avatar on its first sight) does not.</summary>
public class HandWhooshTests
{
    [Theory]
    [InlineData(PlayerBody.Robot)]
    [InlineData(PlayerBody.Mannequin)]
    public void Each_hand_of_the_body_carries_the_whoosh_and_the_autopilots_swings_sound_it(PlayerBody body)
    {
        var pilot = new RocketAutopilot();
        using var run = new RoundHost(Platform.Default, beforeLoad: () =>
        {
            // The body is chosen before the session starts. Start only returns the action that
            // begins the session, so inside this lambda it has to be invoked as well.
            BodyChoice.current = body;
            SensorSession.Start(new PilotBodySource(pilot))();
        });
        GameObject model = Aegis.Game.Scenes.SensorPlayer.FindBody()!;
        string[] sockets = { PlayerRobotPrefab.LeftSocketName, PlayerRobotPrefab.RightSocketName };
        Transform[] hands = model.GetComponentsInChildren<Transform>().Where(t => sockets.Contains(t.name)).ToArray();
        Assert.Equal(2, hands.Length);
        foreach (Transform hand in hands)
        {
            JointSpeed speed = hand.GetComponent<JointSpeed>()!;
            Assert.Same(hand.GetComponent<AudioSource>(), speed.audioSource);
            Assert.Equal(SoundCatalog.Whoosh, speed.moveSound!.name);
            Assert.Equal(HandWhoosh.PlaySpeed, speed.playSpeed);
            Assert.False(speed.isRotation);
        }

        Assert.True(run.host.RunUntil(() => run.round.gameStart, 20 * 60), "the round did not start");
        run.host.RunSeconds(25f);
        // Many swings may be recorded, so Distinct reduces them to the names of the sockets that
        // sounded.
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
        // Without a tracked skeleton the silence checked next would prove nothing.
        Assert.NotNull(CurrentUserTracker.CurrentSkeleton);
        Assert.DoesNotContain(run.host.Audio.Records, r => r.clipName == SoundCatalog.Whoosh);
    }
}

/*
 * Plays the level and the menu headless with the body picked beforehand, and checks that the scene
 * is built around that body and that a round can be won in it. Chosen sets the body and starts the
 * sensor session in the callback RoundHost takes as beforeLoad, since the scene reads both while
 * it is built. The player behind the sensor is an autopilot, a still figure or a mouse-driven
 * puppet, depending on the test. Hosts are disposed in finally blocks, so a failed assertion does
 * not leave one running.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The body chosen in the menu in the sensor-mode scenes: the level builds that body with the round's
/// contract (the shields on its hand sockets, the view at its head, anchored at the stand point, the autopilot
/// steering by its sockets), the menu builds it unseen with the hand cursors on its hands.</summary>
public class BodyChoiceRoundTests
{
    /// <summary>
    /// Returns a callback instead of acting at once, so the choice is made when RoundHost calls it.
    /// SensorSession.Start itself returns an action, hence the second pair of parentheses.
    /// </summary>
    private static Action Chosen(PlayerBody body, IBodySource player) => () =>
    {
        BodyChoice.current = body;
        SensorSession.Start(player)();
    };

    /// <summary>The place of the body's view: the robot's head pivot, the mannequin's camera-joint bone.</summary>
    private static Transform ViewPoint(PlayerBody body, GameObject model) =>
        body == PlayerBody.Robot ? PlayerRobotPrefab.HeadPivot(model) : MannequinPrefab.CameraBone(model);

    [Theory]
    [InlineData(PlayerBody.Robot)]
    [InlineData(PlayerBody.Mannequin)]
    public void The_level_builds_the_chosen_body_with_the_shields_on_its_hands_and_the_view_at_its_head(PlayerBody body)
    {
        var pilot = new RocketAutopilot();
        RoundHost? run = null;
        try
        {
            run = new RoundHost(Platform.Default, beforeLoad: Chosen(body, new PilotBodySource(pilot)));
            GameObject model = SensorPlayer.FindBody()!;
            // One of the two avatar components must be live and the other not; a component the
            // body lacks has to count as not alive.
            Assert.Equal(body == PlayerBody.Robot, model.GetComponent<RiggedAvatar>().IsAlive());
            Assert.Equal(body == PlayerBody.Mannequin, model.GetComponent<NuitrackAvatarAdvanced>().IsAlive());
            // Counts both avatar kinds over the whole scene, so a second body fails here even if
            // FindBody returned the right one.
            Assert.Single(Object.FindObjectsOfType<RiggedAvatar>().Cast<Behaviour>().Concat(Object.FindObjectsOfType<NuitrackAvatarAdvanced>()));
            // Both bodies carry their sockets under the robot prefab's names; Single fails if a
            // name is missing or occurs twice.
            Transform left = model.transform.GetComponentsInChildren<Transform>().Single(t => t.name == PlayerRobotPrefab.LeftSocketName);
            Transform right = model.transform.GetComponentsInChildren<Transform>().Single(t => t.name == PlayerRobotPrefab.RightSocketName);
            GameManager round = run.round;
            // Shield 0 belongs to the left hand and shield 1 to the right.
            Assert.Same(left, round.shields[0].shieldSocket);
            Assert.Same(right, round.shields[1].shieldSocket);
            // Seen in the round, and faded near the eye as the shields are.
            SkinnedMeshRenderer parts = model.GetComponent<SkinnedMeshRenderer>()!;
            Assert.True(parts.enabled && parts.hideNearEye);
            Assert.Equal(ShieldAssembly.nearFade, parts.nearFade);
            // The garage's skins are the robot's alone.
            Assert.Equal(body == PlayerBody.Robot, model.GetComponent<Aegis.Game.Garage.SkinController>().IsAlive());

            // Limits are in frames, 60 to the second: calibration has to come within 360, and the
            // countdown gets 660 more. The 30 frames after that let the pose settle before
            // positions are measured.
            Assert.True(run.host.RunUntil(() => RGBCalibrationVisualizer.calibratedOnce, 6 * 60), "no calibration in 6 s");
            Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60), "the countdown did not end");
            run.host.RunFrames(30);

            Transform head = Camera.main!.transform;
            Assert.True(Vector3.Distance(head.position, ViewPoint(body, model).position) < 1e-4f);
            Assert.InRange(head.position.Y, 1.45f, 1.75f);
            // Anchored at the stand point: height and depth of the player's place, the body over it.
            Assert.InRange(head.position.Z, -0.15f, 0.15f);
            foreach (Shield shield in round.shields)
                Assert.True(Vector3.Distance(shield.transform.position, shield.shieldSocket!.position) < 1e-3f);
            Transform[] hands = { null!, null! };
            // Wrists are stored by the side reported with them, so the order in which ForEachHand
            // visits them does not matter.
            SensorPlayer.ForEachHand(model, (wrist, isLeft) => hands[isLeft ? 0 : 1] = wrist);
            Assert.Equal(new[] { "LeftWrist", "RightWrist" }, hands.Select(h => h.name));
            // A socket may sit up to 15 cm from its wrist; the check ties each socket to the hand
            // on its own side.
            Assert.True(Vector3.Distance(hands[0].position, left.position) < 0.15f);
            Assert.True(Vector3.Distance(hands[1].position, right.position) < 0.15f);
        }
        finally
        {
            run?.Dispose();
        }
    }

    [Fact]
    public void The_autopilot_wins_a_sensor_round_in_the_mannequin()
    {
        var pilot = new RocketAutopilot();
        RoundHost? run = null;
        try
        {
            run = new RoundHost(Platform.Default, beforeLoad: Chosen(PlayerBody.Mannequin, new PilotBodySource(pilot)));
            // 17 seconds of frames cover calibration and countdown together, the 6 and 11 that the
            // level test allows separately.
            Assert.True(run.host.RunUntil(() => run.round.gameStart, 17 * 60), "the round did not start");
            int blocked = 0;
            // The event is static, so the handler is taken off in the finally block; left on, it
            // would go on counting in later rounds.
            Shield.OnExploded += Count;
            try
            {
                Assert.True(run.PlayUntilEnd(), "the round did not end");
            }
            finally
            {
                Shield.OnExploded -= Count;
            }
            Assert.True(run.watch.won, $"the autopilot lost in the mannequin: {run.watch.line}, {blocked} blocks");
            // A win alone could come from rockets that missed, so the shields must also have done
            // the work.
            Assert.True(blocked > 10, $"only {blocked} blocks");
            // The avatar's scale has to stay within 3 percent of 1 after a whole round.
            Assert.InRange(SensorPlayer.FindBody()!.GetComponent<NuitrackAvatarAdvanced>()!.scale, 0.97f, 1.03f);

            void Count() => blocked++;
        }
        finally
        {
            run?.Dispose();
        }
    }

    [Theory]
    [InlineData(PlayerBody.Robot)]
    [InlineData(PlayerBody.Mannequin)]
    public void The_menu_builds_the_chosen_body_unseen_with_the_hand_cursors_on_its_sockets(PlayerBody body)
    {
        RoundHost? run = null;
        try
        {
            // The real menu definition is put in the menu's slot of the scene table, and the host
            // starts there.
            run = new RoundHost(Platform.Default, beforeLoad: Chosen(body, StillBodySource.Standing(0f, 2.2f)),
                startScene: MainMenuScene.BuildIndex, arrange: scenes => scenes[MainMenuScene.BuildIndex] = MainMenuScene.Definition);
            run.host.RunFrames(10);
            GameObject model = SensorPlayer.FindBody()!;
            Assert.Equal(body == PlayerBody.Mannequin, model.GetComponent<NuitrackAvatarAdvanced>().IsAlive());
            // Only the renderer is off; the body itself must exist, as its sockets carry the
            // cursors.
            Assert.False(model.GetComponent<SkinnedMeshRenderer>()!.enabled);
            Aegis.Game.UI.LoadCursor[] cursors = Object.FindObjectsOfType<Aegis.Game.UI.LoadCursor>();
            Assert.Equal(2, cursors.Length);
            Transform[] sockets =
            {
                model.GetComponentsInChildren<Transform>().Single(t => t.name == PlayerRobotPrefab.LeftSocketName),
                model.GetComponentsInChildren<Transform>().Single(t => t.name == PlayerRobotPrefab.RightSocketName),
            };
            // The search order of the cursors is not relied on: false sorts before true, so the
            // left socket's parent comes first.
            Assert.Equal(sockets, cursors.Select(c => c.transform.parent!).OrderBy(t => t.name == PlayerRobotPrefab.RightSocketName));
        }
        finally
        {
            run?.Dispose();
        }
    }

    [Fact]
    public void The_puppets_mouse_hand_is_under_the_pointer_in_the_mannequins_view_and_the_robot_gets_its_view_back()
    {
        RoundHost? run = null;
        var puppet = new PuppetBodySource(view: SensorPlayer.puppetView);
        try
        {
            run = new RoundHost(Platform.Default, beforeLoad: Chosen(PlayerBody.Mannequin, puppet));
            // The puppet was made with the robot's view. Loading the mannequin has to clear the
            // eye offset, as its camera sits on the bone itself, and keep the field of view.
            Assert.Equal(Vector3.Zero, puppet.view.eyeOffset);
            Assert.Equal(SensorPlayer.puppetView.fieldOfView, puppet.view.fieldOfView);
            ScriptedInputSource input = run.input;
            // Scripted input is queued for frames still to come, counted from the current one, so
            // it is set before the frames that play it are run.
            input.AtFrame(input.frame + 1).Press(KeyCode.T);
            input.AtFrame(input.frame + 5).Release(KeyCode.T);
            Assert.True(run.host.RunUntil(() => RGBCalibrationVisualizer.calibratedOnce, 6 * 60), "no calibration in 6 s");
            input.AtFrame(input.frame + 1).Press(KeyCode.T);
            input.AtFrame(input.frame + 5).Release(KeyCode.T);
            run.host.RunFrames(30);

            GameObject model = SensorPlayer.FindBody()!;
            Camera view = Camera.main!;
            foreach (Vector2 pixel in new[] { new Vector2(900f, 300f), new Vector2(400f, 250f) })
            {
                input.AtFrame(input.frame + 1).MoveMouse(pixel);
                run.host.RunFrames(30);
                // The screen is 1280 pixels wide, so the half the pointer is in picks the hand:
                // 900 takes the right, 400 the left.
                Transform hand = pixel.X >= 640f ? MannequinPrefab.RightSocket(model) : MannequinPrefab.LeftSocket(model);
                // The turn of the head is removed before projecting, so the hand is compared with
                // the pointer as seen looking straight ahead from the camera's place.
                view.transform.rotation = Quaternion.Identity;
                Vector3 seen = view.WorldToScreenPoint(hand.position);
                // The view rides on the tracked head joint and the socket on the tracked hand, placed through the
                // levelling the calibration estimated from noisy joints (a fraction of a degree, some pixels); an
                // eye offset left at the robot's would put the hand tens of pixels off.
                Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), pixel) < 12f,
                    $"{hand.name} seen at ({seen.X}, {seen.Y}), the pointer at {pixel}");
            }

            // The same puppet lives on through the reload. Assert.Same asks for the robot's own
            // view object back, not merely one with equal values.
            BodyChoice.current = PlayerBody.Robot;
            run.host.LoadScene(LevelScene.BuildIndex);
            run.host.RunFrames(2);
            Assert.Same(SensorPlayer.puppetView, puppet.view);
        }
        finally
        {
            run?.Dispose();
        }
    }
}

using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The desktop puppet in a sensor-mode level: through the game's own camera at the robot's head, the
/// robot's mouse hand is under the mouse pointer.</summary>
public class PuppetPointerTests
{
    [Fact]
    public void The_robot_hand_of_the_mouse_is_under_the_pointer_in_the_game_view()
    {
        RoundHost? run = null;
        try
        {
            // As the desktop sets it up: the view of the game's 60° camera at the robot's head pivot.
            run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(
                new PuppetBodySource(view: Aegis.Game.Scenes.SensorPlayer.puppetView)));
            Assert.True(SensorMode.isSensorReady);
            ScriptedInputSource input = run.input;
            // Held for a few frames: the sensor reads the puppet 30 times a second only.
            input.AtFrame(input.frame + 1).Press(KeyCode.T);
            input.AtFrame(input.frame + 5).Release(KeyCode.T);
            Assert.True(run.host.RunUntil(() => RGBCalibrationVisualizer.calibratedOnce, 6 * 60), "no calibration in 6 s");
            input.AtFrame(input.frame + 1).Press(KeyCode.T);
            input.AtFrame(input.frame + 5).Release(KeyCode.T);
            run.host.RunFrames(30);

            GameObject robot = Object.FindObjectOfType<RiggedAvatar>()!.gameObject;
            Camera view = Camera.main!;
            // The tracked head turns the view; it carries the calibration's sensor-tilt estimate, a fraction of a
            // degree from the joints' noise, which the robot's body does not. The puppet aims its hand through the
            // level view along the body's facing, so that is the view the pointer is checked in.
            Assert.InRange(Mathx.Angle(view.transform.rotation, Quaternion.Identity), 0f, 1f);
            foreach (Vector2 pixel in new[] { new Vector2(900f, 500f), new Vector2(300f, 200f), new Vector2(640f, 700f), new Vector2(80f, 600f) })
            {
                input.AtFrame(input.frame + 1).MoveMouse(pixel);
                run.host.RunFrames(30);
                bool right = pixel.X >= 640f;
                Transform hand = right ? PlayerRobotPrefab.RightSocket(robot) : PlayerRobotPrefab.LeftSocket(robot);
                Transform other = right ? PlayerRobotPrefab.LeftSocket(robot) : PlayerRobotPrefab.RightSocket(robot);
                view.transform.rotation = Quaternion.Identity;
                Vector3 seen = view.WorldToScreenPoint(hand.position);
                Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), pixel) < 3f,
                    $"{hand.name} seen at ({seen.X}, {seen.Y}), the pointer at {pixel}");
                Assert.True(other.position.Y < 0.9f, $"{other.name} hangs, not at {other.position}");
            }
        }
        finally
        {
            run?.Dispose();
        }
    }
}

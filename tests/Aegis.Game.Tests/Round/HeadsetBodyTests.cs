/*
 * Checks the headset player's robot body and the gaze cursor by driving the desktop head pose and
 * the keyboard in a headless level. The pose is set through DesktopHeadPose, frames are run so
 * that the body can follow, and then transforms, part bounds or active flags are read. Robot and
 * Corners serve the body tests: one finds the drawn robot under the named body, the other turns a
 * part's bounds into points for the view test. A last test makes sure that a sensor round creates
 * neither the avatar nor this body.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Game;
using Aegis.Game.Garage;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Round;

/// <summary>The body of headset-only play in the real level scene: the robot under the head, turned with the
/// desktop head pose, out of the view ahead and in view looking down, and the gaze's cursor hidden while the round
/// runs but shown on the pause screen.</summary>
public class HeadsetBodyTests
{
    [Fact]
    public void The_body_stands_on_the_floor_with_the_eye_in_its_head_and_turns_to_the_heading_but_not_behind()
    {
        using var run = new RoundHost(Platform.Default);
        run.host.Step();
        CardBoardAvatar avatar = Object.FindObjectOfType<CardBoardAvatar>()!;
        GameObject robot = Robot();
        Transform head = Camera.main!.transform;
        Assert.Same(head, avatar.camTr);
        Assert.Equal(HeadsetBody.Name, avatar.model!.name);

        SkinnedMeshRenderer body = robot.GetComponent<SkinnedMeshRenderer>()!;
        // A part without bounds counts as float.MaxValue and so drops out of the minimum; the
        // lowest remaining part is taken as the feet.
        float feet = Enumerable.Range(0, body.partCount).Select(p => body.TryGetPartBounds(p, out Bounds b) ? b.min.Y : float.MaxValue).Min();
        Assert.Equal(0f, feet, 0.002f);
        Assert.True(robot.GetComponent<SkinController>().IsAlive(), "the body wears the equipped skin");

        // Each pair is the head's yaw and the heading the body should settle at. It follows 60
        // degrees to either side (300 is 60 to the left), but for 140 and 180 it must face ahead
        // again at 0.
        foreach ((float yaw, float facing) in new[] { (0f, 0f), (60f, 60f), (300f, 300f), (180f, 0f), (140f, 0f) })
        {
            DesktopHeadPose.Of(run.host.World).Set(yaw, 0f);
            run.host.RunSeconds(4f);
            Vector3 forward = robot.transform.forward;
            float heading = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;
            // Atan2 gives -60 where the table says 300; DeltaAngle wraps the difference, so the
            // two count as equal.
            Assert.InRange(MathF.Abs(Mathx.DeltaAngle(heading, facing)), 0f, 0.5f);
            Assert.True(Vector3.Distance(head.position, PlayerRobotPrefab.HeadPivot(robot).position) < 0.005f,
                $"at yaw {yaw} the eye left the robot's head");
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(20f, false)]
    [InlineData(40f, true)]
    [InlineData(70f, true)]
    public void Drawn_parts_of_the_body_stay_out_of_the_view_ahead_and_show_looking_down(float pitch, bool seen)
    {
        using var run = new RoundHost(Platform.Default);
        DesktopHeadPose.Of(run.host.World).Set(0f, pitch);
        run.host.RunSeconds(1f);
        Camera camera = Camera.main!;
        SkinnedMeshRenderer body = Robot().GetComponent<SkinnedMeshRenderer>()!;
        int inView = 0, hidden = 0;
        for (int p = 0; p < body.partCount; p++)
        {
            Assert.True(body.TryGetPartBounds(p, out Bounds box));
            // Parts faded out completely near the eye are counted apart, since their boxes may lie
            // in the view without anything being drawn.
            if (body.NearEyeAlpha(box, camera) <= 0f)
            {
                hidden++;
                continue;
            }
            // A part counts as in view once one corner of its box does. The depth test is needed
            // because a point behind the camera can also project to coordinates between 0 and 1.
            if (Corners(box).Select(camera.WorldToViewportPoint).Any(v => v.Z > camera.nearClipPlane && v.X is > 0f and < 1f && v.Y is > 0f and < 1f))
                inView++;
        }
        Assert.True(hidden > 0, "the head about the eye is drawn");
        Assert.Equal(seen, inView > 0);
    }

    [Fact]
    public void The_gaze_cursor_hides_from_the_round_start_shows_while_paused_and_after_the_end_while_the_gaze_still_dwells()
    {
        using var run = new RoundHost(Platform.Default);
        GameManager round = run.round;
        run.host.Step();
        CardBoardAvatar avatar = Object.FindObjectOfType<CardBoardAvatar>()!;
        AutoPicker picker = Object.FindObjectOfType<AutoPicker>()!;
        GameObject cursor = avatar.cursor!;
        Assert.Same(GazePickerPrefab.VisibleCursor(picker), cursor);
        Assert.True(cursor.GetComponent<MeshRenderer>().IsAlive(), "the hidden object is the dot's look");

        run.host.RunSeconds(2f);
        Assert.True(cursor.activeInHierarchy, "hidden before the round started");
        Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60));
        Assert.False(cursor.activeInHierarchy, "shown as the round started");
        // The cursor is only the dot's visible look; the dot itself has to stay active while the
        // look is hidden.
        Assert.True(picker.dot!.activeInHierarchy, "the dot's volume went with its look");

        // Input is scheduled by frame number: press on the next frame, release on the one after,
        // and three frames run cover both. The same key later resumes the round.
        run.input.AtFrame(run.host.Frames + 1).Press(KeyCode.P);
        run.input.AtFrame(run.host.Frames + 2).Release(KeyCode.P);
        run.host.RunFrames(3);
        Assert.True(round.gamePaused);
        Assert.True(cursor.activeInHierarchy, "hidden on the pause screen");
        run.input.AtFrame(run.host.Frames + 1).Press(KeyCode.P);
        run.input.AtFrame(run.host.Frames + 2).Release(KeyCode.P);
        run.host.RunFrames(3);
        Assert.False(round.gamePaused);
        Assert.False(cursor.activeInHierarchy, "shown again after the pause");

        round.ChangeHealth(-1000);
        Assert.True(run.host.RunUntil(() => run.watch.ended, 60));
        run.host.Step();
        Assert.True(cursor.activeInHierarchy, "hidden after the round ended");
    }

    [Fact]
    public void A_sensor_round_has_no_headset_body()
    {
        using var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(StillBodySource.Standing(0f, 2f)));
        run.host.RunFrames(5);
        Assert.Null(Object.FindObjectOfType<CardBoardAvatar>());
        Assert.Null(GameObject.Find(HeadsetBody.Name));
    }

    private static GameObject Robot() =>
        GameObject.Find(HeadsetBody.Name)!.GetComponentInChildren<SkinnedMeshRenderer>()!.gameObject;

    /// <summary>
    /// The three low bits of i pick min or max for X, Y and Z: i = 5 (binary 101) gives max X, min
    /// Y, max Z.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
    }
}

/*
 * Checks that the puppet's hand follows the mouse as seen by a camera at the puppet's eye. Desk
 * ties the pieces together: it schedules input for the coming frame, steps a headless host and
 * lets the PuppetBodySource fill one shared BodyPose. The tests then project the hand to the
 * screen, or the pointer into the room, and compare the two. Since the pose is overwritten on
 * every step, a position needed later has to be copied out before the next input.
 */
namespace Aegis.Sensor.Tests;

public sealed class PuppetMouseTests
{
    private static readonly BodyRig rig = BodyRig.Default;

    // (window, field of view, whether it is the angle across, eye offset, share of the window at each edge the
    // pointer is kept out of): the game's head cameras keep 100° across, whose window corners lie beyond the arms'
    // reach.
    public static TheoryData<int, int, float, bool, Vector3, float> Views => new()
    {
        { 1280, 720, 60f, false, new Vector3(0f, 0.034f, 0.06f), 0f },
        { 1024, 768, 70f, false, new Vector3(0.02f, -0.03f, 0.1f), 0f },
        { 1280, 720, 100f, true, new Vector3(0f, 0.034f, 0.06f), 0.05f },
        { 1024, 768, 95f, true, new Vector3(0.02f, -0.03f, 0.1f), 0.05f },
    };

    /// <summary>
    /// Sweeps a grid of 50 pointer places for each view on one Desk, so each place also starts from
    /// the hand position the one before it left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void TheMouseHandLandsUnderThePointerAndTheOtherHangs(int width, int height, float fov, bool across, Vector3 eyeOffset,
        float edge)
    {
        using var desk = new Desk(width, height, new PuppetView(fov, eyeOffset, across));
        // The standing pose without any input, as the reference for the arm that must hang.
        var hanging = new BodyPose();
        rig.Build(KeyPose.Standing(0f, KeyPose.StandDistance), hanging);
        float[] sideways = { 0f, 1f, 0.3f, 0.5f, 0.2f, 0.8f, 0.45f, 0.55f, 0.05f, 0.97f };
        float[] upward = { 0f, 0.5f, 1f, 0.15f, 0.85f };
        foreach (float v in upward)
        {
            foreach (float u in sideways)
            {
                // Squeezes the 0 to 1 shares into the window less its edges: with an edge of 0.05
                // and a width of 1280, u=0 gives pixel 64 and u=1 gives 1216.
                var pixel = new Vector2((edge + u * (1f - 2f * edge)) * width, (edge + v * (1f - 2f * edge)) * height);
                desk.Move(pixel);
                Vector3 target = desk.PointerPoint(pixel);
                // The body faces the sensor: its right is the room's −x.
                bool right = desk.pose[JointType.Waist].X - target.X > -1e-4f;
                // The small margin in the test above settles the tie: a pointer right on the
                // body's midline belongs to the right hand.
                JointType hand = right ? JointType.RightHand : JointType.LeftHand;
                JointType other = right ? JointType.LeftHand : JointType.RightHand;

                Vector3 seen = desk.eye.WorldToScreenPoint(desk.pose[hand]);
                Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), pixel) < 3f,
                    $"{hand} seen at ({seen.X}, {seen.Y}) under the pointer at {pixel}");
                // Landing under the pixel only fixes the direction from the eye; this also fixes
                // the depth.
                Assert.True(Vector3.Distance(desk.pose[hand], target) < 0.01f,
                    $"{hand} at {desk.pose[hand]} reaches the pointer point {target} for {pixel}");
                Assert.True(Vector3.Distance(desk.pose[other], hanging[other]) < 1e-4f, $"{other} hangs for {pixel}");
            }
        }
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(1280f, 720f)]
    [InlineData(0f, 0f)]
    [InlineData(200f, 500f)]
    [InlineData(900f, 100f)]
    public void TheLeftButtonPressesThePointerHandForward(float x, float y)
    {
        using var desk = new Desk(1280, 720, new PuppetView(60f, new Vector3(0f, 0.034f, 0.06f)));
        var pixel = new Vector2(x, y);
        desk.Move(pixel);
        Vector3 target = desk.PointerPoint(pixel);
        bool right = desk.pose[JointType.Waist].X - target.X > -1e-4f;
        JointType hand = right ? JointType.RightHand : JointType.LeftHand;
        Vector3 shoulder = desk.pose[right ? JointType.RightShoulder : JointType.LeftShoulder];
        // Vector3 is a value type, so this keeps the position although pressing overwrites the
        // pose.
        Vector3 rest = desk.pose[hand];

        desk.Press();
        // Forward of the body facing the sensor is the room's −z.
        Vector3 pressed = target - Vector3.UnitZ * PuppetBodySource.PressDepth;
        // A press beyond the arm's reach stops on the sphere around the shoulder, in the direction
        // of the pressed point. If that point were 1.2 reaches away, the hand would be expected at
        // 1.0 reach along the same line.
        Vector3 toPressed = pressed - shoulder;
        Vector3 expected = toPressed.Length() <= rig.armReach
            ? pressed
            : shoulder + Vector3.Normalize(toPressed) * rig.armReach;
        Assert.True(Vector3.Distance(desk.pose[hand], expected) < 0.002f,
            $"{hand} pressed to {desk.pose[hand]}, expected {expected}");

        desk.Release();
        Assert.True(Vector3.Distance(desk.pose[hand], rest) < 1e-4f, "the hand comes back when the button lets go");
    }

    [Fact]
    public void KeysKeepTheLeftHandTheyMovedAfterTheMouse()
    {
        using var desk = new Desk(1280, 720, PuppetView.Default);
        var leftPixel = new Vector2(300f, 400f);
        desk.Move(leftPixel);
        Assert.True(Vector3.Distance(desk.pose[JointType.LeftHand], desk.PointerPoint(leftPixel)) < 0.01f);

        // Twenty steps of 1/60 s hold the key for about a third of a second, long enough to carry
        // the hand more than 5 cm from the pointer.
        desk.Hold(KeyCode.W, frames: 20);
        Vector3 keyed = desk.pose[JointType.LeftHand];
        Assert.True(Vector3.Distance(keyed, desk.PointerPoint(leftPixel)) > 0.05f, "W takes the hand off the pointer");

        // Pixel 1000 of 1280 lies in the right half, so the pointer now drives the right hand and
        // the left one is free to stay where the keys put it.
        desk.Move(new Vector2(1000f, 400f));
        Assert.True(Vector3.Distance(desk.pose[JointType.LeftHand], keyed) < 1e-4f, "the left hand keeps its keyboard place");

        // Moving the mouse back over the left half takes the hand again, and lets go of the right one.
        var backPixel = new Vector2(320f, 420f);
        desk.Move(backPixel);
        Assert.True(Vector3.Distance(desk.pose[JointType.LeftHand], desk.PointerPoint(backPixel)) < 0.01f);
        var hanging = new BodyPose();
        rig.Build(KeyPose.Standing(0f, KeyPose.StandDistance), hanging);
        Assert.True(Vector3.Distance(desk.pose[JointType.RightHand], hanging[JointType.RightHand]) < 1e-4f);
    }

    [Fact]
    public void AnEyeAtOrBeyondThePointerPlaneIsRefused()
    {
        var puppet = new PuppetBodySource();
        // PointerPoint looks at a depth of PointerForward less the eye's Z offset, which is only
        // in front of the camera while the eye is short of that plane.
        Assert.Throws<ArgumentOutOfRangeException>(() => puppet.view = new PuppetView(60f, new Vector3(0f, 0f, 0.4f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PuppetView(0f));
        // The refused assignment must leave the former view in place.
        Assert.Equal(PuppetView.Default, puppet.view);
    }

    /// <summary>A headless window with the puppet and a camera at its eye, looking the way the body faces.</summary>
    private sealed class Desk : IDisposable
    {
        private readonly ScriptedInputSource input = new();
        private readonly HeadlessHost host;
        private readonly PuppetBodySource puppet;
        private readonly PuppetView view;

        /// <summary>
        /// The order matters: the host and its window size come first, then the puppet, then one
        /// step that fills the pose, and only then the camera, which is placed from the head joint
        /// of that pose.
        /// </summary>
        public Desk(int width, int height, PuppetView view)
        {
            host = new HeadlessHost(new HostOptions { inputSource = input, frameDelta = 1f / 60f });
            host.World.Application.screenWidth = width;
            host.World.Application.screenHeight = height;
            this.view = view;
            puppet = new PuppetBodySource(view: view);
            // The puppet's first reading notes where the mouse rests; the cases move it from here.
            input.AtFrame(1).MoveMouse(new Vector2(7f, 3f));
            Step();
            eye = new GameObject("Eye").AddComponent<Camera>();
            // The field of view is an angle across or an angle up, and the camera has a property
            // for each; setting the wrong one would shift the hand away from the pointer on any
            // window that is not square.
            if (view.across)
                eye.horizontalFieldOfView = view.fieldOfView;
            else
                eye.fieldOfView = view.fieldOfView;
            // The body faces the sensor: its forward is the room's −z, its right −x.
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            eye.transform.rotation = facing;
            // The eye offset is given in the body's own axes, so it is turned with the body before
            // it is added: an offset of 0.06 forward moves the camera by -0.06 in z.
            eye.transform.position = pose[JointType.Head] + Vector3.Transform(view.eyeOffset, facing);
        }

        /// <summary>
        /// One object for the life of the Desk, refilled by Step.
        /// </summary>
        public BodyPose pose { get; } = new();

        public Camera eye { get; }

        /// <summary>The pixel's point on the plane in front of the shoulders, seen through the camera.</summary>
        public Vector3 PointerPoint(Vector2 pixel) =>
            eye.ScreenToWorldPoint(new Vector3(pixel, PuppetBodySource.PointerForward - view.eyeOffset.Z));

        /// <summary>
        /// Input is scheduled for the frame after the current one, which is the frame Step then
        /// runs, so the pose already shows the move on return.
        /// </summary>
        public void Move(Vector2 pixel)
        {
            input.AtFrame(input.frame + 1).MoveMouse(pixel);
            Step();
        }

        public void Press()
        {
            input.AtFrame(input.frame + 1).PressMouse();
            Step();
        }

        public void Release()
        {
            input.AtFrame(input.frame + 1).ReleaseMouse();
            Step();
        }

        /// <summary>
        /// The press falls on the first of the steps and the release on the last: with 20 frames
        /// from frame 5, the key goes down at 6 and up at 25.
        /// </summary>
        public void Hold(KeyCode key, int frames)
        {
            input.AtFrame(input.frame + 1).Press(key);
            input.AtFrame(input.frame + frames).Release(key);
            for (int i = 0; i < frames; i++)
                Step();
        }

        public void Dispose() => host.Dispose();

        /// <summary>
        /// The host goes first, so that the puppet reads this frame's input and time and not those
        /// of the frame before.
        /// </summary>
        private void Step()
        {
            host.Step();
            puppet.GetPose(Time.unscaledTime, pose);
        }
    }
}

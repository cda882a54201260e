/*
 * Drives the pivot-and-camera touch controls with scripted fingers and checks zoom, pan, rotation,
 * the marker and the double-tap reset. Each test builds a Rig, which hangs a camera and a marker
 * under a pivot in a host of its own, then queues touches by frame number and steps the host up to
 * the frame of interest. Script frames are counted from the host's first frame, not from the last
 * step, so the number of frames run has to match the numbers given to AtFrame.
 */
using Aegis.Game.Development;

namespace Aegis.Game.Tests.Development;

public class TouchCameraControlsTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A fixed frame of 1/60 s turns frame counts into time: 3 frames are 0.05 s and 12 are 0.2
        /// s, which the double-tap cases rely on.
        /// </summary>
        public readonly HeadlessHost host = new GameTestHost(new HostOptions { frameDelta = 1f / 60f });
        public readonly ScriptedInputSource input = new();
        public TouchCameraControls controls = null!;
        public Transform camera = null!;
        public MeshRenderer marker = null!;

        /// <summary>
        /// The default of -4 is the distance the zoom cases start from and the one a double tap
        /// returns to.
        /// </summary>
        public Rig(float cameraZ = -4f)
        {
            host.World.InputSource = input;
            host.Build(() =>
            {
                var pivot = new GameObject("Pivot");
                var cam = new GameObject("Camera");
                // With the camera under the pivot, turning the pivot swings the camera round it,
                // and the camera's local z alone carries the distance.
                cam.transform.SetParent(pivot.transform, false);
                cam.transform.localPosition = new Vector3(0f, 0f, cameraZ);
                var mark = new GameObject("Marker");
                mark.transform.SetParent(pivot.transform, false);
                marker = mark.AddComponent<MeshRenderer>();
                controls = pivot.AddComponent<TouchCameraControls>();
                controls.targetCamera = cam.transform;
                controls.pivotRenderer = marker;
                camera = cam.transform;
                return pivot;
            });
        }

        // Ending the host runs its check for unexpected errors and removes its data folder.
        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// The result is the start distance times old over new spacing, held within -10 and -1. From
    /// 100 px, a spacing of 200 gives -4 * 100 / 200 = -2, 1000 gives -0.4 and stops at -1, and 25
    /// gives -16 and stops at -10.
    /// </summary>
    [Theory]
    [InlineData(200f, -2f)]   // spread to twice the spacing: half the distance
    [InlineData(1000f, -1f)]  // spread far: never nearer than the minimum
    [InlineData(25f, -10f)]   // pinch hard: never further than the maximum
    public void Two_fingers_zoom_by_the_inverse_spacing_within_the_limits(float spacing, float expected)
    {
        using var rig = new Rig();
        rig.input.AtFrame(1).TouchDown(0, new Vector2(250f, 300f)).TouchDown(1, new Vector2(350f, 300f));
        // Both fingers move symmetrically so the midpoint (and the pivot) stays put.
        rig.input.AtFrame(2).TouchMove(0, new Vector2(300f - spacing / 2f, 300f)).TouchMove(1, new Vector2(300f + spacing / 2f, 300f));
        rig.host.RunFrames(2);

        Assert.Equal(expected, rig.controls.cameraDistance, 4);
        Assert.Equal(new Vector3(0f, 0f, expected), rig.camera.localPosition);
        Assert.Equal(Vector3.Zero, rig.controls.transform.position);
    }

    [Fact]
    public void Two_fingers_pan_the_pivot_against_their_movement_inside_the_box()
    {
        using var rig = new Rig();
        rig.input.AtFrame(1).TouchDown(0, new Vector2(100f, 100f)).TouchDown(1, new Vector2(200f, 100f));
        rig.input.AtFrame(2).TouchMove(0, new Vector2(140f, 120f)).TouchMove(1, new Vector2(240f, 120f));
        // The spacing stays 100 px throughout, so no zoom mixes with the pan.
        rig.input.AtFrame(3).TouchMove(0, new Vector2(2140f, 120f)).TouchMove(1, new Vector2(2240f, 120f));
        // Two steps stop short of frame 3, so the small pan is read before the large one.
        rig.host.Step();
        rig.host.Step();
        // 40 px right and 20 px up move the pivot 0.2 left and 0.1 down.
        Vector3 p = rig.controls.transform.position;
        Assert.Equal(-0.2f, p.X, 4);
        Assert.Equal(-0.1f, p.Y, 4);
        rig.host.Step();
        // Another 2000 px at 0.005 a pixel would put x at -10.2; the box holds it at -2.5.
        Assert.Equal(-2.5f, rig.controls.transform.position.X, 4);
    }

    [Fact]
    public void Dragging_one_finger_up_200_pixels_pitches_to_minus_90_at_most_and_shows_the_marker()
    {
        using var rig = new Rig();
        rig.host.Step();
        Assert.False(rig.marker.enabled);
        rig.input.AtFrame(2).TouchDown(0, new Vector2(300f, 300f));
        // One degree a pixel: 50 px right gives yaw 50, while 200 px up would give pitch -200 and
        // is held at -90.
        rig.input.AtFrame(3).TouchMove(0, new Vector2(350f, 500f));
        rig.input.AtFrame(4).TouchUp(0);
        // Runs frames 2 and 3, so the finger is still down when the marker is checked.
        rig.host.RunFrames(2);

        Assert.Equal(-90f, rig.controls.xAngle);
        Assert.Equal(50f, rig.controls.yAngle);
        Assert.True(rig.marker.enabled);
        Assert.True(Mathx.Angle(Mathx.Euler(-90f, 50f, 0f), rig.controls.transform.rotation) < 0.01f);
        rig.host.RunFrames(3);
        Assert.False(rig.marker.enabled);
    }

    [Theory]
    [InlineData(3, true)]    // 0.05 s apart: a double tap
    [InlineData(12, false)]  // 0.2 s apart: two single taps
    public void A_double_tap_within_the_interval_resets_the_camera(int framesBetweenTaps, bool reset)
    {
        using var rig = new Rig();
        // Turn and zoom first, then let the drag's own tap time out.
        rig.input.AtFrame(1).TouchDown(0, new Vector2(300f, 300f));
        // 30 px right and 30 px down give 30 degrees on both axes; dragging down raises xAngle.
        rig.input.AtFrame(2).TouchMove(0, new Vector2(330f, 270f));
        rig.input.AtFrame(3).TouchUp(0);
        rig.input.AtFrame(10).TouchDown(0, new Vector2(250f, 300f)).TouchDown(1, new Vector2(350f, 300f));
        rig.input.AtFrame(11).TouchMove(0, new Vector2(200f, 300f)).TouchMove(1, new Vector2(400f, 300f));
        rig.input.AtFrame(12).TouchUp(0).TouchUp(1);
        // Frame 40 is 28 frames, about 0.47 s, after the last finger lifted, so earlier touches
        // cannot pair with the first tap.
        int first = 40;
        rig.input.AtFrame(first).TouchDown(0, new Vector2(500f, 500f));
        rig.input.AtFrame(first + 1).TouchUp(0);
        rig.input.AtFrame(first + framesBetweenTaps).TouchDown(0, new Vector2(500f, 500f));
        rig.input.AtFrame(first + framesBetweenTaps + 1).TouchUp(0);
        // Stops at frame 39, just before the first tap, to prove there is a turn and a zoom to
        // reset.
        rig.host.RunFrames(first - 1);
        Assert.Equal(30f, rig.controls.xAngle);
        Assert.Equal(-2f, rig.controls.cameraDistance, 4);

        // Ends on the frame where the second tap lifts: frame 44 for a gap of 3, frame 53 for a
        // gap of 12.
        rig.host.RunFrames(framesBetweenTaps + 2);

        if (reset)
        {
            Assert.Equal(0f, rig.controls.xAngle);
            Assert.Equal(0f, rig.controls.yAngle);
            Assert.Equal(-4f, rig.controls.cameraDistance);
            Assert.Equal(-4f, rig.camera.localPosition.Z);
            Assert.True(Mathx.Angle(Quaternion.Identity, rig.controls.transform.rotation) < 0.01f);
        }
        else
        {
            Assert.Equal(30f, rig.controls.xAngle);
            Assert.Equal(-2f, rig.controls.cameraDistance, 4);
        }
        // The count is logged before the new tap is added.
        Assert.Equal(reset ? "Touch began, taps: 1" : "Touch began, taps: 0", rig.host.Log[^1].message);
    }
}

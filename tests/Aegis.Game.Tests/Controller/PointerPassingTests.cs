/*
 * Feeds calibration reports straight into PointerPassing and checks which hand the pointer lands
 * on, which rotator is enabled and what the listeners hear. Each test builds a Rig, whose host
 * must have run one frame before reports are sent, and disposes it to drop its subscription to the
 * static event. Two modes are covered: by default the pointer is parented to a hand, while with
 * attachToSkelJoint it copies the static hand positions of SkeletonAvatar each frame. The static
 * PointerPassing.hand changes only when a calibration completes, so it can lag behind the hand the
 * pointer is already on.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Controller;

namespace Aegis.Game.Tests.Controller;

/// <summary>Where the calibration reports put the controller's pointer, and what a report of no controller does.</summary>
public class PointerPassingTests
{
    /// <summary>A pointer carrying its <see cref="PointerPassing"/>, two hands with a rotator each, built as a scene
    /// would, started by one frame.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost host = new();
        public readonly PointerPassing passing;
        /// <summary>
        /// Each report received through OnCalibration, in order, including those that move nothing.
        /// </summary>
        public readonly List<(int hand, float progress)> heard = new();

        public Rig(bool attachToSkelJoint = false)
        {
            passing = host.Build(() =>
            {
                var pointer = new GameObject("Pointer");
                // Far from both hands, so that a pointer left alone can be told from one that was
                // moved.
                pointer.transform.position = new Vector3(5f, 5f, 5f);
                PointerPassing p = pointer.AddComponent<PointerPassing>();
                p.pointerObject = pointer;
                p.attachToSkelJoint = attachToSkelJoint;
                p.leftHandRotator = Hand("Left Hand", new Vector3(-0.3f, 1.2f, 0.3f));
                p.rightHandRotator = Hand("Right Hand", new Vector3(0.3f, 1.2f, 0.3f));
                p.leftHand = p.leftHandRotator.transform;
                p.rightHand = p.rightHandRotator.transform;
                return p;
            });
            // Subscribed before the first frame, so that nothing raised while the pointer starts
            // would be missed.
            PointerPassing.OnCalibration += Heard;
            host.RunFrames(1);
        }

        /// <summary>
        /// Read from the transform on each use, so it follows a change of parent; null while the
        /// pointer is at the top of the scene.
        /// </summary>
        public Transform? parent => passing.pointerObject!.transform.parent;

        private void Heard(int hand, float progress) => heard.Add((hand, progress));

        private static PointerRotation Hand(string name, Vector3 at)
        {
            var hand = new GameObject(name);
            // The hands start out turned, so finding one unturned later proves that the report
            // reset it.
            hand.transform.SetPositionAndRotation(at, Mathx.Euler(10f, 20f, 30f));
            PointerRotation rotator = hand.AddComponent<PointerRotation>();
            // Starts disabled, so a rotator found enabled was switched on by a report.
            rotator.enabled = false;
            return rotator;
        }

        public void Dispose()
        {
            // The event is static and would otherwise keep this rig's handler, and with it the
            // rig, beyond the test.
            PointerPassing.OnCalibration -= Heard;
            host.Dispose();
        }
    }

    [Fact]
    public void Starting_holds_both_callbacks_and_announces_the_scan()
    {
        using var rig = new Rig();
        Assert.NotNull(rig.passing.buttonsCallback);
        Assert.NotNull(rig.passing.controllerCalibrationCallback);
        Assert.Contains(rig.host.Log, e => e.message == "Controller: Bluetooth LE scan started");
    }

    /// <summary>Odd hands are the left, even the right; the pointer moves from the first report above 0.001 %, but the
    /// hand is assigned only above 99.999 %.</summary>
    [Theory]
    [InlineData(3, 50f, "Left Hand", 0)]
    [InlineData(1, 0.002f, "Left Hand", 0)]
    [InlineData(2, 50f, "Right Hand", 0)]
    [InlineData(3, 99.999f, "Left Hand", 0)]
    [InlineData(3, 100f, "Left Hand", 3)]
    [InlineData(4, 100f, "Right Hand", 4)]
    [InlineData(3, 0f, null, 0)]
    [InlineData(3, 0.0009f, null, 0)]
    [InlineData(-2, 50f, null, 0)]
    public void A_calibration_report_parents_the_pointer_to_its_hand_and_enables_that_hands_rotator(int handID, float progress,
        string? parent, int hand)
    {
        using var rig = new Rig();
        rig.passing.ControllerCalibrationCallback(handID, progress);

        // Listeners get the report unfiltered, even when the pointer ignores it, as with (-2, 50).
        Assert.Equal((handID, progress), Assert.Single(rig.heard));
        Assert.Equal(hand, PointerPassing.hand);
        // These rows have too little progress or a negative id. For -2 the progress of 50 is ample
        // and the number is even, yet the pointer does not go to the right hand: a negative id
        // names no hand.
        if (parent is null)
        {
            Assert.Null(rig.parent);
            Assert.Equal(new Vector3(5f, 5f, 5f), rig.passing.transform.position);
            Assert.False(rig.passing.leftHandRotator!.enabled || rig.passing.rightHandRotator!.enabled);
            return;
        }
        bool left = parent == "Left Hand";
        Assert.Equal(parent, rig.parent!.name);
        Assert.Equal(left, rig.passing.leftHandRotator!.enabled);
        Assert.Equal(!left, rig.passing.rightHandRotator!.enabled);
        // The chosen hand is unturned and the pointer sits at its origin, unturned: ResetPosition.
        Assert.InRange(Mathx.Angle(rig.parent.rotation, Quaternion.Identity), 0f, 0.01f);
        Assert.Equal(Vector3.Zero, rig.passing.transform.localPosition);
        Assert.Equal(Quaternion.Identity, rig.passing.transform.localRotation);
        // Compared with a tolerance because a world position is worked out through the parent's
        // transform, unlike the local values above.
        Assert.True(Vector3.Distance(rig.parent.position, rig.passing.transform.position) < 1e-5f);
    }

    [Fact]
    public void A_report_for_the_other_hand_moves_the_pointer_over_and_swaps_the_rotators()
    {
        using var rig = new Rig();
        rig.passing.ControllerCalibrationCallback(3, 100f);
        rig.passing.ControllerCalibrationCallback(2, 40f);
        Assert.Equal("Right Hand", rig.parent!.name);
        Assert.True(rig.passing.rightHandRotator!.enabled);
        Assert.False(rig.passing.leftHandRotator!.enabled);
        // 40 % is enough to move the pointer but not to assign the hand, so the 3 from the
        // finished calibration stands while the pointer is already on the right.
        Assert.Equal(3, PointerPassing.hand);
    }

    [Fact]
    public void A_report_of_no_controller_removes_the_pointer_after_telling_the_listeners()
    {
        using var rig = new Rig();
        // Taken before the removal, to have the object itself to test afterwards.
        GameObject pointer = rig.passing.gameObject;
        rig.passing.ControllerCalibrationCallback(-1, 0f);
        rig.host.RunFrames(1);
        // The variable still holds a reference, so this relies on the engine's own == counting a
        // destroyed object as null; Assert.Null would look at the bare reference.
        Assert.True(pointer == null);
        Assert.Equal((-1, 0f), Assert.Single(rig.heard));
        // The SDK may still call the removed pointer's callback: it only tells the listeners.
        rig.passing.controllerCalibrationCallback!(2, 100f);
        // Button 4 is A. The report still reaches the input state, as the last assertion shows,
        // although the pointer is gone.
        rig.passing.buttonsCallback!(4, VVRInput.Pressed);
        rig.host.RunFrames(1);
        Assert.Equal(2, rig.heard.Count);
        Assert.True(VVRInput.Get(VVRInput.Button.A));
    }

    [Fact]
    public void Following_the_skeleton_the_pointer_goes_to_the_holding_hands_position_every_frame_and_is_never_parented()
    {
        using var rig = new Rig(attachToSkelJoint: true);
        SkeletonAvatar.leftHandPos = new Vector3(-0.4f, 1.1f, -1.8f);
        SkeletonAvatar.rightHandPos = new Vector3(0.4f, 1.3f, -1.7f);
        rig.host.RunFrames(1);
        // No hand has been assigned yet, and the initial 0 is even, so the right hand is followed.
        Assert.Equal(SkeletonAvatar.rightHandPos, rig.passing.transform.position);

        rig.passing.ControllerCalibrationCallback(3, 50f);
        rig.host.RunFrames(1);
        // Until the calibration finishes the hand is still the right one; nothing is parented or enabled.
        Assert.Null(rig.parent);
        Assert.False(rig.passing.leftHandRotator!.enabled);
        Assert.Equal(SkeletonAvatar.rightHandPos, rig.passing.transform.position);

        rig.passing.ControllerCalibrationCallback(3, 100f);
        SkeletonAvatar.leftHandPos = new Vector3(-0.5f, 1.0f, -1.6f);
        rig.host.RunFrames(1);
        // The left position was changed after the report, so matching it shows that the pointer
        // reads the current value and did not keep the one from the moment of the switch.
        Assert.Equal(SkeletonAvatar.leftHandPos, rig.passing.transform.position);
        Assert.Null(rig.parent);
    }
}

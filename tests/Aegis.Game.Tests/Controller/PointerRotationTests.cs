using Aegis.Game.Controller;
using Aegis.Game.Tests.Tracking;

namespace Aegis.Game.Tests.Controller;

/// <summary>The pointer turns with the hand that holds the controller, as the game's half-turned world sees it.</summary>
public class PointerRotationTests
{
    private static readonly Quaternion halfTurn = Mathx.Euler(0f, 180f, 0f);

    /// <summary>The two hands turned differently in the sensor's frame: the left pitched, the right turned about y and rolled.</summary>
    private static readonly Quaternion leftTurn = Mathx.Euler(30f, 0f, 0f);
    private static readonly Quaternion rightTurn = Mathx.Euler(0f, 60f, 20f);

    private static void Orient(CalibrationRig rig, JointType type, Quaternion q)
    {
        Joint j = rig.skeleton.Joints[(int)type];
        j.Orient = new Orientation(OrientationMatrix.FromAxes(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q),
            Vector3.Transform(Vector3.UnitZ, q)));
        rig.skeleton.Joints[(int)type] = j;
    }

    /// <summary>The game's world is the sensor's frame turned half round about the vertical: a joint's rotation there is
    /// the sensor's conjugated by the half turn.</summary>
    private static Quaternion Seen(Quaternion sensor) => halfTurn * sensor * Quaternion.Conjugate(halfTurn);

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void The_pointer_takes_the_orientation_of_the_holding_hand(int hand, bool left)
    {
        using var rig = new CalibrationRig();
        Orient(rig, JointType.LeftHand, leftTurn);
        Orient(rig, JointType.RightHand, rightTurn);
        rig.Track();
        PointerPassing.hand = hand;
        // A speed that covers the whole way in one frame.
        PointerRotation rotator = rig.host.Build(() => new GameObject("Hand").AddComponent<PointerRotation>());
        rotator.speed = 1000f;
        rig.host.RunFrames(1);
        Assert.Equal(hand, rotator.hand);
        Assert.InRange(Mathx.Angle(rotator.transform.rotation, Seen(left ? leftTurn : rightTurn)), 0f, 0.05f);
    }

    [Fact]
    public void Each_frame_it_goes_speed_times_the_frame_time_of_the_way()
    {
        using var rig = new CalibrationRig();
        Orient(rig, JointType.RightHand, Mathx.Euler(0f, 90f, 0f));
        rig.Track();
        PointerRotation rotator = rig.host.Build(() => new GameObject("Hand").AddComponent<PointerRotation>());
        rotator.speed = 6f;
        rig.host.RunFrames(1);
        // 6 × 1/60 s = a tenth of the way from the identity: the linear blend of a 90° turn's quaternions at a tenth,
        // normalised, is a turn of 2·atan(0.0707 / 0.9707) = 8.33°.
        Assert.InRange(Mathx.Angle(Quaternion.Identity, rotator.transform.rotation), 8.2f, 8.5f);
        Assert.InRange(Mathx.Angle(rotator.transform.rotation, Seen(Mathx.Euler(0f, 90f, 0f))), 81.5f, 81.8f);
    }

    [Fact]
    public void Without_a_current_skeleton_the_pointer_keeps_its_rotation()
    {
        using var rig = new CalibrationRig();
        CalibrationRig.Lose();
        PointerRotation rotator = rig.host.Build(() =>
        {
            var go = new GameObject("Hand");
            go.transform.rotation = Mathx.Euler(0f, 45f, 0f);
            return go.AddComponent<PointerRotation>();
        });
        rotator.speed = 1000f;
        rig.host.RunFrames(2);
        Assert.InRange(Mathx.Angle(rotator.transform.rotation, Mathx.Euler(0f, 45f, 0f)), 0f, 0.01f);
    }
}

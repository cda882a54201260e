using Aegis.Game.Avatars;
using Aegis.Game.Prefabs;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Avatars;

/// <summary>Fingers curled from the hands record's pressure, which the simulated sensor derives from how far a hand
/// pushes out in front of its shoulder.</summary>
public class HandPressureTests
{
    private static readonly Vector3 closed = new(0f, 0f, 80f);

    /// <summary>A hand placement pushed <paramref name="forward"/> metres out in front of the shoulder, a little
    /// below it.</summary>
    private static HandPlacement Pushed(float forward) => new(0f, -0.1f, forward, new Vector3(0.4f, -1f, -0.4f));

    private static KeyPose Hands(HandPlacement left, HandPlacement right) =>
        KeyPose.Standing(0f, 2.2f) with { leftHand = left, rightHand = right };

    private static (TrackingRig rig, StillBodySource body) Session(KeyPose pose)
    {
        var body = new StillBodySource(pose);
        var rig = new TrackingRig(player: body);
        rig.Manager();
        rig.Tracker();
        return (rig, body);
    }

    private static HandPressure Hand(TrackingRig rig, bool right, float start = 0f) => rig.host.Build(() =>
    {
        var finger = new GameObject("Finger");
        var grip = new GameObject(right ? "Right Hand" : "Left Hand").AddComponent<HandPressure>();
        grip.rightHand = right;
        grip.pressure = start;
        grip.bones.Add(new PressureBone(finger.transform, Vector3.Zero, closed));
        return grip;
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hand_pushed_all_the_way_reaches_a_pressure_of_one_and_its_bones_the_closed_pose_the_other_hand_stays_open(bool right)
    {
        HandPlacement push = Pushed(0.6f), hang = BodyRig.Default.Preset(PresetPose.Stand, left: right);
        (TrackingRig rig, _) = Session(right ? Hands(hang, push) : Hands(push, hang));
        using (rig)
        {
            HandPressure pushing = Hand(rig, right), hanging = Hand(rig, !right);

            rig.host.RunFrames(60);

            HandContent reported = (right ? NuitrackManager.СurrentHands!.RightHand : NuitrackManager.СurrentHands!.LeftHand)!.Value;
            Assert.Equal(100, reported.Pressure);
            Assert.Equal(reported, pushing.hand);
            Assert.Equal(1f, pushing.pressure, 1e-3f);
            Assert.InRange(Mathx.Angle(pushing.bones[0].bone!.localRotation, Mathx.Euler(closed)), 0f, 0.5f);
            // The hanging hand presses nothing: its pressure falls below the starting range, which widens to it.
            Assert.Equal(0f, hanging.pressure, 1e-3f);
            Assert.Equal(hanging.pressure, hanging.minPressure);
            Assert.InRange(Mathx.Angle(hanging.bones[0].bone!.localRotation, Quaternion.Identity), 0f, 0.5f);
        }
    }

    [Fact]
    public void The_range_only_widens_and_the_last_pressure_holds_while_the_hand_is_not_reported()
    {
        (TrackingRig rig, StillBodySource body) = Session(Hands(Pushed(0.6f), Pushed(0.6f)));
        using (rig)
        {
            // Started open in the middle of the initial range: a full press is t = 1.
            HandPressure grip = Hand(rig, right: true, start: 0.75f);
            rig.host.RunFrames(60);
            Assert.Equal(1f, grip.maxPressure, 1e-3f);
            Assert.Equal(0.5f, grip.minPressure);

            // Half way out: pressure 0.5 is the bottom of the range still, so the fingers open fully.
            float halfWay = 0.5f * BodyRig.Default.height * 0.364f + 0.2f * BodyRig.Default.height * 0.364f;
            body.pose = Hands(Pushed(0.6f), Pushed(halfWay));
            rig.host.RunFrames(60);
            float mid = grip.pressure;
            Assert.InRange(mid, 0.45f, 0.55f);
            Assert.InRange(Mathx.Angle(grip.bones[0].bone!.localRotation, Mathx.Euler(closed * Mathx.InverseLerp(grip.minPressure, 1f, mid))), 0f, 0.5f);

            // Hanging: the range widens down to 0 and stays there when the hand comes back half way.
            body.pose = Hands(Pushed(0.6f), BodyRig.Default.Preset(PresetPose.Stand, left: false));
            rig.host.RunFrames(60);
            Assert.Equal(0f, grip.minPressure, 1e-3f);
            body.pose = Hands(Pushed(0.6f), Pushed(halfWay));
            rig.host.RunFrames(60);
            Assert.Equal(0f, grip.minPressure, 1e-3f);
            float t = Mathx.InverseLerp(0f, 1f, grip.pressure);
            Assert.InRange(t, 0.45f, 0.55f);
            Assert.InRange(Mathx.Angle(grip.bones[0].bone!.localRotation, Mathx.Euler(closed * t)), 0f, 0.5f);

            // The player leaves: no hands record, the pressure and the pose hold.
            float held = grip.pressure;
            Quaternion pose = grip.bones[0].bone!.localRotation;
            body.pose = body.pose with { present = false };
            rig.StepUntil(() => NuitrackManager.СurrentHands is null, 60);
            rig.host.RunFrames(10);
            Assert.Equal(held, grip.pressure);
            Assert.Equal(pose, grip.bones[0].bone!.localRotation);
        }
    }

    [Fact]
    public void The_mannequins_fingers_close_towards_the_palm_when_the_puppets_mouse_hand_is_pressed()
    {
        var puppet = new PuppetBodySource();
        var input = new ScriptedInputSource();
        using var rig = new TrackingRig(player: puppet, input: input);
        rig.Manager();
        rig.Tracker();
        GameObject mannequin = rig.host.Build(() => Object.Instantiate(MannequinPrefab.prefab));
        HandPressure grip = MannequinPrefab.Bone(mannequin, "RightHand").GetComponent<HandPressure>()!;
        Assert.True(grip.rightHand);
        Assert.False(MannequinPrefab.Bone(mannequin, "LeftHand").GetComponent<HandPressure>()!.rightHand);
        Assert.Equal(MannequinPrefab.FingerBones(mannequin, left: false), grip.bones.Select(b => b.bone));

        // The mouse puts the right hand before the belly (in the sensor's view at 2 m) once it moves from where the puppet first read it; the
        // button pushes it 0.15 m further.
        rig.host.RunFrames(10);
        input.AtFrame(input.frame + 1).MoveMouse(new Vector2(760f, 200f));
        rig.host.RunFrames(60);
        float pointing = grip.pressure;
        // The middle finger's second segment starts where the first ends, 0.033 m out from the knuckle.
        Transform tip = MannequinPrefab.Bone(mannequin, "RightMiddle2");
        Transform palm = MannequinPrefab.Bone(mannequin, "RightHand");
        float openDrop = palm.InverseTransformPoint(tip.position).Y;
        input.AtFrame(input.frame + 1).PressMouse(0);
        rig.host.RunFrames(60);

        int pressure = NuitrackManager.СurrentHands!.RightHand!.Value.Pressure;
        Assert.True(pressure >= 90, $"the pushed mouse hand reports {pressure}");
        Assert.True(grip.pressure > pointing + 0.3f, $"pressure {pointing:0.00} pointing, {grip.pressure:0.00} pushed");
        float t = Mathx.InverseLerp(grip.minPressure, grip.maxPressure, grip.pressure);
        Assert.True(t > 0.9f, $"t = {t:0.00}");
        // Closed: the first segment bends down under the palm (the palm's −y) by most of its length.
        float closedDrop = palm.InverseTransformPoint(tip.position).Y;
        Assert.True(closedDrop < -0.028f && closedDrop < openDrop - 0.01f, $"the segment's end dropped from {openDrop:0.000} to {closedDrop:0.000} m");
    }
}

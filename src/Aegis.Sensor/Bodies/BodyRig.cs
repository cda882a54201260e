namespace Aegis.Sensor.Bodies;

/// <summary>Builds a body's joint positions from a <see cref="KeyPose"/>: proportions scaled by the body's
/// height, straight legs, an upper body that leans about the waist and arms solved as two bones reaching
/// for their hand placements.</summary>
public sealed class BodyRig
{
    public const float DefaultHeight = 1.70f;

    private const float Deg = MathF.PI / 180f;

    public BodyRig(float height = DefaultHeight)
    {
        if (!(height is > 0.5f and < 2.5f))
            throw new ArgumentOutOfRangeException(nameof(height), height, "a body height is 0.5 to 2.5 metres");
        this.height = height;
        upperArm = 0.172f * height;
        forearm = 0.157f * height;
        handLength = 0.035f * height;
        fingerLength = 0.05f * height;
        shoulderHalfWidth = 0.11f * height;
        shoulderHeight = 0.82f * height;
        hipHalfWidth = 0.055f * height;
        hipHeight = 0.53f * height;
        waistHeight = 0.58f * height;
        torsoHeight = 0.70f * height;
        neckHeight = 0.85f * height;
        headHeight = 0.93f * height;
        collarHalfWidth = 0.035f * height;
        collarHeight = 0.835f * height;
        kneeHeight = 0.285f * height;
        ankleHeight = 0.045f * height;
        footLength = 0.075f * height;
    }

    public static BodyRig Default { get; } = new();

    public float height { get; }

    public float upperArm { get; }

    /// <summary>Elbow to wrist.</summary>
    public float forearm { get; }

    /// <summary>Wrist to the hand's centre.</summary>
    public float handLength { get; }

    public float fingerLength { get; }

    public float shoulderHalfWidth { get; }

    public float shoulderHeight { get; }

    public float hipHalfWidth { get; }

    public float hipHeight { get; }

    public float waistHeight { get; }

    public float torsoHeight { get; }

    public float neckHeight { get; }

    public float headHeight { get; }

    public float collarHalfWidth { get; }

    public float collarHeight { get; }

    public float kneeHeight { get; }

    public float ankleHeight { get; }

    public float footLength { get; }

    /// <summary>Shoulder to the hand's centre with the arm straight.</summary>
    public float armReach => upperArm + forearm + handLength;

    /// <summary>The hand placement of a named pose.</summary>
    public HandPlacement Preset(PresetPose pose, bool left)
    {
        var hanging = new HandPlacement(0.06f, -armReach * 0.985f, 0.03f, new Vector3(0.1f, 0f, -1f));
        return pose switch
        {
            PresetPose.Stand => hanging,
            PresetPose.TPose => new HandPlacement(armReach, 0f, 0f, new Vector3(0f, -1f, 0f)),
            PresetPose.RightHand90 => left
                ? hanging
                : new HandPlacement(upperArm, forearm + handLength, 0f, new Vector3(1f, -1f, 0f)),
            _ => throw new ArgumentOutOfRangeException(nameof(pose), pose, "not a preset pose"),
        };
    }

    /// <summary>Writes the joints and head rotation of <paramref name="key"/> into <paramref name="pose"/>.</summary>
    public void Build(in KeyPose key, BodyPose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        pose.present = key.present;
        pose.height = height;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, key.yaw * Deg);
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, turn);
        Vector3 right = Vector3.Transform(-Vector3.UnitX, turn);
        var ground = new Vector3(key.x, 0f, key.z);

        // Legs stand straight; the upper body turns about the waist by the lean.
        Vector3 At(float side, float up) => ground + right * side + Vector3.UnitY * up;
        pose[JointType.LeftHip] = At(-hipHalfWidth, hipHeight);
        pose[JointType.RightHip] = At(hipHalfWidth, hipHeight);
        pose[JointType.LeftKnee] = At(-hipHalfWidth, kneeHeight);
        pose[JointType.RightKnee] = At(hipHalfWidth, kneeHeight);
        pose[JointType.LeftAnkle] = At(-hipHalfWidth, ankleHeight);
        pose[JointType.RightAnkle] = At(hipHalfWidth, ankleHeight);
        pose[JointType.LeftFoot] = At(-hipHalfWidth, ankleHeight * 0.5f) + forward * footLength;
        pose[JointType.RightFoot] = At(hipHalfWidth, ankleHeight * 0.5f) + forward * footLength;
        Vector3 waist = At(0f, waistHeight);
        pose[JointType.Waist] = waist;

        Quaternion lean = Quaternion.CreateFromAxisAngle(right, key.lean * Deg);
        Vector3 Upper(float side, float up) => waist + Vector3.Transform(right * side + Vector3.UnitY * (up - waistHeight), lean);
        Vector3 upAxis = Vector3.Transform(Vector3.UnitY, lean);
        Vector3 leanForward = Vector3.Transform(forward, lean);
        pose[JointType.Torso] = Upper(0f, torsoHeight);
        pose[JointType.Neck] = Upper(0f, neckHeight);
        pose[JointType.Head] = Upper(0f, headHeight);
        pose[JointType.LeftCollar] = Upper(-collarHalfWidth, collarHeight);
        pose[JointType.RightCollar] = Upper(collarHalfWidth, collarHeight);
        Vector3 leftShoulder = Upper(-shoulderHalfWidth, shoulderHeight);
        Vector3 rightShoulder = Upper(shoulderHalfWidth, shoulderHeight);
        pose[JointType.LeftShoulder] = leftShoulder;
        pose[JointType.RightShoulder] = rightShoulder;

        Vector3 leftOut = -Vector3.Transform(right, lean);
        Vector3 rightOut = Vector3.Transform(right, lean);
        SolveArm(pose, leftShoulder, key.leftHand, leftOut, upAxis, leanForward,
            JointType.LeftElbow, JointType.LeftWrist, JointType.LeftHand, JointType.LeftFingertip);
        SolveArm(pose, rightShoulder, key.rightHand, rightOut, upAxis, leanForward,
            JointType.RightElbow, JointType.RightWrist, JointType.RightHand, JointType.RightFingertip);

        Quaternion head = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (key.yaw + key.headYaw) * Deg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -key.headPitch * Deg);
        // Facing the sensor is the rest orientation; the lean tips the head with the body.
        pose.headRotation = Quaternion.Normalize(lean * head);
    }

    /// <summary>Puts the arm's joints so that the hand's centre reaches <paramref name="hand"/> (or points at
    /// it when out of reach), the elbow bending towards the placement's elbow direction.</summary>
    private void SolveArm(BodyPose pose, Vector3 shoulder, in HandPlacement hand, Vector3 outAxis, Vector3 upAxis,
        Vector3 forwardAxis, JointType elbowJoint, JointType wristJoint, JointType handJoint, JointType tipJoint)
    {
        Vector3 target = shoulder + outAxis * hand.outward + upAxis * hand.up + forwardAxis * hand.forward;
        Vector3 pole = outAxis * hand.elbow.X + upAxis * hand.elbow.Y + forwardAxis * hand.elbow.Z;
        SolveTwoBone(shoulder, target, pole, upperArm, forearm + handLength, out Vector3 elbow, out Vector3 handCentre);
        Vector3 lowerDir = Vector3.Normalize(handCentre - elbow);
        pose[elbowJoint] = elbow;
        pose[wristJoint] = elbow + lowerDir * forearm;
        pose[handJoint] = handCentre;
        pose[tipJoint] = handCentre + lowerDir * fingerLength;
    }

    /// <summary>Two-bone reach: the joint between bones of <paramref name="a"/> and <paramref name="b"/>
    /// metres, in the plane of the root, the target and the pole.</summary>
    public static void SolveTwoBone(Vector3 root, Vector3 target, Vector3 pole, float a, float b,
        out Vector3 middle, out Vector3 end)
    {
        Vector3 toTarget = target - root;
        float d = toTarget.Length();
        Vector3 dir = d > 1e-6f ? toTarget / d : -Vector3.UnitY;
        // Beyond reach the arm points straight at the target.
        d = Math.Clamp(d, MathF.Abs(a - b) + 1e-4f, a + b);
        Vector3 bend = pole - Vector3.Dot(pole, dir) * dir;
        if (bend.LengthSquared() < 1e-10f)
        {
            bend = Vector3.Cross(dir, Vector3.UnitX);
            if (bend.LengthSquared() < 1e-10f)
                bend = Vector3.Cross(dir, Vector3.UnitZ);
        }
        bend = Vector3.Normalize(bend);
        float along = (a * a - b * b + d * d) / (2f * d);
        float across = MathF.Sqrt(MathF.Max(0f, a * a - along * along));
        middle = root + dir * along + bend * across;
        end = root + dir * d;
    }
}

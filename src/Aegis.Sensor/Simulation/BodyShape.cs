namespace Aegis.Sensor.Simulation;

/// <summary>The simulated body's surface: capsules along the limbs and the spine, spheres for the head and
/// hands, sized by the body's height. Joint positions are in the sensor's frame (metres).</summary>
internal static class BodyShape
{
    /// <summary>Capsules one body is made of.</summary>
    public const int PartCount = 17;

    private static readonly Color3 skin = new(222, 170, 138);
    private static readonly Color3 trousers = new(52, 54, 74);
    private static readonly Color3 shoes = new(34, 30, 28);

    /// <summary>Radius (metres) of the body part around each joint, for a body of height 1; used to test
    /// whether the joint is seen.</summary>
    private static readonly float[] jointRadius =
    {
        0.060f, // None: the head
        0.060f, 0.036f, 0.076f, 0.072f, // Head, Neck, Torso, Waist
        0.060f, 0.055f, 0.028f, 0.022f, 0.030f, 0.018f, // left collar .. fingertip
        0.060f, 0.055f, 0.028f, 0.022f, 0.030f, 0.018f, // right collar .. fingertip
        0.070f, 0.045f, 0.033f, 0.025f, // left hip .. foot
        0.070f, 0.045f, 0.033f, 0.025f, // right hip .. foot
    };

    public static float JointRadius(JointType joint, float height) => jointRadius[(int)joint] * height;

    /// <summary>Fills <paramref name="parts"/> (at least <see cref="PartCount"/> long) with the body's capsules.</summary>
    public static void Build(ReadOnlySpan<Vector3> j, float height, Color3 shirt, Span<Capsule> parts)
    {
        float h = height;
        int n = 0;
        parts[n++].Set(j[(int)JointType.Head], j[(int)JointType.Head], 0.060f * h, skin);
        parts[n++].Set(j[(int)JointType.Neck], Vector3.Lerp(j[(int)JointType.Neck], j[(int)JointType.Head], 0.6f), 0.036f * h, skin);
        // The trunk is wider than deep: a spine capsule, a shoulder bar and a hip bar.
        parts[n++].Set(j[(int)JointType.Waist], Vector3.Lerp(j[(int)JointType.Torso], j[(int)JointType.Neck], 0.55f), 0.076f * h, shirt);
        parts[n++].Set(j[(int)JointType.LeftShoulder], j[(int)JointType.RightShoulder], 0.055f * h, shirt);
        parts[n++].Set(j[(int)JointType.LeftHip], j[(int)JointType.RightHip], 0.070f * h, trousers);
        parts[n++].Set(j[(int)JointType.LeftShoulder], j[(int)JointType.LeftElbow], 0.028f * h, shirt);
        parts[n++].Set(j[(int)JointType.RightShoulder], j[(int)JointType.RightElbow], 0.028f * h, shirt);
        parts[n++].Set(j[(int)JointType.LeftElbow], j[(int)JointType.LeftWrist], 0.022f * h, skin);
        parts[n++].Set(j[(int)JointType.RightElbow], j[(int)JointType.RightWrist], 0.022f * h, skin);
        parts[n++].Set(j[(int)JointType.LeftWrist], Vector3.Lerp(j[(int)JointType.LeftHand], j[(int)JointType.LeftFingertip], 0.5f), 0.026f * h, skin);
        parts[n++].Set(j[(int)JointType.RightWrist], Vector3.Lerp(j[(int)JointType.RightHand], j[(int)JointType.RightFingertip], 0.5f), 0.026f * h, skin);
        parts[n++].Set(j[(int)JointType.LeftHip], j[(int)JointType.LeftKnee], 0.045f * h, trousers);
        parts[n++].Set(j[(int)JointType.RightHip], j[(int)JointType.RightKnee], 0.045f * h, trousers);
        parts[n++].Set(j[(int)JointType.LeftKnee], j[(int)JointType.LeftAnkle], 0.033f * h, trousers);
        parts[n++].Set(j[(int)JointType.RightKnee], j[(int)JointType.RightAnkle], 0.033f * h, trousers);
        parts[n++].Set(j[(int)JointType.LeftAnkle], j[(int)JointType.LeftFoot], 0.025f * h, shoes);
        parts[n++].Set(j[(int)JointType.RightAnkle], j[(int)JointType.RightFoot], 0.025f * h, shoes);
    }
}

namespace Aegis.Sensor.Simulation;

/// <summary>One simulated person before the sensor: the body source that moves it, its pose this frame,
/// its capsules, and what the sensor derives from it (skeleton, hands, gestures, issues).</summary>
internal sealed class SimulatedUser
{
    private const int JointCount = Skeleton.JointCount;

    // How far a joint's own surface may lie in front of the joint (beyond the part's radius) and still
    // count as the joint being seen (metres).
    private const float SurfaceSlack = 0.08f;

    private static readonly Vector3 restUp = Vector3.UnitY;
    private static readonly Vector3 restBack = Vector3.UnitZ;

    private readonly Vector3[] room = new Vector3[JointCount];
    private readonly Vector3[] raw = new Vector3[JointCount];
    private readonly Vector3[] shown = new Vector3[JointCount];
    private readonly Rotation3[] orientation = new Rotation3[JointCount];
    private readonly HandMotion leftMotion = new();
    private readonly HandMotion rightMotion = new();
    private NoiseSource noise;

    public SimulatedUser(int id, IBodySource source, Color3 shirt, int seed)
    {
        this.id = id;
        this.source = source;
        this.shirt = shirt;
        skeleton = new Skeleton(id);
        hands = new UserHands(id);
        noise = new NoiseSource(seed, id);
    }

    public int id { get; }

    public IBodySource source { get; }

    public Color3 shirt { get; }

    public BodyPose pose { get; } = new();

    public Capsule[] parts { get; } = new Capsule[BodyShape.PartCount];

    public Skeleton skeleton { get; }

    public UserHands hands { get; }

    /// <summary>The user is in the room and some joint of it is seen.</summary>
    public bool tracked { get; private set; }

    /// <summary>Joints whose view another user blocks.</summary>
    public int occludedJoints { get; private set; }

    /// <summary>Radians added to the camera joint's yaw by the last recentring.</summary>
    public float recenterYaw { get; set; }

    /// <summary>Poses the body at <paramref name="time"/> and builds its capsules in the sensor's frame.</summary>
    public void Pose(double time, SensorCamera camera)
    {
        source.GetPose(time, pose);
        for (int i = 1; i < JointCount; i++)
        {
            room[i] = pose.joints[i];
            raw[i] = camera.RoomToSensor(room[i], applyMirror: false);
            shown[i] = camera.Mirrored(raw[i]);
        }
        raw[0] = raw[(int)JointType.Head];
        shown[0] = shown[(int)JointType.Head];
        if (pose.present)
            BodyShape.Build(shown, pose.height, shirt, parts);
    }

    /// <summary>Works out the skeleton from this frame's pose and the pixels around each joint, probed from
    /// <paramref name="images"/> (the depth and labels the frame's images show there).</summary>
    public void DeriveSkeleton(SensorCamera camera, DepthRasterizer images, bool cameraJoint, float noiseMillimetres)
    {
        occludedJoints = 0;
        if (!pose.present)
        {
            tracked = false;
            return;
        }
        Orientations(camera);
        bool anySeen = false;
        Joint[] joints = skeleton.Joints;
        for (int i = 1; i < JointCount; i++)
        {
            var type = (JointType)i;
            float confidence = Confidence(camera, shown[i], BodyShape.JointRadius(type, pose.height), images);
            anySeen |= confidence > 0f;
            Vector3 p = shown[i] * 1000f;
            if (noiseMillimetres > 0f)
                p += new Vector3(noise.NextGaussian(), noise.NextGaussian(), noise.NextGaussian()) * noiseMillimetres;
            joints[i] = new Joint(type, confidence, p, Proj(camera, p), new Orientation(Shown(camera, orientation[i]).ToMatrix()));
        }
        tracked = anySeen;
        if (cameraJoint)
        {
            Rotation3 head = orientation[(int)JointType.Head];
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, recenterYaw);
            // A headset's orientation: its forward is the way the face looks, where the head joint's forward (the
            // skeleton's rest facing the sensor being the identity) is the back of the head; half a turn apart.
            var turned = new Rotation3(Vector3.Transform(-head.x, turn), Vector3.Transform(head.y, turn), Vector3.Transform(-head.z, turn));
            Joint h = joints[(int)JointType.Head];
            joints[0] = new Joint(JointType.None, 1f, h.Real, h.Proj, new Orientation(Shown(camera, turned).ToMatrix()));
        }
        else
        {
            joints[0] = new Joint(JointType.None, 0f, Vector3.Zero, Vector3.Zero, default);
        }
    }

    /// <summary>The hands record and the gestures of this frame (at most one per hand).</summary>
    public void DeriveHands(double time, out GestureType? leftGesture, out GestureType? rightGesture)
    {
        leftGesture = rightGesture = null;
        if (!tracked)
        {
            leftMotion.Reset();
            rightMotion.Reset();
            return;
        }
        // The body's own axes, from the unmirrored pose: the player's left, up and facing directions.
        Vector3 left = Vector3.Normalize(room[(int)JointType.LeftShoulder] - room[(int)JointType.RightShoulder]);
        Vector3 up = Vector3.Normalize(room[(int)JointType.Neck] - room[(int)JointType.Waist]);
        Vector3 facing = Vector3.Normalize(Vector3.Cross(up, left));
        Vector3 chest = (room[(int)JointType.LeftShoulder] + room[(int)JointType.RightShoulder]) * 0.5f;
        float reach = pose.height * 0.364f;
        hands.LeftHand = Hand(JointType.LeftHand, JointType.LeftShoulder, facing, reach);
        hands.RightHand = Hand(JointType.RightHand, JointType.RightShoulder, facing, reach);
        leftGesture = Motion(leftMotion, time, JointType.LeftHand, JointType.LeftElbow, chest, left, up, facing);
        rightGesture = Motion(rightMotion, time, JointType.RightHand, JointType.RightElbow, chest, left, up, facing);
    }

    private HandContent Hand(JointType hand, JointType shoulder, Vector3 facing, float reach)
    {
        Joint j = skeleton.Joints[(int)hand];
        if (j.Confidence <= 0f)
            return new HandContent(-1f, -1f, false, 0, 0f, 0f, 0f);
        // Pushing the hand out in front: the straighter the arm ahead, the harder the press.
        float ahead = Vector3.Dot(room[(int)hand] - room[(int)shoulder], facing) / reach;
        int pressure = (int)MathF.Round(Math.Clamp((ahead - 0.5f) / 0.4f, 0f, 1f) * 100f);
        return new HandContent(j.Proj.X, j.Proj.Y, ahead > 0.85f, pressure, j.Real.X, j.Real.Y, j.Real.Z);
    }

    private GestureType? Motion(HandMotion motion, double time, JointType hand, JointType elbow, Vector3 chest,
        Vector3 left, Vector3 up, Vector3 facing)
    {
        if (skeleton.Joints[(int)hand].Confidence <= 0f)
        {
            motion.Reset();
            return null;
        }
        Vector3 d = room[(int)hand] - chest;
        var p = new Vector3(Vector3.Dot(d, left), Vector3.Dot(d, up), Vector3.Dot(d, facing));
        bool raised = Vector3.Dot(room[(int)hand] - room[(int)elbow], up) > 0.05f;
        return motion.Add(time, p, raised);
    }

    /// <summary>A joint is seen when it lies in the view, within range, and some of its own surface around it
    /// is visible: of nine samples (its centre and a ring at 0.6 of its part's radius) those that show this
    /// user at about the joint's depth. Samples showing another user in front count as occlusion.</summary>
    private float Confidence(SensorCamera camera, Vector3 p, float radius, DepthRasterizer images)
    {
        if (p.Z < SensorCamera.MinRange || !camera.Project(p, out float col, out float row))
            return 0f;
        if (col < 0f || row < 0f || col >= SensorCamera.Width || row >= SensorCamera.Height)
            return 0f;
        float ring = 0.6f * radius * camera.focal / p.Z;
        int seen = 0, blocked = 0;
        for (int k = 0; k < 9; k++)
        {
            float sc = col, sr = row;
            if (k > 0)
            {
                float a = (k - 1) * (MathF.PI / 4f);
                sc += ring * MathF.Cos(a);
                sr += ring * MathF.Sin(a);
            }
            int c = (int)sc, r = (int)sr;
            if ((uint)c >= SensorCamera.Width || (uint)r >= SensorCamera.Height)
                continue;
            images.Probe(c, r, out ushort depth, out ushort label);
            float z = depth * 0.001f;
            if (label == id && z >= p.Z - radius - SurfaceSlack)
                seen++;
            else if (label != 0 && label != id && z < p.Z)
                blocked++;
        }
        if (blocked >= 5)
            occludedJoints++;
        return seen == 0 ? 0f : 0.5f + 0.45f * seen / 9f;
    }

    private static Vector3 Proj(SensorCamera camera, Vector3 realMillimetres)
    {
        if (!camera.Project(realMillimetres, out float col, out float row))
            return new Vector3(0f, 0f, realMillimetres.Z);
        return new Vector3(col / SensorCamera.Width, row / SensorCamera.Height, realMillimetres.Z);
    }

    private static Rotation3 Shown(SensorCamera camera, in Rotation3 r) => camera.mirror ? r.MirroredX() : r;

    /// <summary>Each joint's rotation from the rest pose (standing in the T-pose facing the sensor, where
    /// every orientation is the identity), in the unmirrored sensor frame: the bone the joint drives carried
    /// from its rest direction to its current one, turned about it by the body's facing.</summary>
    private void Orientations(SensorCamera camera)
    {
        Vector3 up = raw[(int)JointType.Neck] - raw[(int)JointType.Waist];
        Vector3 left = raw[(int)JointType.LeftShoulder] - raw[(int)JointType.RightShoulder];
        Vector3 back = Vector3.Cross(left, up);
        Rotation3 trunk = Bone(up, back, restUp, restBack, left, Vector3.UnitX);
        orientation[(int)JointType.Waist] = trunk;
        orientation[(int)JointType.Torso] = trunk;
        orientation[(int)JointType.Neck] = trunk;
        orientation[(int)JointType.LeftCollar] = trunk;
        orientation[(int)JointType.RightCollar] = trunk;

        Quaternion toSensor = camera.roomToSensorRotation;
        orientation[(int)JointType.Head] = Rotation3.FromQuaternion(toSensor * pose.headRotation * Quaternion.Conjugate(toSensor));

        Limb(JointType.LeftShoulder, JointType.LeftElbow, Vector3.UnitX, back, up, restUp);
        Limb(JointType.LeftElbow, JointType.LeftWrist, Vector3.UnitX, back, up, restUp);
        Rotation3 leftHand = Bone(raw[(int)JointType.LeftFingertip] - raw[(int)JointType.LeftWrist], back, Vector3.UnitX, restBack, up, restUp);
        orientation[(int)JointType.LeftWrist] = leftHand;
        orientation[(int)JointType.LeftHand] = leftHand;
        orientation[(int)JointType.LeftFingertip] = leftHand;
        Limb(JointType.RightShoulder, JointType.RightElbow, -Vector3.UnitX, back, up, restUp);
        Limb(JointType.RightElbow, JointType.RightWrist, -Vector3.UnitX, back, up, restUp);
        Rotation3 rightHand = Bone(raw[(int)JointType.RightFingertip] - raw[(int)JointType.RightWrist], back, -Vector3.UnitX, restBack, up, restUp);
        orientation[(int)JointType.RightWrist] = rightHand;
        orientation[(int)JointType.RightHand] = rightHand;
        orientation[(int)JointType.RightFingertip] = rightHand;

        Limb(JointType.LeftHip, JointType.LeftKnee, -Vector3.UnitY, back, left, Vector3.UnitX);
        Limb(JointType.LeftKnee, JointType.LeftAnkle, -Vector3.UnitY, back, left, Vector3.UnitX);
        Limb(JointType.RightHip, JointType.RightKnee, -Vector3.UnitY, back, left, Vector3.UnitX);
        Limb(JointType.RightKnee, JointType.RightAnkle, -Vector3.UnitY, back, left, Vector3.UnitX);
        Rotation3 leftFoot = Bone(raw[(int)JointType.LeftFoot] - raw[(int)JointType.LeftAnkle], up, -Vector3.UnitZ, restUp, back, restBack);
        orientation[(int)JointType.LeftAnkle] = leftFoot;
        orientation[(int)JointType.LeftFoot] = leftFoot;
        Rotation3 rightFoot = Bone(raw[(int)JointType.RightFoot] - raw[(int)JointType.RightAnkle], up, -Vector3.UnitZ, restUp, back, restBack);
        orientation[(int)JointType.RightAnkle] = rightFoot;
        orientation[(int)JointType.RightFoot] = rightFoot;
    }

    private void Limb(JointType from, JointType to, Vector3 rest, Vector3 back, Vector3 fallback, Vector3 restFallback) =>
        orientation[(int)from] = Bone(raw[(int)to] - raw[(int)from], back, rest, restBack, fallback, restFallback);

    /// <summary>The rotation carrying <paramref name="restBone"/> onto <paramref name="bone"/> and the rest
    /// reference direction onto the current one; when the bone runs along the reference, the fallback pair
    /// fixes the turn about it instead.</summary>
    private static Rotation3 Bone(Vector3 bone, Vector3 reference, Vector3 restBone, Vector3 restReference,
        Vector3 fallback, Vector3 restFallback)
    {
        if (bone.LengthSquared() < 1e-12f)
            return Rotation3.Identity;
        Vector3 b = Vector3.Normalize(bone);
        Vector3 r = reference.LengthSquared() > 1e-12f ? Vector3.Normalize(reference) : restReference;
        if (MathF.Abs(Vector3.Dot(b, r)) > 0.9f)
        {
            r = Vector3.Normalize(fallback);
            restReference = restFallback;
        }
        return Rotation3.MulTransposed(Rotation3.Basis(b, r), Rotation3.Basis(restBone, restReference));
    }
}

using Aegis.Game.Assets;
using Aegis.Game.Avatars;

namespace Aegis.Game.Prefabs;

/// <summary>The player's robot: a bone hierarchy in the rest pose of the tracking middleware (T-pose, facing +z,
/// left arm along −x) whose bones carry low-poly flat-shaded parts, driven by a <see cref="RiggedAvatar"/>, with a
/// socket on each hand for the sensor-mode shields and a head pivot for the view.</summary>
/// <remarks>Proportions are those of a 1.70 m player (the simulated body's), so the model's hands land where the
/// tracked hands are. The avatar's pivot is the "Pivot" bone at torso height; parts ride on their bones through
/// one <see cref="SkinnedMeshRenderer"/> on the root, the plates and accents in material slot 0 (the skin,
/// <see cref="RobotSkins"/>), the joints and visor in <see cref="TrimSlot"/>.</remarks>
public static class PlayerRobotPrefab
{
    public const string LeftSocketName = "LeftHandSocket";
    public const string RightSocketName = "RightHandSocket";
    public const string HeadPivotName = "HeadPivot";

    /// <summary>Metres from the floor to the torso joint in the rest pose.</summary>
    public const float TorsoHeight = 0.70f * Height;

    private const float Height = 1.70f;

    /// <summary>The head pivot (where the view's camera rides) from the head bone, metres: x right, y up, z forward.</summary>
    public static readonly Vector3 EyeFromHead = new(0f, 0.02f * Height, 0.06f);

    private static readonly Color plateColor = new(0.82f, 0.85f, 0.9f);
    private static readonly Color jointColor = new(0.2f, 0.23f, 0.3f);
    private static readonly Color accentColor = new(1f, 0.62f, 0.12f);
    private static readonly Color visorColor = new(0.25f, 0.9f, 1f);

    /// <summary>Material slot of the joints and the visor; slot 0, the plates and accents, wears the skin.</summary>
    public const int TrimSlot = 1;

    public static readonly Prefab prefab = new("PlayerRobot", Build);

    public static Transform LeftSocket(GameObject robot) => Find(robot, LeftSocketName);

    public static Transform RightSocket(GameObject robot) => Find(robot, RightSocketName);

    public static Transform HeadPivot(GameObject robot) => Find(robot, HeadPivotName);

    private static Transform Find(GameObject robot, string name) =>
        robot.GetComponentsInChildren<Transform>(true).First(t => t.name == name);

    private static GameObject Build()
    {
        var root = new GameObject("PlayerRobot");
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        // The shell (slot 0) wears the equipped skin; the trim keeps its own dark joints and cyan visor.
        skin.sharedMaterials = new Material?[] { RobotSkins.materials[0], RobotSkins.trim };

        float h = Height;
        Transform pivot = Bone("Pivot", root.transform, new Vector3(0f, TorsoHeight, 0f));
        Transform torso = Bone("Torso", pivot, Vector3.Zero);
        Transform neck = Bone("Neck", torso, new Vector3(0f, 0.15f * h, 0f));
        Transform head = Bone("Head", neck, new Vector3(0f, 0.08f * h, 0f));
        Transform headPivot = Bone(HeadPivotName, head, EyeFromHead);
        skin.rootBone = pivot;

        // Trunk: chest plate, belly, pelvis, with an accent stripe.
        skin.AddPart(torso, Part(MeshBuilder.Box(new Vector3(0.34f, 0.26f, 0.2f)), plateColor), Offset(new Vector3(0f, 0.1f, 0f)));
        skin.AddPart(torso, Part(MeshBuilder.Box(new Vector3(0.36f, 0.04f, 0.21f)), accentColor), Offset(new Vector3(0f, 0.0f, 0f)));
        skin.AddPart(torso, Part(MeshBuilder.Cylinder(0.12f, 0.14f, 8, flat: true), jointColor), Offset(new Vector3(0f, -0.09f, 0f)), TrimSlot);
        skin.AddPart(torso, Part(MeshBuilder.Box(new Vector3(0.3f, 0.12f, 0.18f)), plateColor), Offset(new Vector3(0f, -0.2f, 0f)));
        skin.AddPart(torso, Part(MeshBuilder.Sphere(0.05f, 8, 4, flat: true), visorColor), Offset(new Vector3(0f, 0.12f, 0.1f)), TrimSlot);

        skin.AddPart(neck, Part(MeshBuilder.Cylinder(0.045f, 0.1f, 8, flat: true), jointColor), Offset(new Vector3(0f, 0.03f, 0f)), TrimSlot);
        skin.AddPart(head, Part(MeshBuilder.Box(new Vector3(0.2f, 0.22f, 0.22f)), plateColor), Offset(new Vector3(0f, 0.04f, 0f)));
        skin.AddPart(head, Part(MeshBuilder.Box(new Vector3(0.17f, 0.06f, 0.03f)), visorColor), Offset(new Vector3(0f, 0.06f, 0.11f)), TrimSlot);
        skin.AddPart(head, Part(MeshBuilder.Cylinder(0.008f, 0.12f, 6, flat: true), jointColor), Offset(new Vector3(0.06f, 0.2f, 0f)), TrimSlot);
        skin.AddPart(head, Part(MeshBuilder.Sphere(0.02f, 8, 4, flat: true), accentColor), Offset(new Vector3(0.06f, 0.26f, 0f)));

        var avatar = root.AddComponent<RiggedAvatar>();
        avatar.basePivot = pivot;
        avatar.torso = torso;
        avatar.neck = neck;
        avatar.headPivot = headPivot;
        Arm(skin, torso, left: true, avatar);
        Arm(skin, torso, left: false, avatar);
        Leg(skin, torso, left: true, avatar);
        Leg(skin, torso, left: false, avatar);
        return root;
    }

    private static void Arm(SkinnedMeshRenderer skin, Transform torso, bool left, RiggedAvatar avatar)
    {
        float h = Height;
        float side = left ? -1f : 1f;
        string s = left ? "Left" : "Right";
        Transform collar = Bone(s + "Collar", torso, new Vector3(side * 0.035f * h, 0.135f * h, 0f));
        Transform shoulder = Bone(s + "Shoulder", collar, new Vector3(side * 0.075f * h, -0.015f * h, 0f));
        float upper = 0.172f * h, fore = 0.157f * h, hand = 0.035f * h;
        Transform elbow = Bone(s + "Elbow", shoulder, new Vector3(side * upper, 0f, 0f));
        Transform wrist = Bone(s + "Wrist", elbow, new Vector3(side * fore, 0f, 0f));
        Transform palm = Bone(s + "Hand", wrist, new Vector3(side * hand, 0f, 0f));
        Bone(left ? LeftSocketName : RightSocketName, palm, Vector3.Zero);

        Quaternion along = Mathx.Euler(0f, 0f, 90f);
        skin.AddPart(shoulder, Part(MeshBuilder.Sphere(0.07f, 10, 5, flat: true), accentColor), Offset(Vector3.Zero));
        skin.AddPart(shoulder, Part(MeshBuilder.Capsule(0.045f, upper, 8, 2, flat: true), plateColor), Offset(new Vector3(side * upper * 0.5f, 0f, 0f), along));
        skin.AddPart(elbow, Part(MeshBuilder.Sphere(0.045f, 8, 4, flat: true), jointColor), Offset(Vector3.Zero), TrimSlot);
        skin.AddPart(elbow, Part(MeshBuilder.Cylinder(0.038f, fore * 0.9f, 8, flat: true), plateColor), Offset(new Vector3(side * fore * 0.5f, 0f, 0f), along));
        skin.AddPart(palm, Part(MeshBuilder.Box(new Vector3(0.09f, 0.05f, 0.09f)), jointColor), Offset(Vector3.Zero), TrimSlot);

        if (left)
        {
            avatar.collarLeft = collar;
            avatar.shoulderLeft = shoulder;
            avatar.elbowLeft = elbow;
        }
        else
        {
            avatar.collarRight = collar;
            avatar.shoulderRight = shoulder;
            avatar.elbowRight = elbow;
        }
    }

    private static void Leg(SkinnedMeshRenderer skin, Transform torso, bool left, RiggedAvatar avatar)
    {
        float h = Height;
        float side = left ? -1f : 1f;
        string s = left ? "Left" : "Right";
        float thigh = 0.245f * h, shin = 0.24f * h;
        Transform hip = Bone(s + "Hip", torso, new Vector3(side * 0.055f * h, -0.17f * h, 0f));
        Transform knee = Bone(s + "Knee", hip, new Vector3(0f, -thigh, 0f));
        Transform ankle = Bone(s + "Ankle", knee, new Vector3(0f, -shin, 0f));

        skin.AddPart(hip, Part(MeshBuilder.Capsule(0.065f, thigh, 8, 2, flat: true), plateColor), Offset(new Vector3(0f, -thigh * 0.5f, 0f)));
        skin.AddPart(knee, Part(MeshBuilder.Sphere(0.055f, 8, 4, flat: true), accentColor), Offset(Vector3.Zero));
        skin.AddPart(knee, Part(MeshBuilder.Cylinder(0.05f, shin * 0.9f, 8, flat: true), plateColor), Offset(new Vector3(0f, -shin * 0.5f, 0f)));
        skin.AddPart(ankle, Part(MeshBuilder.Box(new Vector3(0.1f, 0.06f, 0.2f)), jointColor), Offset(new Vector3(0f, -0.03f, 0.04f)), TrimSlot);

        if (left)
        {
            avatar.hipLeft = hip;
            avatar.kneeLeft = knee;
        }
        else
        {
            avatar.hipRight = hip;
            avatar.kneeRight = knee;
        }
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static Mesh Part(Mesh mesh, Color color) => MeshBuilder.Tint(mesh, color);

    private static Matrix4x4 Offset(Vector3 position) => Matrix4x4.CreateTranslation(position);

    private static Matrix4x4 Offset(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}

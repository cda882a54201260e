using Aegis.Game.Assets;
using Aegis.Game.Avatars;

namespace Aegis.Game.Prefabs;

/// <summary>The player's second body: a jointed wooden mannequin with a bone per tracked joint of the skeleton, a bone
/// for the camera joint and two-segment fingers, driven by a <see cref="NuitrackAvatarAdvanced"/>, with a socket on
/// each hand for the sensor-mode shields.</summary>
/// <remarks>
/// <para>The rest pose is the tracking middleware's (T-pose, facing +z, left arm along −x) and the proportions are
/// those of a 1.70 m player (the simulated body's), so the tracked segments have the model's rest lengths and the
/// learnt body scale stays near 1. Every bone is named after its joint ("LeftWrist", "RightWrist", ...); the camera
/// joint's bone is <see cref="CameraBoneName"/>, a child of the head at the head joint.</para>
/// <para>The avatar's list names parents before children. <c>LeftCollar</c> is the parent of one entry alone, the
/// torso, so its stretch at calibration is that of the upper trunk, the segment the body scale is learnt from.
/// Parts are rounded, faceted and ride on their bones through one <see cref="SkinnedMeshRenderer"/> on the root;
/// the colours are the vertices' (birch limbs, walnut joints, a teal sash), under one lit material.</para>
/// </remarks>
public static class MannequinPrefab
{
    public const string RootName = "Mannequin";

    /// <summary>The hands' shield sockets carry the robot's names, which the round's autopilot looks for.</summary>
    public const string LeftSocketName = PlayerRobotPrefab.LeftSocketName;

    public const string RightSocketName = PlayerRobotPrefab.RightSocketName;
    public const string LeftWristName = "LeftWrist";
    public const string RightWristName = "RightWrist";
    public const string CameraBoneName = "CameraJoint";

    /// <summary>The fingers of a hand, thumb first; each has <see cref="FingerSegments"/> bones named finger + 1, 2.</summary>
    public static readonly IReadOnlyList<string> fingers = new[] { "Thumb", "Index", "Middle", "Ring", "Little" };

    public const int FingerSegments = 2;

    /// <summary>Metres from the floor to the waist joint in the rest pose, where the avatar's anchoring keeps it.</summary>
    public const float WaistHeight = 0.58f * Height;

    private const float Height = 1.70f;

    private static readonly Color birch = new(0.86f, 0.7f, 0.5f);
    private static readonly Color birchShade = new(0.74f, 0.57f, 0.39f);
    private static readonly Color walnut = new(0.38f, 0.25f, 0.16f);
    private static readonly Color sash = new(0.1f, 0.62f, 0.64f);

    public static readonly Prefab prefab = new(RootName, Build);

    public static Transform LeftSocket(GameObject mannequin) => Bone(mannequin, LeftSocketName);

    public static Transform RightSocket(GameObject mannequin) => Bone(mannequin, RightSocketName);

    public static Transform Wrist(GameObject mannequin, bool left) => Bone(mannequin, left ? LeftWristName : RightWristName);

    public static Transform CameraBone(GameObject mannequin) => Bone(mannequin, CameraBoneName);

    /// <summary>The bone named <paramref name="name"/> (bones are re-attached while the avatar runs, so by name, not path).</summary>
    public static Transform Bone(GameObject mannequin, string name) =>
        mannequin.GetComponentsInChildren<Transform>(true).First(t => t.name == name);

    /// <summary>The finger bones of one hand, thumb first, each finger's segments from the knuckle out.</summary>
    public static Transform[] FingerBones(GameObject mannequin, bool left)
    {
        string side = left ? "Left" : "Right";
        return fingers.SelectMany(f => Enumerable.Range(1, FingerSegments).Select(k => Bone(mannequin, side + f + k))).ToArray();
    }

    private static GameObject Build()
    {
        var root = new GameObject(RootName);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMaterials = new Material?[] { material };
        var avatar = root.AddComponent<NuitrackAvatarAdvanced>();
        var rig = new Rig(skin);
        float h = Height;

        Transform waist = rig.Joint(JointType.Waist, JointType.None, root.transform, new Vector3(0f, WaistHeight, 0f), new ModelBuilder()
            .Sphere(new Vector3(0f, -0.04f, 0f), new Vector3(0.15f, 0.09f, 0.1f), birch, 12, 6)
            .Sphere(new Vector3(0f, 0.08f, 0f), new Vector3(0.12f, 0.1f, 0.085f), birchShade, 12, 6)
            .Torus(new Vector3(0f, 0.02f, 0f), Vector3.UnitY, 0.135f, 0.022f, sash, 16, 5));
        skin.rootBone = waist;
        // The collar joint sits a little to the left of the middle; the yoke it carries spans both shoulders.
        float collarX = -0.035f * h;
        Transform collar = rig.Joint(JointType.LeftCollar, JointType.Waist, waist, new Vector3(collarX, 0.835f * h, 0f), new ModelBuilder()
            .Sphere(new Vector3(-collarX, -0.02f, 0f), new Vector3(0.19f, 0.055f, 0.085f), birchShade, 14, 6));
        Transform torso = rig.Joint(JointType.Torso, JointType.LeftCollar, collar, new Vector3(0f, 0.70f * h, 0f), new ModelBuilder()
            .Sphere(new Vector3(0f, 0.1f, 0f), new Vector3(0.165f, 0.15f, 0.105f), birch, 14, 7));
        Transform neck = rig.Joint(JointType.Neck, JointType.Torso, torso, new Vector3(0f, 0.85f * h, 0f), new ModelBuilder()
            .Sphere(new Vector3(0f, 0.04f, 0f), new Vector3(0.042f, 0.07f, 0.042f), birch, 10, 5));
        Transform head = rig.Joint(JointType.Head, JointType.Neck, neck, new Vector3(0f, 0.93f * h, 0f), new ModelBuilder()
            .Sphere(new Vector3(0f, 0.05f, 0.005f), new Vector3(0.085f, 0.112f, 0.097f), birch, 12, 7)
            .Sphere(new Vector3(0f, -0.02f, 0.04f), new Vector3(0.05f, 0.045f, 0.05f), birchShade, 10, 5));
        // The camera joint is where the middleware reports the headset: at the head joint, as the simulated sensor has it.
        rig.Joint(JointType.None, JointType.None, head, head.position, null, CameraBoneName);

        Arm(rig, torso, left: true);
        Arm(rig, torso, left: false);
        Leg(rig, waist, left: true);
        Leg(rig, waist, left: false);
        avatar.modelJoints = rig.joints;
        return root;
    }

    private static void Arm(Rig rig, Transform torso, bool left)
    {
        float h = Height;
        float side = left ? -1f : 1f;
        string s = left ? "Left" : "Right";
        float upper = 0.172f * h, fore = 0.157f * h, hand = 0.035f * h;
        var shoulderAt = new Vector3(side * 0.11f * h, 0.82f * h, 0f);
        var along = new Vector3(side, 0f, 0f);
        JointType shoulderType = left ? JointType.LeftShoulder : JointType.RightShoulder;
        JointType elbowType = left ? JointType.LeftElbow : JointType.RightElbow;
        JointType wristType = left ? JointType.LeftWrist : JointType.RightWrist;
        JointType handType = left ? JointType.LeftHand : JointType.RightHand;

        Transform shoulder = rig.Joint(shoulderType, JointType.Torso, torso, shoulderAt, new ModelBuilder()
            .Sphere(Vector3.Zero, 0.052f, walnut, 10, 6)
            .Sphere(along * (upper * 0.5f), new Vector3(upper * 0.46f, 0.046f, 0.046f), birch, 12, 6));
        Transform elbow = rig.Joint(elbowType, shoulderType, shoulder, shoulderAt + along * upper, new ModelBuilder()
            .Sphere(Vector3.Zero, 0.038f, walnut, 10, 5)
            .Sphere(along * (fore * 0.5f), new Vector3(fore * 0.46f, 0.036f, 0.036f), birch, 12, 6));
        Transform wrist = rig.Joint(wristType, elbowType, elbow, shoulderAt + along * (upper + fore), new ModelBuilder()
            .Sphere(Vector3.Zero, 0.027f, walnut, 8, 5));
        Transform palm = rig.Joint(handType, wristType, wrist, shoulderAt + along * (upper + fore + hand), new ModelBuilder()
            .Sphere(along * -0.005f, new Vector3(0.05f, 0.019f, 0.042f), birch, 10, 5));
        Transform socket = new GameObject(left ? LeftSocketName : RightSocketName).transform;
        socket.SetParent(palm, false);
        Hand(rig, palm, s, along);
    }

    /// <summary>The fingers: four side by side from the knuckles ahead of the palm's middle, the thumb at its front
    /// edge pointing forward and out; every segment a bone of its own, unrotated at rest (the hand open).</summary>
    private static void Hand(Rig rig, Transform palm, string side, Vector3 along)
    {
        float[] lengths = { 0.03f, 0.025f };
        for (int f = 0; f < fingers.Count; f++)
        {
            bool thumb = f == 0;
            // Index at the front (+z, the way the body faces), little finger at the back.
            Vector3 knuckle = thumb ? along * 0.005f + new Vector3(0f, -0.006f, 0.038f) : along * 0.042f + new Vector3(0f, 0f, 0.03f - 0.02f * (f - 1));
            Vector3 direction = thumb ? Vector3.Normalize(along * 0.55f + new Vector3(0f, 0f, 0.83f)) : along;
            float radius = thumb ? 0.011f : f == 4 ? 0.008f : 0.0095f;
            Transform parent = palm;
            Vector3 at = knuckle;
            for (int k = 0; k < FingerSegments; k++)
            {
                float length = lengths[k] * (thumb ? 1.05f : f == 4 ? 0.8f : f == 2 ? 1.1f : 1f);
                Mesh mesh = new ModelBuilder()
                    .Add(MeshBuilder.Sphere(1f, 8, 4, flat: true), k == 0 ? birch : birchShade, direction * (length * 0.5f),
                        ModelBuilder.AlongY(direction), new Vector3(radius, length * 0.55f, radius))
                    .Build(side + fingers[f] + (k + 1));
                parent = rig.Plain(side + fingers[f] + (k + 1), parent, palm.position + at, mesh);
                at += direction * length;
            }
        }
    }

    private static void Leg(Rig rig, Transform waist, bool left)
    {
        float h = Height;
        float side = left ? -1f : 1f;
        var hipAt = new Vector3(side * 0.055f * h, 0.53f * h, 0f);
        float kneeY = 0.285f * h, ankleY = 0.045f * h;
        float thigh = hipAt.Y - kneeY, shin = kneeY - ankleY;
        JointType hipType = left ? JointType.LeftHip : JointType.RightHip;
        JointType kneeType = left ? JointType.LeftKnee : JointType.RightKnee;
        JointType ankleType = left ? JointType.LeftAnkle : JointType.RightAnkle;

        Transform hip = rig.Joint(hipType, JointType.Waist, waist, hipAt, new ModelBuilder()
            .Sphere(Vector3.Zero, 0.06f, walnut, 10, 6)
            .Sphere(new Vector3(0f, -thigh * 0.5f, 0f), new Vector3(0.066f, thigh * 0.47f, 0.068f), birch, 12, 6));
        Transform knee = rig.Joint(kneeType, hipType, hip, new Vector3(hipAt.X, kneeY, 0f), new ModelBuilder()
            .Sphere(Vector3.Zero, 0.046f, walnut, 10, 5)
            .Sphere(new Vector3(0f, -shin * 0.5f, 0f), new Vector3(0.05f, shin * 0.47f, 0.052f), birch, 12, 6));
        rig.Joint(ankleType, kneeType, knee, new Vector3(hipAt.X, ankleY, 0f), new ModelBuilder()
            .Sphere(Vector3.Zero, 0.034f, walnut, 8, 5)
            .Sphere(new Vector3(0f, -0.035f, 0.055f), new Vector3(0.045f, 0.032f, 0.11f), birchShade, 10, 5));
    }

    /// <summary>The one material: lit white under the vertex colours, with a soft satin highlight.</summary>
    private static Material material => GameMaterials.Get("Mannequin", () =>
    {
        Material m = GameMaterials.Lit("Mannequin", Color.white);
        m.SetFloat("_Glossiness", 0.35f);
        return m;
    });

    /// <summary>Builds bones at world places of the rest pose (every bone unrotated and unscaled, so a local position
    /// is the difference of two world ones), their parts and the avatar's list.</summary>
    private sealed class Rig
    {
        private readonly SkinnedMeshRenderer skin;

        public Rig(SkinnedMeshRenderer skin) => this.skin = skin;

        public List<ModelJoint> joints { get; } = new();

        public Transform Joint(JointType type, JointType parentType, Transform parent, Vector3 at, ModelBuilder? parts,
            string? name = null)
        {
            Transform bone = Plain(name ?? type.ToString(), parent, at, parts?.Build(type.ToString()));
            joints.Add(new ModelJoint(bone, type, parentType));
            return bone;
        }

        public Transform Plain(string name, Transform parent, Vector3 at, Mesh? mesh)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at - parent.position;
            if (mesh.IsAlive())
                skin.AddPart(go.transform, mesh);
            return go.transform;
        }
    }
}

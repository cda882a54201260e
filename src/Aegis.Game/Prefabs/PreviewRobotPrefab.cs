using Aegis.Game.Assets;
using Aegis.Game.Avatars;
using Aegis.Game.Garage;

namespace Aegis.Game.Prefabs;

/// <summary>The player's robot as a showpiece: untracked, arms lowered, turning on a round stand.</summary>
/// <remarks>The robot is the player's own template without its avatar, so its renderer, material slots and
/// proportions are the ones the rounds show; the stand's top is at the robot's feet (the stand root's origin).</remarks>
public static class PreviewRobotPrefab
{
    public const string RobotName = "Preview Robot";

    /// <summary>Degrees the shoulders turn the arms down from the T-pose.</summary>
    private const float ArmsDown = 72f;

    private static readonly Color standTop = new(0.3f, 0.33f, 0.4f);
    private static readonly Color standRim = new(0.3f, 0.95f, 1f);

    /// <summary>The robot alone, posed.</summary>
    public static readonly Prefab robot = PlayerRobotPrefab.prefab.Variant(RobotName, root =>
    {
        root.name = RobotName;
        Object.DestroyImmediate(root.GetComponent<RiggedAvatar>());
        foreach (Transform bone in root.GetComponentsInChildren<Transform>(true))
        {
            if (bone.name == "LeftShoulder")
                bone.localRotation = Mathx.Euler(0f, 0f, ArmsDown);
            else if (bone.name == "RightShoulder")
                bone.localRotation = Mathx.Euler(0f, 0f, -ArmsDown);
        }
    });

    /// <summary>A stand under <paramref name="parent"/> at <paramref name="localPosition"/> (the robot's feet) with
    /// the robot, <paramref name="scale"/> times life size, turning on it; returns the robot's renderer.</summary>
    public static SkinnedMeshRenderer Spawn(Transform parent, Vector3 localPosition, float scale)
    {
        GameObject stand = SceneParts.Empty(parent, "Robot Stand", localPosition);
        stand.transform.localScale = Vector3.One * scale;
        // The plinth stays put; only the disc with the robot turns.
        SceneParts.Mesh(stand.transform, "Plinth", MeshBuilder.Tint(MeshBuilder.Cylinder(0.42f, 0.08f, 24, flat: true), standTop),
            GameMaterials.vertexLit, new Vector3(0f, -0.06f, 0f));
        SceneParts.Mesh(stand.transform, "Rim", MeshBuilder.Tint(MeshBuilder.Cylinder(0.44f, 0.025f, 24, flat: true), standRim),
            GameMaterials.vertexGlow, new Vector3(0f, -0.03f, 0f));
        GameObject disc = SceneParts.Empty(stand.transform, "Turntable", Vector3.Zero);
        // The robot's front is +z, the way the player looks: half a turn shows its face first.
        disc.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        disc.AddComponent<Turntable>();
        SceneParts.Mesh(disc.transform, "Disc", MeshBuilder.Tint(MeshBuilder.Cylinder(0.36f, 0.03f, 24, flat: true), Palette.steel),
            GameMaterials.vertexLit, new Vector3(0f, -0.01f, 0f));
        GameObject figure = Object.Instantiate(robot, disc.transform);
        figure.transform.localPosition = Vector3.Zero;
        figure.transform.localRotation = Quaternion.Identity;
        figure.transform.localScale = Vector3.One;
        return figure.GetComponent<SkinnedMeshRenderer>()!;
    }
}

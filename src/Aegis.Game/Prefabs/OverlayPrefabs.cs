using Aegis.Game.Assets;

namespace Aegis.Game.Prefabs;

/// <summary>The templates of the sensor demos' skeleton overlays: a joint marker and the stick between two
/// markers.</summary>
/// <remarks>Sizes in metres, for skeletons drawn at the sensor's own scale. The marker's nose points along its local
/// +z, so a marker turned to its joint's orientation shows where the joint faces; the stick spans 0..1 along its local
/// z and is drawn from one joint towards the other, scaled in z to their distance.</remarks>
public static class OverlayPrefabs
{
    /// <summary>Radius of a joint marker's ball.</summary>
    public const float JointRadius = 0.035f;

    public static readonly Color jointColor = new(1f, 0.86f, 0.2f);
    public static readonly Color noseColor = new(1f, 0.45f, 0.15f);
    public static readonly Color stickColor = new(0.25f, 0.85f, 1f);

    private static readonly Lazy<Mesh> markerMesh = new(BuildMarker);
    private static readonly Lazy<Mesh> stickMesh = new(BuildStick);

    public static readonly Prefab jointMarker = new("Joint Marker", () =>
    {
        var marker = new GameObject("Joint Marker");
        marker.AddComponent<MeshFilter>().sharedMesh = markerMesh.Value;
        marker.AddComponent<MeshRenderer>().sharedMaterial = GameMaterials.vertexGlow;
        return marker;
    });

    public static readonly Prefab stick = new("Stick", () =>
    {
        var bone = new GameObject("Stick");
        bone.AddComponent<MeshFilter>().sharedMesh = stickMesh.Value;
        bone.AddComponent<MeshRenderer>().sharedMaterial = GameMaterials.vertexGlow;
        return bone;
    });

    /// <summary>A ball with a cone nose along +z, vertex-coloured.</summary>
    private static Mesh BuildMarker()
    {
        Quaternion alongZ = Mathx.Euler(90f, 0f, 0f);
        var parts = new[]
        {
            new CombineInstance(MeshBuilder.Tint(MeshBuilder.Sphere(JointRadius, 10, 6, flat: true), jointColor), Matrix4x4.Identity),
            new CombineInstance(MeshBuilder.Tint(MeshBuilder.Cone(JointRadius * 0.5f, JointRadius * 2f, 8, flat: true), noseColor),
                Matrix4x4.CreateFromQuaternion(alongZ) * Matrix4x4.CreateTranslation(0f, 0f, JointRadius * 1.6f)),
        };
        return MeshBuilder.Combine(parts, "Joint Marker");
    }

    /// <summary>A thin prism from z 0 to z 1.</summary>
    private static Mesh BuildStick()
    {
        Quaternion alongZ = Mathx.Euler(90f, 0f, 0f);
        var parts = new[]
        {
            new CombineInstance(MeshBuilder.Tint(MeshBuilder.Cylinder(0.012f, 1f, 6, flat: true), stickColor),
                Matrix4x4.CreateFromQuaternion(alongZ) * Matrix4x4.CreateTranslation(0f, 0f, 0.5f)),
        };
        return MeshBuilder.Combine(parts, "Stick");
    }
}

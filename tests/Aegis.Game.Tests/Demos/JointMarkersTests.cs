/*
 * Calls JointMarkers.Draw with hand-made skeleton records, so no sensor or demo scene is involved,
 * and inspects the marker objects it leaves behind. The state lives in a dictionary owned by the
 * test, from user id to an array of markers indexed by joint type. Passing the same dictionary to
 * successive calls is what lets a test follow a user who leaves and returns. The last test looks
 * at the mesh of the shipped marker prefab instead.
 */
using Aegis.Game.Demos;
using Aegis.Game.Prefabs;

namespace Aegis.Game.Tests.Demos;

/// <summary>The per-joint markers of the skeleton demo and the skeleton overlay: which joints show, where and how
/// they turn, and what a user who leaves and returns gets back.</summary>
public class JointMarkersTests
{
    /// <summary>
    /// An empty object has nothing but its Transform, so counting active Transforms counts markers.
    /// </summary>
    private static readonly Prefab marker = new("Marker", () => new GameObject("Marker"));

    /// <summary>
    /// The limit itself is excluded: 0.5 hides the joint and 0.51 shows it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    [InlineData(0.49f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_joint_is_shown_only_above_confidence_one_half(float confidence, bool shown)
    {
        using var host = new GameTestHost();
        var parts = new Dictionary<int, GameObject[]>();
        Skeleton s = SensorRecords.Skeleton(1);
        SensorRecords.Set(s, JointType.LeftElbow, confidence, new Vector3(300f, 1200f, 2500f));
        host.Build(() => Draw(SensorRecords.Skeletons(s), parts));

        GameObject elbow = parts[1][(int)JointType.LeftElbow];
        Assert.Equal(shown, elbow.activeSelf);
        // The other joints stay shown in every case: with the elbow shown, JointCount active
        // markers less 1, with it hidden, JointCount - 1 less 0.
        Assert.Equal(Skeleton.JointCount - 1, parts[1].Count(m => m.activeSelf) - (shown ? 1 : 0));
        if (shown)
            Assert.Equal(new Vector3(0.3f, 1.2f, 2.5f), elbow.transform.position);
    }

    [Fact]
    public void A_marker_turns_as_the_joint_matrix_says_with_no_mirroring()
    {
        using var host = new GameTestHost();
        var parts = new Dictionary<int, GameObject[]>();
        // The joint pitched up: forward rises towards +y, up leans back towards −z. A mirrored reading would flip
        // the forward's y and the up's z.
        Vector3 forward = new(0f, 0.6f, 0.8f), up = new(0f, 0.8f, -0.6f), right = Vector3.Cross(up, forward);
        Skeleton s = SensorRecords.Skeleton(3);
        // The three axes are at right angles and of length one: right comes out as (0.8 * 0.8 +
        // 0.6 * 0.6, 0, 0) = (1, 0, 0).
        SensorRecords.Set(s, JointType.Head, 1f, new Vector3(-150f, 700f, 1800f), OrientationMatrix.FromAxes(right, up, forward));
        host.Build(() => Draw(SensorRecords.Skeletons(s), parts));

        Transform head = parts[3][(int)JointType.Head].transform;
        Assert.True(Vector3.Distance(forward, head.forward) < 1e-4f, $"forward {head.forward}");
        Assert.True(Vector3.Distance(up, head.up) < 1e-4f, $"up {head.up}");
        Assert.True(Vector3.Distance(new Vector3(-0.15f, 0.7f, 1.8f), head.position) < 1e-6f);
        // A joint without orientation keeps the identity.
        Assert.Equal(Quaternion.Identity, parts[3][(int)JointType.Neck].transform.rotation);
    }

    [Fact]
    public void A_user_who_leaves_is_hidden_and_gets_the_same_markers_back_on_return_and_absent_data_hides_all()
    {
        using var host = new GameTestHost();
        var parts = new Dictionary<int, GameObject[]>();
        host.Build(() => Draw(SensorRecords.Skeletons(SensorRecords.Skeleton(1), SensorRecords.Skeleton(2)), parts));
        // Kept to prove later that the returning user gets this same array and not a new one.
        GameObject[] second = parts[2];
        Assert.All(parts.Values.SelectMany(m => m), m => Assert.True(m.activeSelf));
        Assert.All(second, m => Assert.Null(m.transform.parent));

        host.Build(() => Draw(SensorRecords.Skeletons(SensorRecords.Skeleton(1)), parts));
        Assert.All(second, m => Assert.False(m.activeSelf));
        Assert.All(parts[1], m => Assert.True(m.activeSelf));

        // Hidden objects are not found by this search, so the count is taken without user 2's
        // markers and must grow by exactly their number on return; extra markers would push it
        // higher.
        int before = Object.FindObjectsOfType<Transform>().Length;
        // User 2 now comes first in the data, so markers matched by position instead of id would
        // be mixed up.
        host.Build(() => Draw(SensorRecords.Skeletons(SensorRecords.Skeleton(2), SensorRecords.Skeleton(1)), parts));
        Assert.Same(second, parts[2]);
        Assert.All(second, m => Assert.True(m.activeSelf));
        Assert.Equal(before + second.Length, Object.FindObjectsOfType<Transform>().Length);

        host.Build(() => Draw(null, parts));
        Assert.All(parts.Values.SelectMany(m => m), m => Assert.False(m.activeSelf));
    }

    [Fact]
    public void The_shipped_marker_points_its_nose_along_its_forward_axis()
    {
        using var host = new GameTestHost();
        GameObject m = host.Build(() => Object.Instantiate(OverlayPrefabs.jointMarker, Vector3.Zero, Quaternion.Identity));
        Mesh mesh = m.GetComponent<MeshFilter>()!.sharedMesh!;
        Vector3[] v = mesh.vertices;
        // A ball of one radius around the origin spans -1 to +1 radius in z. Reaching beyond 2.5
        // radii ahead but not past -1 behind means that the nose points along +z.
        Assert.True(v.Max(p => p.Z) > 2.5f * OverlayPrefabs.JointRadius, "no nose ahead of the ball");
        Assert.True(v.Min(p => p.Z) >= -OverlayPrefabs.JointRadius - 1e-5f, "the nose points backwards");
        Assert.Same(m.GetComponent<MeshRenderer>()!.sharedMaterial, Aegis.Game.Assets.GameMaterials.vertexGlow);
    }

    /// <summary>
    /// Build takes a function with a result, so the drawing is wrapped in one; the 0 is not used.
    /// </summary>
    private static int Draw(SkeletonData? data, Dictionary<int, GameObject[]> parts)
    {
        JointMarkers.Draw(data, parts, marker);
        return 0;
    }
}

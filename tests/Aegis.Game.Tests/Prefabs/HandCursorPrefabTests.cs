/*
 * Checks that the sphere a hand cursor touches with and the dot drawn for it have the same world
 * radius and centre. The cursors hang on an instantiated robot, so whatever scale its sockets pass
 * down enters both sides of the comparison. MaxScale turns local sizes into world sizes for the
 * collider, the dot and the ring.
 */
using Aegis.Game.Prefabs;
using Aegis.Game.Tests.UI;

namespace Aegis.Game.Tests.Prefabs;

public class HandCursorPrefabTests
{
    /// <summary>On the robot's hands, as the sensor scenes carry it, the dot the player sees is as wide as the volume
    /// the controls react to, and the fill ring frames both.</summary>
    [Fact]
    public void The_drawn_dot_shows_the_hand_volumes_real_reach_on_the_robots_hands()
    {
        using HeadlessHost host = Fixtures.Host(sensorReady: true);
        GameObject[] cursors = host.Build(() =>
        {
            GameObject robot = Object.Instantiate(PlayerRobotPrefab.prefab);
            return PointerCursors.Attach(new GameObject("Head").transform, PlayerRobotPrefab.LeftSocket(robot),
                PlayerRobotPrefab.RightSocket(robot));
        });
        Assert.Equal(2, cursors.Length);
        foreach (GameObject cursor in cursors)
        {
            SphereCollider volume = cursor.GetComponent<SphereCollider>()!;
            // The collider's radius is in local units; at radius 0.5 and a largest world scale of
            // 0.2 the reach is 0.1.
            float reach = volume.radius * MaxScale(cursor.transform);
            Transform dot = cursor.transform.Find("Cursor")!;
            Bounds drawn = dot.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
            float dotRadius = MathF.Max(MathF.Max(drawn.extents.X, drawn.extents.Y), drawn.extents.Z) * MaxScale(dot);
            Assert.Equal(reach, dotRadius, 4);
            Assert.Equal(volume.center, drawn.center);

            Bounds ring = dot.Find("Ring/Track")!.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
            // The ring is measured with the dot's scale, which takes Ring and Track to add none of
            // their own.
            Assert.True(ring.extents.X * MaxScale(dot) > dotRadius, "the fill ring hides under the dot");
        }
    }

    /// <summary>
    /// Absolute values keep a mirrored axis from being passed over: (-2, 1, 1) gives 2.
    /// </summary>
    private static float MaxScale(Transform t)
    {
        Vector3 s = t.lossyScale;
        return MathF.Max(MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), MathF.Abs(s.Z));
    }
}

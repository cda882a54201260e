using Aegis.Game.Scenes;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>The sensor's boundary grids over an exact skeleton: the grid's alpha against the body's margin to each
/// side of the sensor image and its depth, each side wall by its own side, and the walls placed once.</summary>
public class SensorPointReplacerTests
{
    /// <summary>A sensor-mode world with the grids built as a scene builds them, the head camera at
    /// <paramref name="head"/>.</summary>
    private static (GameTestHost host, SensorPointReplacer grids, Transform camera) Grids(Vector3 head)
    {
        var host = new GameTestHost(sensorReady: true);
        (SensorPointReplacer grids, Transform camera) = host.Build(() =>
        {
            var camera = new GameObject("Head");
            camera.transform.position = head;
            return (SensorBoundaryGrids.Add(camera.transform)!, camera.transform);
        });
        return (host, grids, camera);
    }

    /// <summary>A player facing the sensor: the head and torso at image x <paramref name="headX"/> and depth
    /// <paramref name="coreDepth"/>, the wrists at the given image x, the other limbs between them, all limbs at
    /// <paramref name="limbDepth"/> (millimetres). The player's left wrist shows at the image's right.</summary>
    private static Skeleton Body(float headX, float leftWristX, float rightWristX, float limbDepth, float coreDepth)
    {
        var s = new Skeleton(1);
        void Set(JointType type, float x, float depth) =>
            s.Joints[(int)type] = new Joint(type, 1f, new Vector3((x - 0.5f) * 2000f, 0f, depth), new Vector3(x, 0.5f, depth),
                default);
        Set(JointType.Head, headX, coreDepth);
        Set(JointType.Torso, headX, coreDepth);
        Set(JointType.LeftElbow, 0.6f, limbDepth);
        Set(JointType.RightElbow, 0.4f, limbDepth);
        Set(JointType.LeftWrist, leftWristX, limbDepth);
        Set(JointType.RightWrist, rightWristX, limbDepth);
        Set(JointType.LeftKnee, 0.55f, limbDepth);
        Set(JointType.RightKnee, 0.45f, limbDepth);
        Set(JointType.LeftAnkle, 0.55f, limbDepth);
        Set(JointType.RightAnkle, 0.45f, limbDepth);
        return s;
    }

    [Theory]
    // Every joint between 0.3 and 0.7 of the width, the limbs deeper than 1.7 m, head and torso deeper than 1.95 m:
    // no side term, a depth term at or below 0, nothing shows.
    [InlineData(0.5f, 0.7f, 0.3f, 1800f, 1960f, 0f, 0f, 0f)]
    // A wrist at x 0.05: 1 − 0.05 / 0.2 on the grid, and on the wall of the image's left edge only.
    [InlineData(0.5f, 0.7f, 0.05f, 1800f, 1960f, 0.75f, 0f, 0.75f)]
    // The player's left wrist as near the image's right edge: the other wall.
    [InlineData(0.5f, 0.95f, 0.3f, 1800f, 1960f, 0.75f, 0.75f, 0f)]
    // The head at x 0.1 counts 0.15 nearer the edge: past it, 1.25 on the grid, a wall shows at most fully.
    [InlineData(0.1f, 0.7f, 0.3f, 1800f, 1960f, 1.25f, 0f, 1f)]
    // The nearest joint at 1.6 m and no side term: half way from 1.7 m to 1.5 m, on both walls.
    [InlineData(0.5f, 0.7f, 0.3f, 1600f, 1960f, 0.5f, 0.5f, 0.5f)]
    // The head and torso count 250 mm nearer: at 1.85 m they stand for 1.6 m.
    [InlineData(0.5f, 0.7f, 0.3f, 1800f, 1850f, 0.5f, 0.5f, 0.5f)]
    // Nearer than 1.5 m the grid is fully shown, whatever the sides.
    [InlineData(0.5f, 0.7f, 0.3f, 1490f, 1960f, 1f, 1f, 1f)]
    // Near an edge and near the sensor: the greater term.
    [InlineData(0.5f, 0.7f, 0.1f, 1650f, 1960f, 0.5f, 0.25f, 0.5f)]
    public void The_grid_fades_in_by_the_bodys_nearness_to_each_image_edge_and_to_the_sensor(float headX, float leftWristX,
        float rightWristX, float limbDepth, float coreDepth, float grid, float leftWall, float rightWall)
    {
        (GameTestHost host, SensorPointReplacer grids, _) = Grids(new Vector3(0f, 1.6f, 0f));
        using (host)
        {
            CurrentUserTracker.Follow(Body(headX, leftWristX, rightWristX, limbDepth, coreDepth));
            host.RunSeconds(0.5f);
            Assert.True(grids.leftVis && grids.rightVis, "the walls were not put up once the player was tracked");
            // The grid starts invisible: no skeleton update has come yet.
            Assert.Equal(0f, grids.gridMaterial!.color.a);
            Assert.Equal(0f, grids.leftGrid!.GetComponent<GridWallFade>()!.alpha);

            grids.CheckSkeletonPositions(null);
            host.RunFrames(1);
            Assert.Equal(grid, grids.gridMaterial.color.a, 4);
            Assert.Equal(grid, grids.gridColor.a, 4);
            Assert.Equal(leftWall, grids.leftGrid.GetComponent<GridWallFade>()!.alpha, 4);
            Assert.Equal(rightWall, grids.rightGrid!.GetComponent<GridWallFade>()!.alpha, 4);
            Assert.Equal(leftWall, grids.leftGrid.GetComponent<Renderer>()!.material.color.a, 4);
            Assert.Equal(rightWall, grids.rightGrid.GetComponent<Renderer>()!.material.color.a, 4);

            // Without a current user the grid keeps what it last showed.
            CurrentUserTracker.Follow(null);
            grids.CheckSkeletonPositions(null);
            host.RunFrames(1);
            Assert.Equal(grid, grids.gridMaterial.color.a, 4);
            Assert.Equal(leftWall, grids.leftGrid.GetComponent<GridWallFade>()!.alpha, 4);
        }
    }

    [Theory]
    // The scene's layout: the sensor 2 m ahead, the camera's depth from it −2; the torso within 2 m puts up the
    // forward wall.
    [InlineData(0f, 0f, 1900f, true)]
    // Exactly 2 m is still within.
    [InlineData(0.3f, 0.5f, 2000f, true)]
    // Further than 2 m from the sensor: no forward wall.
    [InlineData(-0.4f, -0.3f, 2100f, false)]
    public void Each_wall_is_placed_once_on_the_wedges_edge_at_the_cameras_depth(float cameraX, float cameraZ, float torsoDepth,
        bool forward)
    {
        (GameTestHost host, SensorPointReplacer grids, Transform camera) = Grids(new Vector3(cameraX, 1.6f, cameraZ));
        using (host)
        {
            Assert.False(grids.leftGrid!.activeSelf || grids.rightGrid!.activeSelf || grids.forwardGrid!.activeSelf);
            CurrentUserTracker.Follow(Body(0.5f, 0.7f, 0.3f, torsoDepth, torsoDepth));
            host.RunSeconds(0.5f);

            float d = cameraZ - SensorBoundaryGrids.sensorPlace.Z;
            var left = new Vector3(d * grids.angleFactor - 0.2f, 0f, d - 0.2f);
            var right = new Vector3(0.2f - grids.angleFactor * d, 0f, d - 0.2f);
            Assert.True(grids.leftGrid.activeSelf && grids.rightGrid!.activeSelf);
            Assert.True(Vector3.Distance(left, grids.leftGrid.transform.localPosition) < 1e-4f);
            Assert.True(Vector3.Distance(right, grids.rightGrid.transform.localPosition) < 1e-4f);
            // The sensor ahead, so the left wall (the world's −x) stands on the player's left.
            Assert.True(grids.leftGrid.transform.position.X < cameraX - 0.7f);
            Assert.True(grids.rightGrid.transform.position.X > cameraX + 0.7f);
            Assert.Equal(forward, grids.forwardVis);
            Assert.Equal(forward, grids.forwardGrid!.activeSelf);
            if (forward)
                Assert.True(Vector3.Distance(new Vector3(cameraX, 0f, 1.7f), grids.forwardGrid.transform.localPosition) < 1e-4f);

            // Later calls leave every wall where it is; the forward wall, once refused, may still come.
            Vector3 forwardBefore = grids.forwardGrid.transform.localPosition;
            camera.position += new Vector3(0.6f, 0f, 0.8f);
            CurrentUserTracker.Follow(Body(0.5f, 0.7f, 0.3f, 1800f, 1800f));
            grids.ActivateGrids();
            Assert.True(Vector3.Distance(left, grids.leftGrid.transform.localPosition) < 1e-4f);
            Assert.True(Vector3.Distance(right, grids.rightGrid.transform.localPosition) < 1e-4f);
            if (forward)
                Assert.True(Vector3.Distance(forwardBefore, grids.forwardGrid.transform.localPosition) < 1e-4f);
            else
                Assert.True(Vector3.Distance(new Vector3(cameraX + 0.6f, 0f, 1.7f), grids.forwardGrid.transform.localPosition) < 1e-4f);
            Assert.True(grids.forwardGrid.activeSelf);
        }
    }
}

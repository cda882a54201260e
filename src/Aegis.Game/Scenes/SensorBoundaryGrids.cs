using Aegis.Game.Assets;
using Aegis.Game.Prefabs;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The sensor's boundary grids of a sensor-mode scene: a <see cref="SensorPointReplacer"/> at the sensor's
/// place with its three walls, put up a moment after the player is first tracked, each fading in as the body nears
/// the edge of the sensor's view it stands on.</summary>
/// <remarks>The avatar shows the tracked player half a turn round (<see cref="SensorPlayer"/>), anchored at the
/// origin, where the player stands before the sensor (2.5 m), so the sensor's place lies that far ahead, its view opening back towards the player and
/// its x running to the world's −x. With the sensor ahead, the camera's depth from it is negative: the side walls
/// land beside the player, on the wedge's edges, and the forward wall stands 1.7 m beyond the sensor's place, ahead
/// of the player. The side walls run along the edges towards the sensor; each fades by its own side
/// (<see cref="GridWallFade"/>), the forward one by the replacer's material.</remarks>
public static class SensorBoundaryGrids
{
    /// <summary>Where the sensor stands in the scene: on the floor, as far ahead of the player's place as the
    /// player is asked to stand from it.</summary>
    public static readonly Vector3 sensorPlace = new(0f, 0f, KeyPose.StandDistance);

    /// <summary>Metres a side wall reaches behind its place and ahead towards the sensor along the edge, and the
    /// walls' height.</summary>
    private const float WallBack = 1f, WallAhead = 2.2f, WallHeight = 2.4f;

    /// <summary>Width of the forward wall.</summary>
    private const float FrontWidth = 2.4f;

    /// <summary>Adds the grids in a scene with a working sensor; none without one. <paramref name="head"/> is the
    /// player's head camera (none: the scene's main camera as the grids start).</summary>
    public static SensorPointReplacer? Add(Transform? head)
    {
        if (!SensorMode.isSensorReady)
            return null;
        var root = new GameObject("Sensor Point");
        root.transform.position = sensorPlace;
        SensorPointReplacer replacer = root.AddComponent<SensorPointReplacer>();
        replacer.CameraPosition = head;
        replacer.gridMaterial = BoundaryGridLook.Material();

        // Along the wedge's edges, which close in towards the sensor ahead: the left one turned right of +z.
        float yaw = MathF.Atan(replacer.angleFactor) * Mathx.Rad2Deg;
        Mesh side = BoundaryGridLook.SideWall(WallBack, WallAhead, WallHeight);
        replacer.leftGrid = SideWall(replacer, "Left Grid", side, yaw, imageRightEdge: true);
        replacer.rightGrid = SideWall(replacer, "Right Grid", side, -yaw, imageRightEdge: false);
        MeshRenderer front = SceneParts.Mesh(root.transform, "Forward Grid", BoundaryGridLook.FrontWall(FrontWidth, WallHeight),
            replacer.gridMaterial);
        front.gameObject.SetActive(false);
        replacer.forwardGrid = front.gameObject;

        UserTrackedActions placing = root.AddComponent<UserTrackedActions>();
        placing.onTracked.Add(replacer.ActivateGrids);
        return replacer;
    }

    private static GameObject SideWall(SensorPointReplacer replacer, string name, Mesh mesh, float yaw, bool imageRightEdge)
    {
        MeshRenderer wall = SceneParts.Mesh(replacer.transform, name, mesh, replacer.gridMaterial!);
        wall.transform.localRotation = Mathx.Euler(0f, yaw, 0f);
        GridWallFade fade = wall.gameObject.AddComponent<GridWallFade>();
        fade.replacer = replacer;
        fade.imageRightEdge = imageRightEdge;
        wall.gameObject.SetActive(false);
        return wall.gameObject;
    }
}

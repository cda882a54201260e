using Aegis.Game.Assets;
using Aegis.Game.Demos;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;

namespace Aegis.Game.Scenes;

/// <summary>What the stand-alone sensor demo scenes share: the stage (the game's session stopped, the walker, the
/// Back key), a camera on the sensor's space, and a screen layer with the title, a caption, the Back hint, the
/// no-sensor notice and the on-screen log.</summary>
/// <remarks>The demos draw in the sensor's own frame: metres, y up, z away from the sensor (the simulated sensor
/// stands 0.9 m above the floor, its back wall 4 m away). The camera stands above and to the left of the sensor, looking past it
/// at the room, so the depth relief of a person reads as relief and a person walking in from the right is seen coming.
/// The screen layer is laid out for 1280 × 720 canvas units, scaled to the window's height.</remarks>
internal static class DemoSceneParts
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public static readonly Vector3 cameraPosition = new(-0.9f, 0.55f, -1.1f);
    public static readonly Vector3 cameraTarget = new(-0.15f, 0.1f, 2.8f);

    /// <summary>Metres from the sensor down to the floor and out to the back wall (the simulated sensor's own).</summary>
    public const float FloorDepth = 0.9f;

    public const float WallDistance = 4f;

    private static readonly Color background = new(0.05f, 0.06f, 0.08f, 1f);
    private static readonly Color captionColor = new(0.78f, 0.80f, 0.86f, 1f);
    private static readonly Color logColor = new(1f, 0.55f, 0.45f, 1f);
    private static readonly Color gridColor = new(0.22f, 0.26f, 0.34f, 1f);

    /// <summary>The stage, the camera and the screen layer; returns the on-screen log and the no-sensor notice
    /// (hidden).</summary>
    public static (ExceptionsLogger log, GameObject noSensor) Build(string title, string caption)
    {
        DemoStage.Add();

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 50f;
        cameraObject.transform.position = cameraPosition;
        cameraObject.transform.LookAt(cameraTarget);

        GameObject canvasObject = SceneParts.ScreenCanvas("Canvas", ReferenceResolution);
        Transform canvas = canvasObject.transform;
        SceneParts.Label(canvas, "Title", new Vector2(0f, 1f), new Vector2(40f, -18f), 1200f, title, 30, Color.white, FontStyle.Bold);
        SceneParts.Label(canvas, "Caption", new Vector2(0f, 1f), new Vector2(40f, -60f), 1200f, caption, 22, captionColor);
        SceneParts.Label(canvas, "Back Hint", new Vector2(0f, 0f), new Vector2(40f, 20f), 600f, "Escape: back", 20, captionColor);

        Text notice = SceneParts.Element<Text>(canvas, "No Sensor", Vector2.Zero, new Vector2(900f, 80f));
        notice.fontSize = 28;
        notice.alignment = TextAnchor.MiddleCenter;
        notice.color = Color.white;
        SceneParts.Keyed(notice.gameObject, "No body-tracking sensor: nothing to show");
        notice.gameObject.SetActive(false);

        // The log is the SDK's own words (exception texts), shown as they stand.
        Text logText = SceneParts.Element<Text>(canvas, "Log", new Vector2(0f, 0f), new Vector2(40f, 60f), new Vector2(1200f, 260f));
        logText.fontSize = 14;
        logText.alignment = TextAnchor.LowerLeft;
        logText.color = logColor;
        logText.raycastTarget = false;
        var log = new GameObject("Exceptions Logger").AddComponent<ExceptionsLogger>();
        log.textField = logText;
        return (log, notice.gameObject);
    }

    /// <summary>Lines on the floor every half metre across the sensor's view, from under the sensor to the back wall,
    /// so markers floating in the dark read at their depth.</summary>
    public static void FloorGrid()
    {
        var grid = new GameObject("Floor Grid");
        grid.transform.position = new Vector3(0f, -FloorDepth, 0f);
        Material material = GameMaterials.Get("DemoFloorGrid", () => GameMaterials.Unlit("DemoFloorGrid", gridColor));
        Mesh across = MeshBuilder.Box(new Vector3(4f, 0.005f, 0.01f));
        Mesh along = MeshBuilder.Box(new Vector3(0.01f, 0.005f, WallDistance));
        for (int i = 0; i <= 8; i++)
        {
            SceneParts.Mesh(grid.transform, "Across " + i, across, material, new Vector3(0f, 0f, i * 0.5f));
            SceneParts.Mesh(grid.transform, "Along " + i, along, material, new Vector3(-2f + i * 0.5f, 0f, WallDistance / 2f));
        }
    }
}

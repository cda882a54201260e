using Aegis.Game.Assets;
using Aegis.Game.Demos;

namespace Aegis.Game.Scenes;

/// <summary>The user tracker demo (build index 12): the sensor's depth as a cloud of points, the room grey and every
/// user in a colour of its own, on the demo's own tracking session.</summary>
public static class UserTrackerExampleScene
{
    public const int BuildIndex = 12;
    public const string Name = "UserTrackerExample";

    /// <summary>By user id: the room (no user), then users 1, 2, 3 ...; ids past the end start again at the room's.</summary>
    public static readonly Color[] userColors =
    {
        new(0.55f, 0.57f, 0.62f),
        new(1f, 0.55f, 0.15f),
        new(0.30f, 0.95f, 0.40f),
        new(0.75f, 0.40f, 1f),
        new(1f, 0.92f, 0.30f),
        new(0.30f, 0.80f, 1f),
    };

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build()
    {
        (var log, GameObject noSensor) = DemoSceneParts.Build("User Tracker", "Depth points, coloured by user");
        var example = new GameObject("User Tracker Example").AddComponent<UserTrackerExample>();
        example.hRes = 160;
        example.userCols = (Color[])userColors.Clone();
        example.sampleMesh = MeshBuilder.Quad();
        example.visualizationMaterial = GameMaterials.vertexGlow;
        example.exceptionsLogger = log;
        example.noSensorNotice = noSensor;
    }
}

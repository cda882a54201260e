using Aegis.Game.Demos;
using Aegis.Game.Prefabs;

namespace Aegis.Game.Scenes;

/// <summary>The skeleton demo (build index 13): a marker on every joint of every tracked user, where the sensor
/// reports it and turned as it reports, on the demo's own tracking session.</summary>
public static class SkeletonExampleScene
{
    public const int BuildIndex = 13;
    public const string Name = "SkeletonExample";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build()
    {
        (var log, GameObject noSensor) = DemoSceneParts.Build("Skeletons", "A marker on every joint of every user");
        var example = new GameObject("Skeleton Example").AddComponent<SkeletonExample>();
        example.jointTemplate = OverlayPrefabs.jointMarker;
        example.exceptionsLogger = log;
        example.noSensorNotice = noSensor;
    }
}

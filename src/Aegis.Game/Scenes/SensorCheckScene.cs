using Aegis.Game.Tracking;

namespace Aegis.Game.Scenes;

/// <summary>A fixture scene for checking body tracking end to end: the tracking session, the current-user
/// tracker and a <see cref="TrackingReport"/> that logs what they found.</summary>
public static class SensorCheckScene
{
    public const string Name = "SensorCheck";

    public static SceneDefinition Definition() => new(Name, Build);

    public static void Build()
    {
        new GameObject("NuitrackManager").AddComponent<NuitrackManager>();
        new GameObject("CurrentUserTracker").AddComponent<CurrentUserTracker>();
        new GameObject("Tracking Report").AddComponent<TrackingReport>();
    }
}

using Aegis.Game.Scenes;
using Aegis.Game.Tracking;

namespace Aegis.Desktop;

/// <summary>Brings up the tracking session when a run starts past the start-up scene (<c>--scene 4</c>): the
/// start-up scene is where the game creates it, and it lives for the run from there, so a run that skips
/// that scene does here what it would have done. Fixture scenes hold their own session, if any.</summary>
internal static class TrackingStart
{
    /// <summary>Build index of the start-up scene, which creates the session itself.</summary>
    private const int StartupIndex = 1;

    public static void BringUpIfSkipped(int startScene)
    {
        if (startScene <= StartupIndex || startScene >= BuildList.GameSceneCount)
            return;
        Debug.Log("Starting the tracking session the start-up scene would have started");
        _ = NuitrackManager.Instance;
        _ = CurrentUserTracker.Instance;
    }
}

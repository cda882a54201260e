using Aegis.Game.Tracking;

namespace Aegis.Game.Shell;

/// <summary>Shows some objects and hides others before the first frame when the platform and the sensor state
/// match its filters.</summary>
/// <remarks>Filters compare by name: <see cref="NeedPlatform.GearVR"/> matches the headset build, while
/// <see cref="NeedPlatform.GooglePlay"/> names no <see cref="Platform"/> and so never passes.</remarks>
public class SpecificPlatformEnviroment : Behaviour
{
    public enum NeedZariDA
    {
        any = 0,
        True = 1,
        False = 2,
    }

    public enum NeedPlatform
    {
        any = 0,
        GooglePlay = 1,
        GearVR = 2,
    }

    public NeedZariDA needZariDA;
    public NeedPlatform needPlatform;
    public GameObject?[] ShowObjects = Array.Empty<GameObject?>();
    public GameObject?[] HideObjects = Array.Empty<GameObject?>();

    protected override void Start()
    {
        GameVersion.GetData();
        if (needPlatform != NeedPlatform.any && needPlatform.ToString() != GameVersion.currentPlatform?.ToString())
            return;
        if (needZariDA != NeedZariDA.any && needZariDA.ToString() != SensorMode.isSensorReady.ToString())
            return;
        Show();
        Hide();
    }

    public void Show() => SetAll(ShowObjects, true);

    public void Hide() => SetAll(HideObjects, false);

    internal static void SetAll(GameObject?[]? objects, bool active)
    {
        if (objects is null)
            return;
        foreach (GameObject? go in objects)
        {
            if (go.IsAlive())
                go.SetActive(active);
        }
    }
}

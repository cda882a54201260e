using Aegis.Game.Demos;
using Aegis.Game.Garage;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Garage;

/// <summary>The shipped build list over a data folder of the test's own, with stored settings preset, headset-only or
/// with the tracking session over the desktop puppet (as the start-up leaves it); <see cref="Open"/> brings up the
/// Garage as the player meets it.</summary>
internal sealed class GarageRun : IDisposable
{
    public readonly GameTestHost host;
    public readonly ScriptedInputSource input = new();
    public readonly bool sensor;
    private readonly TempFolder? own;

    public GarageRun(bool sensor = false, int? credits = null, int? skinId = null, string? dataPath = null, bool dev = false,
        SystemLanguage language = SystemLanguage.English)
    {
        this.sensor = sensor;
        if (dataPath is null)
        {
            own = new TempFolder("aegis-garage");
            dataPath = own.path;
        }
        folder = dataPath;
        host = new GameTestHost(new HostOptions
        {
            seed = 5,
            scenes = BuildList.Create(),
            dataPath = dataPath,
            dev = dev,
            inputSource = input,
            systemLanguage = language,
        }, Platform.Default, sensorReady: sensor ? null : false);
        if (sensor)
            SensorSession.Start(new PuppetBodySource(view: SensorPlayer.puppetView))();
        if (credits is { } c)
            PlayerPrefs.SetInt(GarageManager.CreditsKey, c);
        if (skinId is { } id)
            PlayerPrefs.SetInt(EquippedSkin.Key, id);
        if (language == SystemLanguage.Russian)
            LocalizationManager.instance.ChangeLanguage("ru");
    }

    /// <summary>The data folder: save.bin and its company.</summary>
    public string folder { get; }

    public SkinSaveStore store => new(folder);

    /// <summary>Loads the Garage, takes the calibration pose in sensor mode, and returns its manager once the page
    /// is up and past its opening.</summary>
    public GarageManager Open()
    {
        host.LoadScene(GarageScene.BuildIndex);
        host.Step();
        Calibrate();
        GameObject menu = GameObject.Find("Garage Menu")!;
        Assert.True(host.RunUntil(() => menu.activeSelf, 60), "the garage did not come up");
        host.RunSeconds(1f);
        return Object.FindObjectOfType<GarageManager>()!;
    }

    public GameObject Find(string name)
    {
        GameObject? found = GameObject.Find(name);
        return found.IsAlive() ? found : throw new Xunit.Sdk.XunitException(name + " not found");
    }

    public GameButton Button(string name) => Find(name).GetComponent<GameButton>()!;

    public string Caption(string button) => Button(button).GetComponentInChildren<TextMesh>()!.text;

    public string Text(string name) => Find(name).GetComponent<TextMesh>()!.text;

    /// <summary>Puts the skin bar at <paramref name="value"/> and lets the garage follow it.</summary>
    public void Select(GarageManager garage, float value)
    {
        garage.musicScrollbar!.value = value;
        garage.UpdateSkin();
    }

    /// <summary>The renderer of the robot on the stand.</summary>
    public SkinnedMeshRenderer Preview => Find(PreviewRobotPrefab.RobotName).GetComponent<SkinnedMeshRenderer>()!;

    /// <summary>In sensor mode: T held until the calibration took, then T again to let the arms down.</summary>
    private void Calibrate()
    {
        if (!sensor || RGBCalibrationVisualizer.calibratedOnce)
            return;
        input.AtFrame(input.frame + 1).Press(KeyCode.T);
        input.AtFrame(input.frame + 5).Release(KeyCode.T);
        Assert.True(host.RunUntil(() => RGBCalibrationVisualizer.calibratedOnce, 6 * 60), "no calibration in 6 s");
        input.AtFrame(input.frame + 1).Press(KeyCode.T);
        input.AtFrame(input.frame + 5).Release(KeyCode.T);
        host.RunFrames(30);
    }

    public void Dispose()
    {
        host.Dispose();
        own?.Dispose();
    }
}

using Aegis.Game.Assets;
using Aegis.Game.Assets.Effects;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The start-up scene (build index 1): brings up the tracking session, reports whether the sensor came
/// up and, after <see cref="LoadNextSceneTimed.waitTime"/>, goes to the main menu through the loading scene.
/// Without a sensor it shows the sensor-missing screen (quit, or open the page about sensors), worked by gaze. The
/// start panel shows once the Android permissions are asked for.</summary>
/// <remarks>Order matters: the camera switcher comes first (on the development host it fixes the platform
/// before anything reads it), then the tracking session, whose creation initialises the SDK and so fixes the
/// sensor state that everything after it reads. The session and the current-user tracker outlive the scene;
/// coming back here later (the round's return to the main menu) keeps the ones already running.</remarks>
public static class StartupScene
{
    public const int BuildIndex = 1;
    public const string Name = "Startup";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build()
    {
        SceneTranslator.Add(initOnStart: true);
        // The battlefield at dusk behind the start panel, as behind the menu it leads to.
        LevelScene.Backdrop();

        GameObject head = ShellHead.Build();
        var panel = new GameObject("Start Panel");
        panel.transform.position = LevelLayout.eye + new Vector3(0f, 0f, 2.5f);
        SceneParts.Mesh(panel.transform, "Backing", HudModels.Panel(2f, 1.4f, Palette.hudAccent), GameMaterials.vertexGlow);
        SceneParts.Text(panel.transform, "Title", "AEGIS", new Vector3(0f, 0.5f, -0.02f), 0.14f, Palette.mirror, style: FontStyle.Bold);

        // How to wear the phone, by build: a viewer or the headset.
        TextMesh cardboardHint = SceneParts.Text(panel.transform, "Cardboard Hint", "Place the phone in the viewer",
            new Vector3(0f, 0.32f, -0.02f), 0.05f, Palette.hudText);
        TextMesh gearHint = SceneParts.Text(panel.transform, "GearVR Hint", "Put on the headset",
            new Vector3(0f, 0.32f, -0.02f), 0.05f, Palette.hudText);
        cardboardHint.gameObject.SetActive(false);
        gearHint.gameObject.SetActive(false);
        // On the desktop nothing is worn: whichever hint the platform shows says what drives the player instead.
        if (DesktopControls.onDesktop)
        {
            SceneParts.Keyed(cardboardHint.gameObject, DesktopControls.StartupKey);
            SceneParts.Keyed(gearHint.gameObject, DesktopControls.StartupKey);
        }
        // With the headset's hint, in the panel's top corner clear of the title and of the hint's own line: the
        // tracked remote while one is connected, else the headset's touchpad.
        GameObject tooltip = SceneParts.Empty(gearHint.transform, "Controller Tooltip", new Vector3(0.8f, 0.18f, 0f));
        tooltip.AddComponent<SpriteRenderer>().sprite = ControllerSprites.Touchpad;
        ControllerTooltip controllerHint = tooltip.AddComponent<ControllerTooltip>();
        controllerHint.controllerSprite = ControllerSprites.Remote;
        controllerHint.touchpadSprite = ControllerSprites.Touchpad;
        CameraSwitcher cameras = new GameObject("Camera Switcher").AddComponent<CameraSwitcher>();
        cameras.CardboardEnvi = new GameObject?[] { cardboardHint.gameObject };
        cameras.GearVREnvi = new GameObject?[] { gearHint.gameObject };

        if (!Object.FindObjectOfType<NuitrackManager>())
            Object.DontDestroyOnLoad(new GameObject("NuitrackManager").AddComponent<NuitrackManager>().gameObject);
        if (!Object.FindObjectOfType<CurrentUserTracker>())
            Object.DontDestroyOnLoad(new GameObject("CurrentUserTracker").AddComponent<CurrentUserTracker>().gameObject);

        GameObject ready = SceneParts.Empty(panel.transform, "Sensor Ready", Vector3.Zero);
        string found = DesktopControls.SensorFoundKey.Length > 0
            ? DesktopControls.SensorFoundKey
            : "Sensor found\nStand about 2.5 m in front of it";
        SceneParts.Text(ready.transform, "Message", found, new Vector3(0f, 0f, -0.02f), 0.07f, Palette.hudText);

        GameObject missing = SceneParts.Empty(panel.transform, "Sensor Missing", Vector3.Zero);
        SceneParts.Text(missing.transform, "Message", "No body-tracking sensor found\nPlaying headset-only",
            new Vector3(0f, 0.08f, -0.02f), 0.07f, Palette.hudText);
        ZariDANotFoundUI notFound = missing.AddComponent<ZariDANotFoundUI>();
        // Between the message and the buttons: where the page is, when no browser could open it.
        notFound.pathText = SceneParts.Text(missing.transform, "Page Path", string.Empty, new Vector3(0f, -0.15f, -0.02f), 0.045f,
            Palette.mirror);
        notFound.pathText.gameObject.SetActive(false);
        Quaternion facing = Quaternion.Identity;
        GameButton quit = DwellButtonPrefab.Spawn("Quit", panel.transform.position + new Vector3(-0.4f, -0.35f, -0.05f),
            facing, missing.transform);
        quit.Events.Add(notFound.CloseApp);
        GameButton about = DwellButtonPrefab.Spawn("About sensors", panel.transform.position + new Vector3(0.4f, -0.35f, -0.05f),
            facing, missing.transform);
        about.Events.Add(notFound.OpenURL);

        EnviSwitcher screens = new GameObject("Sensor Screens").AddComponent<EnviSwitcher>();
        screens.cardboardEnvi = missing;
        screens.zariDAEnvi = ready;

        // The gaze works the sensor-missing screen's buttons; with a sensor the hands would, so it goes.
        AutoPicker gaze = GazePickerPrefab.Spawn(head.transform);
        SpecificPlatformEnviroment gazeOnlyWithoutSensor = new GameObject("Gaze Switch").AddComponent<SpecificPlatformEnviroment>();
        gazeOnlyWithoutSensor.needZariDA = SpecificPlatformEnviroment.NeedZariDA.True;
        gazeOnlyWithoutSensor.HideObjects = new GameObject?[] { gaze.gameObject };

        // The panel waits for the phone's storage and location permissions (the music library and the sensor's
        // wireless link need them); the desktop grants them at once, so it shows at the end of the first frame.
        panel.SetActive(false);
        new GameObject("Permissions").AddComponent<PermissionsActivator>().finishObject = panel;

        new GameObject("Next Scene").AddComponent<LoadNextSceneTimed>();
    }
}

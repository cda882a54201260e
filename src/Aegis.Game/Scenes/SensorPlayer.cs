using Aegis.Game.Assets;
using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Development;
using Aegis.Game.Garage;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Scenes;

/// <summary>The sensor-mode part of a game scene: the calibration (the run's survivor removes a later one), the
/// levelling of the tracked frame with the floor height, the player's body (the robot or the mannequin, as chosen in
/// the main menu) driven by the tracked skeleton with the view at its head (turned by the tracked head) and the sensor
/// shield set's sockets on its hands, the calibration prompt and the see-yourself preview that lets the round's
/// countdown begin.</summary>
/// <remarks>Built only in sensor mode; the session manager and the current-user tracker come from the start-up
/// scene. The tracked player, 2.5 m before the sensor, is shown half a turn round (facing +z, the enemy base) and
/// anchored at <see cref="standPoint"/>: height and depth from the anchor, sideways steps as tracked.</remarks>
public static class SensorPlayer
{
    /// <summary>Seconds the calibration pose is held.</summary>
    public const float CalibrationTime = 1.5f;

    /// <summary>What the desktop puppet's player sees the game through: the head cameras' angle across from the robot's
    /// head pivot, so the mouse hand lands under the pointer.</summary>
    public static PuppetView puppetView { get; } =
        new(DesktopHeadCamera.HeadsetFieldOfView, PlayerRobotPrefab.EyeFromHead, across: true);

    /// <summary>Where the robot's torso stands after anchoring (the player's place, the origin).</summary>
    public static readonly Vector3 standPoint = new(0f, PlayerRobotPrefab.TorsoHeight, 0f);

    /// <summary>Builds the sensor player around the head camera <paramref name="head"/> in the body the player chose
    /// (<see cref="BodyChoice"/>); returns the body's hand sockets, which carry the sensor shield set (red on the left,
    /// blue on the right). Without <paramref name="showBody"/> the body moves unseen: a menu at arm's reach would lie
    /// behind its hands. <paramref name="promptArea"/> (window fractions from the lower left) is the part of the window
    /// whose bottom edge the calibration prompt runs along: the whole window when absent.</summary>
    public static (Transform left, Transform right) Build(Transform head, bool showBody = true, Rect? promptArea = null)
    {
        var calibrationObject = new GameObject("TPoseCalibration");
        TPoseCalibration calibration = calibrationObject.AddComponent<TPoseCalibration>();
        calibration.calibrationTime = CalibrationTime;
        var info = new GameObject("CalibrationInfo").AddComponent<CalibrationInfo>();
        info.useCalibrationSensorOrientation = true;
        info.trackFloorHeight = true;

        (GameObject body, Transform left, Transform right) = BodyChoice.current == PlayerBody.Mannequin ? Mannequin(head) : Robot(head);
        // A body the player sees whooshes with its fast hands.
        if (showBody)
            HandWhoosh.Attach(left, right);
        // The view rides in the body's head: its head and neck, at the eye, would fill the view, and a hand raised
        // before the face to block would hide the rocket in the middle of its shield; they go as the shields do.
        foreach (Renderer part in body.GetComponentsInChildren<Renderer>(true))
        {
            part.hideNearEye = true;
            part.nearFade = ShieldAssembly.nearFade;
        }
        if (!showBody)
        {
            foreach (Renderer part in body.GetComponentsInChildren<Renderer>(true))
                part.enabled = false;
        }

        HeadOrientation(head);
        Prompt(promptArea ?? new Rect(0f, 0f, 1f, 1f));
        Preview(head);
        return (left, right);
    }

    /// <summary>The robot, driven by its <see cref="RiggedAvatar"/>, anchored with its torso at <see cref="standPoint"/>,
    /// in the skin equipped in the garage (hidden or not: the tutorial's and the rounds' robot alike).</summary>
    private static (GameObject body, Transform left, Transform right) Robot(Transform head)
    {
        GameObject robot = Object.Instantiate(PlayerRobotPrefab.prefab);
        robot.AddComponent<SkinController>().skins = RobotSkins.Materials();
        RiggedAvatar avatar = robot.GetComponent<RiggedAvatar>()!;
        avatar.headTransform = head;
        avatar.startPoint = standPoint;
        Aim(mannequin: false);
        return (robot, PlayerRobotPrefab.LeftSocket(robot), PlayerRobotPrefab.RightSocket(robot));
    }

    /// <summary>The mannequin, driven by its <see cref="NuitrackAvatarAdvanced"/>: standing at the origin, its waist
    /// rests over the stand point, where the avatar anchors it; the view rides at its camera-joint bone. It wears no
    /// skins.</summary>
    private static (GameObject body, Transform left, Transform right) Mannequin(Transform head)
    {
        GameObject mannequin = Object.Instantiate(MannequinPrefab.prefab, new Vector3(standPoint.X, 0f, standPoint.Z), Quaternion.Identity);
        mannequin.GetComponent<NuitrackAvatarAdvanced>()!.headTransform = head;
        Aim(mannequin: true);
        return (mannequin, MannequinPrefab.LeftSocket(mannequin), MannequinPrefab.RightSocket(mannequin));
    }

    /// <summary>The desktop puppet, when it drives the simulated sensor, aims its mouse hand through the body's view:
    /// the mannequin's rides on the tracked head joint itself, so its eye offset is none; the robot gets back the view
    /// the puppet was given.</summary>
    private static void Aim(bool mannequin)
    {
        if (SimulatedSensor.Current?.settings.body is not PuppetBodySource puppet)
            return;
        if (mannequin && Run.robotView is null)
        {
            PuppetView given = puppet.view;
            Run.robotView = given;
            puppet.view = new PuppetView(given.fieldOfView, Vector3.Zero, given.across);
        }
        else if (!mannequin && Run.robotView is { } robotView)
        {
            puppet.view = robotView;
            Run.robotView = null;
        }
    }

    /// <summary>The player's body in the loaded scenes (the robot or the mannequin, driven or shown); null when none is
    /// built (headset-only mode).</summary>
    public static GameObject? FindBody()
    {
        RiggedAvatar? robot = Object.FindObjectOfType<RiggedAvatar>();
        if (robot.IsAlive())
            return robot.gameObject;
        NuitrackAvatarAdvanced? mannequin = Object.FindObjectOfType<NuitrackAvatarAdvanced>();
        return mannequin.IsAlive() ? mannequin.gameObject : null;
    }

    /// <summary>Calls <paramref name="attach"/> with each wrist bone of <paramref name="body"/> (the robot's or the
    /// mannequin's, both named "LeftWrist" and "RightWrist"), left first, for a behaviour that follows the player's
    /// hands (a movement sound, a trail).</summary>
    public static void ForEachHand(GameObject body, Action<Transform, bool> attach)
    {
        Transform[] bones = body.GetComponentsInChildren<Transform>(true);
        attach(bones.First(t => t.name == MannequinPrefab.LeftWristName), true);
        attach(bones.First(t => t.name == MannequinPrefab.RightWristName), false);
    }

    /// <summary>Turns the view with the tracked head: the camera joint that the middleware reports drives the head
    /// camera (<c>Default</c>), or the phone's fused motion sensors do (<c>IOS</c>, where the fusion is switched on
    /// by <see cref="CamRotation"/>); each calibration recentres the middleware and whichever headset SDK is
    /// present.</summary>
    /// <remarks>Added to the head after the body, whose avatar carries the head's position in its own frame tick,
    /// and before the shield sets and the display that follow the head.</remarks>
    private static void HeadOrientation(Transform head)
    {
        SensorRotation fusion = head.gameObject.AddComponent<SensorRotation>();
        fusion.enabled = false;
        CamRotation view = head.gameObject.AddComponent<CamRotation>();
        view.vrCamera = head;
        view.sensorRotation = fusion;
        head.gameObject.AddComponent<HeadRotationSetter>();
        head.gameObject.AddComponent<RecenterOnCalibration_Gvr_OVR>();
    }

    private static void Prompt(Rect area)
    {
        var canvas = new GameObject("Calibration Prompt");
        canvas.AddComponent<Canvas>();
        TPoseCalibrationUI prompt = canvas.AddComponent<TPoseCalibrationUI>();
        // The desktop's puppet takes the pose on a key as well.
        if (DesktopControls.scheme == ControlScheme.DesktopPuppet)
            prompt.inviteKey = DesktopControls.PuppetInviteKey;
        // Along the bottom edge of the window, under the preview panel whatever the window's height; in a part of the
        // window narrower than the prompt (a third of a 1280-pixel window is 426) it shrinks to fit.
        var anchor = new Vector2(area.x + area.width / 2f, area.y);
        bool narrow = area.width < 0.5f;
        Image image = SceneParts.Element<Image>(canvas.transform, "Progress", anchor, new Vector2(0f, 34f), new Vector2(narrow ? 300f : 360f, 14f));
        Text text = SceneParts.Element<Text>(canvas.transform, "Status", anchor, new Vector2(0f, 56f), new Vector2(narrow ? 400f : 640f, 48f));
        text.fontSize = narrow ? 22 : 30;
        // Centred on the area's middle, whatever its place.
        image.rectTransform.pivot = new Vector2(0.5f, 0f);
        text.rectTransform.pivot = new Vector2(0.5f, 0f);
        text.alignment = TextAnchor.MiddleCenter;
        prompt.calibrationImage = image;
        prompt.calibrationStatusText = text;
        prompt.imageGradient.SetKeys(
            new[] { new GradientColorKey(Palette.red, 0f), new GradientColorKey(Palette.healthFull, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
    }

    /// <summary>Two quads ahead of the player (the colour image and the user mask over it), the progress text, the
    /// tracking issue notices and the connection-lost sign.</summary>
    private static void Preview(Transform head)
    {
        new GameObject("Background Textures").AddComponent<BackTextureCreator>().userColorizeEnable = true;
        new GameObject("Sensor Disconnect Checker").AddComponent<SensorDisconnectChecker>();

        var panel = new GameObject("Sensor Preview");
        // Below the round's banners, which stand at eye height.
        panel.transform.position = head.position + new Vector3(0f, -0.3f, 2.2f);
        // A little smaller than the sensor's images at that distance, so that its own progress line stays clear of
        // the prompt along the window's bottom edge.
        panel.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        RGBCalibrationVisualizer preview = panel.AddComponent<RGBCalibrationVisualizer>();
        GameObject background = SceneParts.Empty(panel.transform, "Background", Vector3.Zero);
        SceneParts.Mesh(background.transform, "Frame", MeshBuilder.Quad(1.36f, 1.04f), GameMaterials.hudPanel, new Vector3(0f, 0f, 0.01f));
        GameObject items = SceneParts.Empty(panel.transform, "Visualiser", Vector3.Zero);
        // 4:3 like the sensor's image; the mask sits a hair nearer the viewer.
        preview.sprt = SceneParts.Mesh(items.transform, "Colour Image", ImageQuad(),
            GameMaterials.Unlit("Sensor Colour", Color.white), Vector3.Zero);
        preview.sprtColor = SceneParts.Mesh(items.transform, "User Mask", ImageQuad(),
            GameMaterials.UnlitTransparent("Sensor Mask", new Color(1f, 1f, 1f, 0.45f)), new Vector3(0f, 0f, -0.005f));
        preview.progressText = SceneParts.Text(items.transform, "Progress", string.Empty, new Vector3(0f, -0.58f, -0.01f), 0.07f,
            Palette.mirror, style: FontStyle.Bold);
        Notices(items.transform);
        GameObject lost = SceneParts.Empty(panel.transform, "Connection Lost", Vector3.Zero);
        SceneParts.Text(lost.transform, "Sign", "SENSOR CONNECTION LOST", new Vector3(0f, 0f, -0.02f), 0.08f, Palette.enemyAccent,
            style: FontStyle.Bold);
        lost.SetActive(false);
        preview.BackGround = background;
        preview.VisualiserItems = items;
        preview.ConnectionLostItems = lost;
        preview.headAnchor = head;
        ControllerCalibrationPanel.Attach(preview);
    }

    /// <summary>The issue processor of the scene and, along the top of the images, the notice of what keeps the
    /// sensor from seeing the player well, on a dark band of its own so that it reads over any picture.</summary>
    private static void Notices(Transform items)
    {
        var processor = new GameObject("Issues Processor").AddComponent<IssuesProcessor>();
        processor.bordersMaterial = GameMaterials.UnlitTransparent("Sensor View Borders", Palette.WithAlpha(Palette.hazard, 0.3f));
        GameObject root = SceneParts.Empty(items, "Tracking Notices", Vector3.Zero);
        TrackingIssueNotice notice = root.AddComponent<TrackingIssueNotice>();
        notice.issues = processor;
        notice.sideNotice = Notice(root.transform, "Side Edge", TrackingIssueNotice.SideKey);
        notice.topNotice = Notice(root.transform, "Top Edge", TrackingIssueNotice.TopKey);
        notice.occludedNotice = Notice(root.transform, "Occluded", TrackingIssueNotice.OccludedKey);
    }

    private static GameObject Notice(Transform parent, string name, string key)
    {
        MeshRenderer band = SceneParts.Mesh(parent, name, MeshBuilder.Quad(1.24f, 0.15f), GameMaterials.hudPanel,
            new Vector3(0f, 0.37f, -0.01f));
        SceneParts.Text(band.transform, "Text", key, new Vector3(0f, 0f, -0.005f), 0.07f, Palette.hazard, style: FontStyle.Bold);
        band.gameObject.SetActive(false);
        return band.gameObject;
    }

    /// <summary>A quad for the sensor's images: their rows run from the top of the picture, a texture's row 0 is
    /// its bottom, so the quad reads them upside down (v = 1 at its bottom edge) to show them upright.</summary>
    private static Mesh ImageQuad()
    {
        Mesh quad = MeshBuilder.Quad(1.28f, 0.96f);
        Vector2[] uv = quad.uv;
        for (int i = 0; i < uv.Length; i++)
            uv[i] = new Vector2(uv[i].X, 1f - uv[i].Y);
        quad.uv = uv;
        return quad;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        /// <summary>The puppet's view while the mannequin has replaced it.</summary>
        public PuppetView? robotView;
    }
}

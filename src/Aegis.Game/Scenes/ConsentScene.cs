using Aegis.Game.Assets;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;

namespace Aegis.Game.Scenes;

/// <summary>The consent scene (build index 0): the privacy window on the flat screen, in portrait proportions,
/// with a summary, a link to the full policy, the acceptance check box and the accept button. With consent
/// stored, it goes straight on to the start-up scene.</summary>
/// <remarks>Laid out for a 720 × 1280 portrait screen and scaled to the screen's height. The check box itself
/// takes no clicks: a button over the box and its label flips it, so the accept button follows every click. On the
/// desktop the keyboard works it too (<see cref="ConsentKeyboard"/>, with a line telling its keys); under the accept
/// button the policy's path appears when no browser could open it.</remarks>
public static class ConsentScene
{
    public const int BuildIndex = 0;
    public const string Name = "Consent";

    public static readonly Vector2 ReferenceResolution = new(720f, 1280f);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static readonly Color windowColor = new(0.10f, 0.12f, 0.20f, 1f);
    private static readonly Color linkColor = new(0.45f, 0.70f, 1f, 1f);

    private const string Summary =
        "Aegis keeps your settings, your garage, a diagnostic log and a few named game events (whether a " +
        "body-tracking sensor was found, which scenes you played, credit milestones) on this device only. " +
        "Sensor images are used while you play and never stored or sent.\n\n" +
        "To play, please read and accept the privacy policy.";

    public const string KeysHintKey = "Tab: next   Space: tick or press   Enter: accept";

    private static readonly Color ringColor = new(1f, 0.84f, 0.25f, 1f);

    /// <summary>The keyboard focus's ring: four thin edges around whatever rectangle it is given, taking no clicks.</summary>
    private static RectTransform FocusRing(Transform window)
    {
        var ringObject = new GameObject("Focus Ring");
        ringObject.transform.SetParent(window, false);
        RectTransform ring = ringObject.AddComponent<RectTransform>();
        const float thickness = 4f;
        (Vector2 min, Vector2 max, Vector2 size)[] edges =
        {
            (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, thickness)),
            (new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, thickness)),
            (new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(thickness, 0f)),
            (new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(thickness, 0f)),
        };
        foreach ((Vector2 min, Vector2 max, Vector2 size) in edges)
        {
            Image edge = SceneParts.Element<Image>(ringObject.transform, "Edge", Vector2.Zero, size);
            RectTransform r = edge.rectTransform;
            r.anchorMin = min;
            r.anchorMax = max;
            r.pivot = new Vector2(0.5f, 0.5f);
            r.anchoredPosition = Vector2.Zero;
            r.sizeDelta = size;
            edge.color = ringColor;
            edge.raycastTarget = false;
        }
        return ring;
    }

    private static void Build()
    {
        // While the player reads: the start-up that follows builds the battlefield's backdrop in one frame.
        LevelScene.PrepareBackdrop();
        TranslateManager translator = SceneTranslator.Add(initOnStart: true);
        var head = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = head.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Palette.skyZenith;
        head.AddComponent<AudioListener>();

        GameObject canvasObject = SceneParts.ScreenCanvas("Canvas", ReferenceResolution);

        Image window = SceneParts.Element<Image>(canvasObject.transform, "Privacy Window", new Vector2(0f, 0f), new Vector2(640f, 1180f));
        window.color = windowColor;
        GameObject w = window.gameObject;

        Text title = SceneParts.Element<Text>(w.transform, "Title", new Vector2(0f, 500f), new Vector2(560f, 80f));
        SceneParts.Keyed(title.gameObject, "Privacy policy");
        title.fontSize = 44;
        title.fontStyle = FontStyle.Bold;
        title.color = Color.white;

        Text body = SceneParts.Element<Text>(w.transform, "Summary", new Vector2(0f, 170f), new Vector2(560f, 540f));
        SceneParts.Keyed(body.gameObject, Summary);
        body.fontSize = 26;
        body.alignment = TextAnchor.UpperLeft;
        body.color = Palette.hudText;

        Text link = SceneParts.Element<Text>(w.transform, "Policy Link", new Vector2(0f, -150f), new Vector2(560f, 60f));
        SceneParts.Keyed(link.gameObject, "Read the privacy policy");
        link.fontSize = 30;
        link.color = linkColor;
        Button linkButton = link.gameObject.AddComponent<Button>();
        linkButton.targetGraphic = link;

        Image box = SceneParts.Element<Image>(w.transform, "Accept Toggle", new Vector2(-240f, -280f), new Vector2(48f, 48f));
        box.color = Color.white;
        box.raycastTarget = false;
        Toggle toggle = box.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        Image check = SceneParts.Element<Image>(box.transform, "Checkmark", Vector2.Zero, new Vector2(32f, 32f));
        check.color = new Color(0.10f, 0.55f, 0.25f, 1f);
        check.raycastTarget = false;
        toggle.graphic = check;
        toggle.isOn = false;
        Text toggleLabel = SceneParts.Element<Text>(w.transform, "Accept Toggle Label", new Vector2(40f, -280f), new Vector2(440f, 60f));
        SceneParts.Keyed(toggleLabel.gameObject, "I have read and accept the privacy policy");
        toggleLabel.fontSize = 24;
        toggleLabel.alignment = TextAnchor.MiddleLeft;
        toggleLabel.color = Color.white;
        toggleLabel.raycastTarget = false;
        // Over the box and its label, so either flips the box.
        Image toggleArea = SceneParts.Element<Image>(w.transform, "Accept Toggle Button", new Vector2(0f, -280f), new Vector2(560f, 70f));
        toggleArea.color = new Color(1f, 1f, 1f, 0f);
        Button toggleButton = toggleArea.gameObject.AddComponent<Button>();
        toggleButton.targetGraphic = toggleArea;

        Image accept = SceneParts.Element<Image>(w.transform, "Accept Button", new Vector2(0f, -440f), new Vector2(360f, 100f));
        accept.color = Palette.hudAccent;
        Button acceptButton = accept.gameObject.AddComponent<Button>();
        acceptButton.targetGraphic = accept;
        acceptButton.interactable = false;
        Text acceptCaption = SceneParts.Element<Text>(accept.transform, "Caption", Vector2.Zero, new Vector2(360f, 100f));
        SceneParts.Keyed(acceptCaption.gameObject, "Accept");
        acceptCaption.fontSize = 36;
        acceptCaption.alignment = TextAnchor.MiddleCenter;
        acceptCaption.color = Color.white;
        acceptCaption.raycastTarget = false;

        // Under the accept button, where nothing else stands: the policy's path when no browser could open it.
        Text path = SceneParts.Element<Text>(w.transform, "Policy Path", new Vector2(0f, -540f), new Vector2(600f, 96f));
        path.fontSize = 18;
        path.alignment = TextAnchor.UpperCenter;
        path.color = Palette.hudText;
        path.raycastTarget = false;
        path.gameObject.SetActive(false);

        // The keyboard's way through the window, on the desktop (a phone has no keys).
        RectTransform? ring = null;
        if (DesktopControls.onDesktop)
        {
            ring = FocusRing(w.transform);
            Text keys = SceneParts.Element<Text>(w.transform, "Keys Hint", new Vector2(0f, -214f), new Vector2(600f, 36f));
            SceneParts.Keyed(keys.gameObject, KeysHintKey);
            keys.fontSize = 20;
            keys.alignment = TextAnchor.MiddleCenter;
            keys.color = Palette.hudText;
            keys.raycastTarget = false;
        }

        FlatScreenControls.Build(canvasObject.transform, translator);

        // The window shows only once the controller has found no consent stored.
        w.SetActive(false);
        var controller = new GameObject("Privacy Policy").AddComponent<PrivacyPolicyController>();
        controller.privacyWindow = w;
        controller.toggleAccept = toggle;
        controller.toggleAcceptBtn = toggleButton;
        controller.acceptBtn = acceptButton;
        controller.levelId = StartupScene.BuildIndex;
        controller.policyPathText = path;
        if (ring.IsAlive())
        {
            ConsentKeyboard keyboard = controller.gameObject.AddComponent<ConsentKeyboard>();
            keyboard.controller = controller;
            keyboard.policyLink = linkButton;
            keyboard.focusRing = ring;
        }
        linkButton.onClick.AddListener(controller.ShowPrivacyPolicy);
        toggleButton.onClick.AddListener(() => controller.SwitchToogleAccept(!toggle.isOn));
        acceptButton.onClick.AddListener(controller.Apply);
    }
}

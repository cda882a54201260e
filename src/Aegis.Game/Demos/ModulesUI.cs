namespace Aegis.Game.Demos;

/// <summary>The module demo's settings panel: a toggle per module, which switches it through
/// <see cref="NuitrackModules"/>, and toggles for the relief (the grid instead of the points), its background (the
/// room shown, or only the users), the frame-border marks and the skeletons' kind (a marker per joint of every
/// skeleton instead of the stick skeletons).</summary>
/// <remarks>Before the first frame it spawns the controller's visualisations and applies the toggles as they stand,
/// so the scene opens as its panel says. The panel itself starts hidden; <see cref="ToggleSettings"/> shows it.</remarks>
public class ModulesUI : Behaviour
{
    public bool depthOn = true;
    public bool colorOn = true;
    public bool userOn = true;
    public bool skeletonOn = true;
    public bool handsOn = true;
    public bool gesturesOn = true;
    public bool bordersOn = true;

    public GameObject? settingsContainer;

    public Toggle? tDepth;
    public Toggle? tColor;
    public Toggle? tUser;
    public Toggle? tSkeleton;
    public Toggle? tHands;
    public Toggle? tGestures;
    public Toggle? tDepthMesh;
    public Toggle? tBackground;

    /// <summary>On: <see cref="SkeletonsVisualization"/> marks the joints; off: <see cref="SkeletonVisualization2"/> draws
    /// the stick skeletons.</summary>
    public Toggle? tJointsOnly;

    public NuitrackModules? nuitrackModules;

    /// <summary>The colour of pixels of no user: opaque white shows the room, transparent white hides it.</summary>
    public Color[] backgroundColors = { new(1f, 1f, 1f, 1f), new(1f, 1f, 1f, 0f) };

    /// <summary>Index into <see cref="backgroundColors"/> of the colour in use.</summary>
    public int currentBGColor;

    protected override void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        if (settingsContainer.IsAlive())
            settingsContainer.SetActive(false);
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        depthOn = IsOn(tDepth, depthOn);
        colorOn = IsOn(tColor, colorOn);
        userOn = IsOn(tUser, userOn);
        skeletonOn = IsOn(tSkeleton, skeletonOn);
        handsOn = IsOn(tHands, handsOn);
        gesturesOn = IsOn(tGestures, gesturesOn);
        if (!nuitrackModules.IsAlive())
            return;
        nuitrackModules.InitModules();
        ChangeModules();
        SwitchDepthVisualisation(IsOn(tDepthMesh, false));
        SwitchBackground(IsOn(tBackground, true));
        SwitchSkeletonVisualisation(IsOn(tJointsOnly, false));
    }

    public void ToggleSettings()
    {
        if (settingsContainer.IsAlive())
            settingsContainer.SetActive(!settingsContainer.activeSelf);
    }

    /// <summary>Shows the grid relief when <paramref name="meshEnabled"/>, else the point relief (each where the scene
    /// has one), and sends the background choice to both.</summary>
    public void SwitchDepthVisualisation(bool meshEnabled)
    {
        UserTrackerVisualization? points = FindObjectOfType<UserTrackerVisualization>();
        if (points.IsAlive())
            points.SetActive(!meshEnabled);
        UserTrackerVisMesh? grid = FindObjectOfType<UserTrackerVisMesh>();
        if (grid.IsAlive())
            grid.SetActive(meshEnabled);
        SwitchBackground(IsOn(tBackground, true));
    }

    public void SwitchBackground(bool bgEnabled)
    {
        currentBGColor = bgEnabled ? 0 : 1;
        UserTrackerVisualization? points = FindObjectOfType<UserTrackerVisualization>();
        if (points.IsAlive())
            points.SetShaderProperties(backgroundColors[currentBGColor], bordersOn);
        UserTrackerVisMesh? grid = FindObjectOfType<UserTrackerVisMesh>();
        if (grid.IsAlive())
            grid.SetShaderProperties(bgEnabled, bordersOn);
    }

    /// <summary>Enables the joint markers when <paramref name="jointsOnly"/>, else the stick skeletons (each where the
    /// scene has one); the other overlay is disabled, which hides what it drew.</summary>
    public void SwitchSkeletonVisualisation(bool jointsOnly)
    {
        SkeletonsVisualization? markers = FindObjectOfType<SkeletonsVisualization>();
        if (markers.IsAlive())
            markers.enabled = jointsOnly;
        SkeletonVisualization2? sticks = FindObjectOfType<SkeletonVisualization2>();
        if (sticks.IsAlive())
            sticks.enabled = !jointsOnly;
    }

    public void SwitchBorders()
    {
        bordersOn = !bordersOn;
        SwitchBackground(currentBGColor == 0);
    }

    public void DepthToggle()
    {
        depthOn = IsOn(tDepth, depthOn);
        ChangeModules();
    }

    public void ColorToggle()
    {
        colorOn = IsOn(tColor, colorOn);
        ChangeModules();
    }

    public void UserToggle()
    {
        userOn = IsOn(tUser, userOn);
        ChangeModules();
    }

    public void SkeletonToggle()
    {
        skeletonOn = IsOn(tSkeleton, skeletonOn);
        ChangeModules();
    }

    public void HandsToggle()
    {
        handsOn = IsOn(tHands, handsOn);
        ChangeModules();
    }

    public void GesturesToggle()
    {
        gesturesOn = IsOn(tGestures, gesturesOn);
        ChangeModules();
    }

    private void ChangeModules()
    {
        if (nuitrackModules.IsAlive())
            nuitrackModules.ChangeModules(depthOn, colorOn, userOn, skeletonOn, handsOn, gesturesOn);
    }

    /// <summary>The toggle's state, or <paramref name="fallback"/> when the panel has no such toggle.</summary>
    private static bool IsOn(Toggle? toggle, bool fallback) => toggle.IsAlive() ? toggle.isOn : fallback;
}

/*
 * Plays the modules demo scene over the simulated sensor and checks its point relief, mesh relief,
 * overlays, colour wall, settings panel and the way back to the game. Most tests open it through
 * Scene, wait some frames or until the second person is tracked, flip a toggle of ModulesUI and
 * look at the objects a few frames later. The last two build their own rig, because they need
 * scripted key input. Where the game's session takes part, it is started before the demo loads, so
 * that a test can see it stop and come back.
 */
using Aegis.Game.Demos;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Demos;

public class ModulesDemoSceneTests
{
    /// <summary>
    /// The order matters: the manager is marked to survive before the load, and XR is switched on
    /// before it, so that finding XR off in the demo shows that the scene turned it off, and
    /// finding it on afterwards that it was restored.
    /// </summary>
    private static TrackingRig Scene(bool sensor = true, bool gameSession = false)
    {
        SceneDefinition[] scenes = BuildList.Create().ToArray();
        var rig = new TrackingRig(sensor: sensor, scenes: scenes);
        // As the start-up leaves it: the game's session outlives every scene.
        if (gameSession)
            Object.DontDestroyOnLoad(rig.Manager(m => m.runInBackground = true).gameObject);
        // As the viewer build runs the scenes before this one.
        XRSettings.enabled = true;
        rig.host.LoadScene(ModulesDemoScene.BuildIndex);
        return rig;
    }

    /// <summary>
    /// Taken from the component's field and not by name, since a search by name misses the notice
    /// while it is inactive. Like the look-ups below, it searches again at each use and needs the
    /// demo scene loaded.
    /// </summary>
    private static GameObject Notice => Object.FindObjectOfType<SessionNotice>()!.notice!;

    /// <summary>
    /// The renderers are switched off, not their objects, so both pictures are found even when they
    /// show nothing.
    /// </summary>
    private static MeshRenderer[] DebugPictures =>
        Object.FindObjectsOfType<DebugPicture>().Select(p => p.GetComponent<MeshRenderer>()!).ToArray();

    private static ModulesUI UI => Object.FindObjectOfType<ModulesUI>()!;

    private static UserTrackerVisualization Points => Object.FindObjectOfType<UserTrackerVisualization>()!;

    private static UserTrackerVisMesh Grid => Object.FindObjectOfType<UserTrackerVisMesh>()!;

    /// <summary>
    /// Found by name even while the wall is hidden, because hiding it only disables the renderer.
    /// </summary>
    private static MeshRenderer Wall => GameObject.Find("Colour Wall")!.GetComponent<MeshRenderer>()!;

    [Fact]
    public void The_scene_shows_the_point_relief_of_the_player_and_of_a_second_person_walking_past()
    {
        using TrackingRig rig = Scene();
        SimulatedSensor twin = SimulatedSensor.Current!;
        Assert.NotNull(twin.settings.secondUser);
        NuitrackModules modules = Object.FindObjectOfType<NuitrackModules>()!;
        // The walk comes into view in its third second of the sensor's clock and stops beside the player by its sixth.
        rig.StepUntil(() => modules.skeletonData is { NumUsers: 2 }, 400);
        rig.host.RunFrames(30);

        // Points are the relief shown at the start and the grid stays hidden until its toggle is
        // turned on.
        Assert.True(modules.nuitrackInitialized);
        Assert.All(Points.visualizationParts, p => Assert.True(p.activeSelf));
        Assert.All(Grid.visualizationParts, p => Assert.False(p.activeSelf));
        Assert.Equal(new[] { 1, 2 }, modules.skeletonData!.Skeletons.Select(s => s.ID).Order());
        // The second person must be in the user picture itself and not just in the skeleton list.
        Assert.Contains(modules.userFrame!.Data.ToArray(), id => id == 2);
        Assert.False(Notice.activeSelf);
        Assert.False(UI.settingsContainer!.activeSelf);
        Assert.Empty(Object.FindObjectOfType<ExceptionsLogger>()!.stringsList);
        // Each line is optional but the order is fixed, so the text may hold one, two or three
        // rates, or still be empty.
        Assert.Matches(@"^(User FPS: \d+\n)?(Skeleton FPS: \d+\n)?(Hand FPS: \d+\n)?$", modules.perfomanceInfoText!.text);
        Assert.Equal(2, DebugPictures.Length);
        Assert.All(DebugPictures, r => Assert.True(r.enabled));
        Assert.False(XRSettings.enabled);
    }

    [Fact]
    public void Without_a_sensor_the_scene_says_so_and_its_log_holds_the_failure()
    {
        using TrackingRig rig = Scene(sensor: false);
        rig.host.RunFrames(5);

        Assert.True(Notice.activeSelf);
        string[] entries = Object.FindObjectOfType<ExceptionsLogger>()!.stringsList.Select(e => e.text).ToArray();
        Assert.Contains(entries, e => e.StartsWith("Aegis.Sensor.NuitrackException: Nuitrack.Init: no depth sensor is connected", StringComparison.Ordinal));
        // The parts are made only once there is something to draw, so the list is empty here
        // rather than full of hidden objects.
        Assert.Empty(Points.visualizationParts);
        // No relief made the debug pictures' textures: no blank squares either.
        Assert.Equal(2, DebugPictures.Length);
        Assert.All(DebugPictures, r => Assert.False(r.enabled));
        Assert.False(Wall.enabled);
    }

    /// <summary>
    /// Both reliefs are checked after each switch, so one left on beside the other is noticed.
    /// </summary>
    [Fact]
    public void The_mesh_toggle_shows_one_relief_at_a_time_and_the_background_toggle_reaches_both()
    {
        using TrackingRig rig = Scene();
        rig.host.RunFrames(4);
        ModulesUI ui = UI;

        ui.tDepthMesh!.isOn = true;
        rig.host.RunFrames(3);
        Assert.All(Grid.visualizationParts, p => Assert.True(p.activeSelf));
        Assert.All(Points.visualizationParts, p => Assert.False(p.activeSelf));

        ui.tBackground!.isOn = false;
        rig.host.RunFrames(2);
        Assert.Equal(1, ui.currentBGColor);
        // Entry 0 belongs to user id 0, the background. White with alpha 0 makes it transparent in
        // the point relief, while the grid is told through a shader switch.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), Points.userCols[0]);
        Assert.Equal(0, Grid.meshMaterial!.GetInt("_ShowBackground"));

        ui.tDepthMesh.isOn = false;
        rig.host.RunFrames(3);
        Assert.All(Points.visualizationParts, p => Assert.True(p.activeSelf));
        Assert.All(Grid.visualizationParts, p => Assert.False(p.activeSelf));
        // The background was switched off while the points were hidden; their material must carry
        // that colour once they are shown again.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), Points.visualizationMaterial!.GetColor("_SegmZeroColor"));
    }

    [Fact]
    public void The_depth_toggle_stops_the_depth_updates_and_hides_the_relief_until_it_is_on_again()
    {
        using TrackingRig rig = Scene();
        rig.host.RunFrames(4);
        NuitrackModules modules = Object.FindObjectOfType<NuitrackModules>()!;

        UI.tDepth!.isOn = false;
        rig.host.RunFrames(3);
        // Both the sensor and its last frame are dropped, while the user frame stays: the modules
        // are switched one by one.
        Assert.Null(modules.depthSensor);
        Assert.Null(modules.depthFrame);
        Assert.NotNull(modules.userFrame);
        Assert.All(Points.visualizationParts, p => Assert.False(p.activeSelf));

        // Turning the module on again has to bring back the sensor and the relief without
        // reloading the scene.
        UI.tDepth.isOn = true;
        rig.host.RunFrames(3);
        Assert.All(Points.visualizationParts, p => Assert.True(p.activeSelf));
    }

    /// <summary>
    /// Both overlays are checked for either row, so a toggle that also took down the other module
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_scenes_overlays_follow_both_users_and_hide_with_their_module(int moduleRow)
    {
        using TrackingRig rig = Scene();
        NuitrackModules modules = Object.FindObjectOfType<NuitrackModules>()!;
        rig.StepUntil(() => modules.skeletonData is { NumUsers: 2 }, 400);
        rig.host.RunFrames(4);
        SkeletonVisualization2 skeletons = modules.skeletonsVisualization!.GetComponent<SkeletonVisualization2>()!;
        HandTrackerVisualization hands = modules.handTrackerVisualization!.GetComponent<HandTrackerVisualization>()!;
        Assert.True(modules.gesturesVisualization.IsAlive());
        Assert.Equal(new[] { 1, 2 }, skeletons.skeletonsRoots.Keys.Order());
        Assert.All(skeletons.skeletonsRoots.Values, r => Assert.True(r.activeSelf));
        Image[] cursors = hands.handsContainer!.GetComponentsInChildren<Image>();
        Assert.Contains(cursors, c => c.enabled);

        // Row 3 switches the skeleton tracker, row 4 the hand tracker.
        Toggle toggle = moduleRow == 3 ? UI.tSkeleton! : UI.tHands!;
        toggle.isOn = false;
        rig.host.RunFrames(4);

        // With row 3 the expected value is false, so at least one skeleton root must be hidden;
        // with row 4 it is true and all roots must still show.
        Assert.Equal(moduleRow != 3, skeletons.skeletonsRoots.Values.All(r => r.activeSelf));
        // The reverse case: with row 4 no cursor may remain enabled, with row 3 at least one must.
        Assert.Equal(moduleRow != 4, hands.handsContainer.GetComponentsInChildren<Image>().Any(c => c.enabled));
    }

    [Fact]
    public void The_joints_only_row_swaps_the_stick_skeletons_for_a_marker_on_each_confident_joint_of_both_people()
    {
        using TrackingRig rig = Scene();
        NuitrackModules modules = Object.FindObjectOfType<NuitrackModules>()!;
        rig.host.Step();
        SkeletonVisualization2 sticks = modules.skeletonsVisualization!.GetComponent<SkeletonVisualization2>()!;
        SkeletonsVisualization markers = Object.FindObjectOfType<SkeletonsVisualization>()!;
        // Waits for a stick skeleton that is really shown; otherwise finding it hidden after the
        // switch would say nothing.
        rig.StepUntil(() => sticks.skeletonsRoots.TryGetValue(1, out GameObject? root) && root.activeSelf, 60);
        Assert.False(UI.tJointsOnly!.isOn);
        Assert.False(markers.enabled);
        Assert.Empty(markers.skeletonParts);

        // The stick skeletons hide with their overlay: their roots stand on their own.
        UI.tJointsOnly.isOn = true;
        rig.host.RunFrames(2);
        Assert.False(sticks.skeletonsRoots[1].activeSelf);
        // From the walker's first frame in view, while it comes in through the view's edge, for two and a half seconds
        // (it is in view for about three and a half): every joint's marker shows exactly while its confidence is above 0.5, where the sensor puts it
        // and turned as the sensor reports it, not mirrored.
        rig.StepUntil(() => modules.skeletonData is { NumUsers: 2 }, 400);
        // Both counters must end above zero, which proves that the walk through the edge of the
        // view exercised the shown and the hidden case.
        int shownOfWalker = 0, hiddenOfWalker = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            rig.host.Step();
            SkeletonData? data = modules.skeletonData;
            // Frames without skeleton data are passed over and still count towards the 150, which
            // are two and a half seconds at 60 frames a second.
            if (data is null)
                continue;
            foreach (Skeleton skeleton in data.Skeletons)
            {
                GameObject[] own = markers.skeletonParts[skeleton.ID];
                // The markers stand in the order of the skeleton's joints, so one index serves
                // both arrays.
                Assert.Equal(skeleton.Joints.Length, own.Length);
                for (int i = 0; i < own.Length; i++)
                {
                    Joint joint = skeleton.Joints[i];
                    Assert.Equal(joint.Confidence > 0.5f, own[i].activeSelf);
                    // The discard lets the conditional choose which counter goes up.
                    // JointType.None is left out, as it would count as hidden without being a body
                    // joint.
                    if (skeleton.ID == 2 && joint.Type != JointType.None)
                        _ = own[i].activeSelf ? shownOfWalker++ : hiddenOfWalker++;
                    if (!own[i].activeSelf)
                        continue;
                    Assert.True(Vector3.Distance(joint.Real * 0.001f, own[i].transform.position) < 1e-5f, $"user {skeleton.ID} {joint.Type}");
                    Assert.InRange(Mathx.Angle(NuitrackUtils.ToQuaternion(joint), own[i].transform.rotation), 0f, 0.05f);
                }
            }
        }
        Assert.Equal(new[] { 1, 2 }, markers.skeletonParts.Keys.Order());
        Assert.True(shownOfWalker > 0 && hiddenOfWalker > 0, $"the walker's joints: {shownOfWalker} shown, {hiddenOfWalker} hidden");
        Assert.All(sticks.skeletonsRoots.Values, r => Assert.False(r.activeSelf));

        UI.tJointsOnly.isOn = false;
        rig.host.RunFrames(3);
        // The walker has to be in view still, or its stick skeleton would be hidden for another
        // reason; stopping after 2.5 of about 3.5 seconds leaves room for that.
        Assert.Equal(2, modules.skeletonData!.NumUsers);
        Assert.All(markers.skeletonParts.Values.SelectMany(m => m), m => Assert.False(m.activeSelf));
        Assert.Equal(new[] { 1, 2 }, sticks.skeletonsRoots.Keys.Order());
        Assert.All(sticks.skeletonsRoots.Values, r => Assert.True(r.activeSelf));
    }

    /// <summary>
    /// The colour, user and texture pixels of one moment are compared cell by cell, then the camera
    /// is switched off and on while the announcements of new pictures are counted.
    /// </summary>
    [Fact]
    public void The_colour_wall_shows_the_demo_sessions_colour_frames_mirrored_people_and_all_while_the_camera_is_on()
    {
        using TrackingRig rig = Scene(gameSession: true);
        NuitrackModules modules = Object.FindObjectOfType<NuitrackModules>()!;
        BackTextureCreator creator = Object.FindObjectOfType<BackTextureCreator>()!;
        rig.StepUntil(() => modules.skeletonData is { NumUsers: 2 }, 400);
        rig.host.RunFrames(2);
        // The walker coming in.
        Texture2D tex = creator.tex!;
        // A copy of the pixels, compared further down with those 60 frames later to show that the
        // texture is redrawn in place.
        Color32[] before = tex.GetPixels32();
        rig.host.RunFrames(60);

        // The game's session is stopped: every frame the wall shows is the demo's own.
        Assert.Null(NuitrackManager.ColorFrame);
        Assert.Same(tex, creator.tex);
        Assert.True(Wall.enabled);
        Assert.Same(tex, Wall.sharedMaterial!.mainTexture);
        ColorFrame colour = modules.colorFrame!;
        UserFrame users = modules.userFrame!;
        // Equal timestamps allow a user id to label the colour pixel at the same row and column.
        Assert.Equal(colour.Timestamp, users.Timestamp);
        int w = colour.Cols;
        Assert.Equal((w, colour.Rows), (tex.width, tex.height));
        Color32[] pixels = tex.GetPixels32();
        // Mirrored row by row, and each user's pixels in their own colours, apart from the room's.
        var sums = new Vector3[3];
        var counts = new int[3];
        for (int r = 0; r < colour.Rows; r++)
        {
            for (int c = 0; c < w; c++)
            {
                // Column c is shown at w - 1 - c of the same row: with a width of 10, row 2 and
                // column 3 the index is 2 * 10 + 6 = 26.
                Color32 shown = pixels[r * w + (w - 1 - c)];
                Color3 p = colour[r, c];
                // Every eleventh pixel is compared exactly; the averages below use the pixels of
                // all three ids.
                if ((r * w + c) % 11 == 0)
                    Assert.Equal(new Color32(p.Red, p.Green, p.Blue, 255), shown);
                int id = users[r, c];
                // The sums have room for ids 0 to 2 only: the room and two users.
                if (id > 2)
                    continue;
                sums[id] += new Vector3(shown.r, shown.g, shown.b);
                counts[id]++;
            }
        }
        // Enough pixels for each id make the averages meaningful and keep the divisions below away
        // from zero.
        Assert.All(counts, n => Assert.True(n > 500, $"{string.Join(", ", counts)} pixels of the room and the two users"));
        Vector3 room = sums[0] / counts[0];
        for (int id = 1; id <= 2; id++)
            Assert.True(Vector3.Distance(room, sums[id] / counts[id]) > 40f, $"user {id} {sums[id] / counts[id]} against the room's {room}");

        // The same texture, drawn again with every frame.
        Assert.NotEqual(before, pixels);
        // No frame runs between this copy and switching the camera off, so any later difference
        // would be a picture drawn while it was off.
        Color32[] later = pixels;

        // The colour camera off: the wall hides and no picture comes; on again it follows the frames once more.
        int announced = 0;
        // The handler is kept in a variable so that the same delegate can be taken off again.
        newBackGroundCreate count = (_, _) => announced++;
        // The event is static and outlives the scene, so the handler is removed in the finally
        // block even when an assertion fails; left on, it would go on counting in later tests.
        BackTextureCreator.newTextureEvent += count;
        try
        {
            UI.tColor!.isOn = false;
            rig.host.RunFrames(20);
            Assert.False(Wall.enabled);
            Assert.Equal(0, announced);
            // A hidden wall keeps its last picture: the texture is neither cleared nor redrawn.
            Assert.Equal(later, tex.GetPixels32());
            UI.tColor.isOn = true;
            rig.host.RunFrames(20);
            Assert.True(Wall.enabled);
            // The rig's sensor delivers a frame with every engine frame; the handler may miss the first.
            Assert.InRange(announced, 19, 20);
        }
        finally
        {
            BackTextureCreator.newTextureEvent -= count;
        }
    }

    [Fact]
    public void The_borders_toggle_switches_the_marks_of_both_reliefs()
    {
        using TrackingRig rig = Scene();
        rig.host.RunFrames(4);
        // The panel is hidden, and so its rows, which a search by name does not find.
        Toggle borders = UI.settingsContainer!.transform.Find("Frame borders")!.GetComponent<Toggle>()!;

        borders.isOn = false;
        rig.host.RunFrames(2);
        Assert.False(UI.bordersOn);
        Assert.Equal(0, Points.visualizationMaterial!.GetInt("_ShowBorders"));
        Assert.Equal(0, Grid.meshMaterial!.GetInt("_ShowBorders"));
        // The background switch must still be on, which shows that the borders toggle changes its
        // own setting alone.
        Assert.Equal(1, Grid.meshMaterial.GetInt("_ShowBackground"));
    }

    /// <summary>
    /// Calls the button's method directly; the click on the screen is covered by the next test.
    /// </summary>
    [Fact]
    public void The_settings_button_shows_and_hides_the_panel()
    {
        using TrackingRig rig = Scene();
        rig.host.RunFrames(2);
        GameObject panel = UI.settingsContainer!;
        Assert.False(panel.activeSelf);
        UI.ToggleSettings();
        Assert.True(panel.activeSelf);
        UI.ToggleSettings();
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void The_mouse_opens_the_panel_and_flips_a_row_by_clicking_its_caption()
    {
        using TrackingRig rig = Scene();
        rig.host.RunFrames(4);
        // Screen pixels from the lower left of the 1280 x 720 screen the layout is drawn for, as the desktop hands the
        // mouse's presses over: the button's middle, then the middle of the "Room background" row's caption (the
        // panel's eighth row).
        Assert.True(ScreenUI.Click(new Vector2(1100f, 682f)));
        rig.host.RunFrames(2);
        Assert.True(UI.settingsContainer!.activeSelf);

        // The eighth row has index 7: 95 + 7 * 42 = 389 pixels below the top edge, which is y =
        // 720 - 389 = 331 from the bottom.
        Assert.True(ScreenUI.Click(new Vector2(1100f, 720f - (95f + 7 * 42f))));
        rig.host.RunFrames(2);
        Assert.False(UI.tBackground!.isOn);
        Assert.Equal(1, UI.currentBGColor);
        // The depth row must be unchanged, so the click reached one row and not its neighbours.
        Assert.True(UI.tDepth!.isOn);

        // Closed again, the panel takes no clicks: a click where a row stood flips nothing.
        Assert.True(ScreenUI.Click(new Vector2(1100f, 682f)));
        rig.host.RunFrames(1);
        Assert.False(ScreenUI.Click(new Vector2(1100f, 720f - (95f + 7 * 42f))));
        // The toggle was already off from the first click, so a click that got through would have
        // turned it on.
        Assert.False(UI.tBackground.isOn);
    }

    [Fact]
    public void The_games_session_pauses_while_the_demo_runs_its_own_and_comes_back_with_the_players_sensor()
    {
        using TrackingRig rig = Scene(gameSession: true);
        // The rig's sensor is remembered so that its settings can be recognised after the demo;
        // the sensor object in use then may be another one.
        SimulatedSensor own = rig.Sensor!;
        rig.host.RunFrames(4);
        Assert.Null(NuitrackManager.SkeletonTracker);
        Assert.NotSame(own, SimulatedSensor.Current);

        // Leaving for another scene is what ends the demo's session and starts the game's again.
        rig.host.LoadScene(LoadingScene.BuildIndex);
        rig.host.RunFrames(4);

        Assert.Same(own.settings, SimulatedSensor.Current!.settings);
        Assert.Null(SimulatedSensor.Current.settings.secondUser);
        Assert.NotNull(NuitrackManager.SkeletonTracker);
        SkeletonData? before = NuitrackManager.SkeletonData;
        rig.host.RunFrames(3);
        // A new data object within three frames shows that tracking runs again and has not just
        // kept its last result.
        Assert.NotSame(before, NuitrackManager.SkeletonData);
        Assert.Contains("on destroy", rig.Messages);
        Assert.True(XRSettings.enabled);
    }

    /// <summary>
    /// The whole round trip over the real build list, with the walker's arrival in between, because
    /// the demo's second person must not become the game's current user.
    /// </summary>
    [Fact]
    public void From_the_menu_and_back_the_games_session_and_current_user_carry_on()
    {
        var input = new ScriptedInputSource();
        using var rig = new TrackingRig(scenes: BuildList.Create(), input: input);
        rig.host.LoadScene(StartupScene.BuildIndex);
        string Active() => SceneManager.GetActiveScene().name;
        // RunUntil returns false when the limit is reached, and the assertion then says which step
        // got stuck.
        Assert.True(rig.host.RunUntil(() => Active() == MainMenuScene.Name, 1200), "the start-up did not reach the menu");
        rig.host.RunFrames(30);
        Assert.Equal(1, CurrentUserTracker.CurrentUser);

        // The carousel item's button does this.
        Object.FindObjectOfType<LevelLoad>()!.LoadLevelbyID(ModulesDemoScene.BuildIndex);
        Assert.True(rig.host.RunUntil(() => Active() == ModulesDemoScene.Name, 1200), "the demo did not load");
        NuitrackModules modules = Object.FindObjectOfType<NuitrackModules>()!;
        rig.StepUntil(() => modules.skeletonData is { NumUsers: 2 }, 400);
        Assert.All(Points.visualizationParts, p => Assert.True(p.activeSelf));

        // A short tap, set relative to the input's current frame because the number of frames
        // spent loading is not fixed.
        input.AtFrame(input.frame + 1).Press(KeyCode.Escape);
        input.AtFrame(input.frame + 3).Release(KeyCode.Escape);
        Assert.True(rig.host.RunUntil(() => Active() == MainMenuScene.Name, 1200), "Escape did not go back to the menu");
        rig.host.RunFrames(30);

        // Leaving the demo with Escape must not end the program as well.
        Assert.False(rig.host.HasQuit);
        Assert.NotNull(NuitrackManager.SkeletonData);
        Assert.Equal(1, NuitrackManager.SkeletonData!.NumUsers);
        Assert.Equal(1, CurrentUserTracker.CurrentUser);
    }

    /// <summary>
    /// Opens the demo directly instead of through the menu and stops on the loading screen to see
    /// which scene it is about to load.
    /// </summary>
    [Fact]
    // As from a round: through the loading screen to the start-up, which goes on to the menu.
    public void Escape_goes_back_to_the_start_up_through_the_loading_screen()
    {
        var input = new ScriptedInputSource();
        SceneDefinition[] scenes = BuildList.Create().ToArray();
        // An empty scene takes the menu's place under the same name and index, so the build
        // indices of the other scenes stay as they are.
        scenes[MainMenuScene.BuildIndex] = EmptyScenes.Named(MainMenuScene.Name)[0];
        using var rig = new TrackingRig(scenes: scenes, input: input);
        rig.host.LoadScene(ModulesDemoScene.BuildIndex);
        rig.host.RunFrames(3);

        input.AtFrame(input.frame + 1).Press(KeyCode.Escape);
        input.AtFrame(input.frame + 3).Release(KeyCode.Escape);
        // Five frames cover press and release yet end while the loading screen is still the active
        // scene.
        rig.host.RunFrames(5);

        Assert.Equal(LoadingScene.Name, SceneManager.GetActiveScene().name);
        Assert.Equal(StartupScene.BuildIndex, LoadingScreenManager.sceneToLoad);
    }
}

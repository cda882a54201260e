/*
 * Loads the avatars demo through the build list and checks its views, its calibration and the ways
 * out of it. Demo builds each host, starting a sensor session only when it is given a body, and
 * hands it back with the scene already loaded and stepped once. Parts and Centres reduce the drawn
 * models to points per layer, which the first test uses to check framing and to measure movement.
 * Tests with a body hold a still pose, and the tests without one cover the headset-only scene.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Development;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Scenes;

/// <summary>The real avatars demo scene, headless, loaded directly from the game's build list as <c>--scene 9</c> does:
/// with the simulated sensor each avatar drives its model in a view of its own, without one a notice stands
/// instead.</summary>
public class AvatarsDemoSceneTests
{
    /// <summary>
    /// Parts keeps the layers from FirstModelLayer to FirstModelLayer + 4, one for each avatar
    /// model.
    /// </summary>
    private const int Models = 5;

    /// <summary>A run of the game's build list started in the demo, with the tracking session a skipped start-up
    /// would have started when <paramref name="body"/> is given (sensor mode), headset-only otherwise.</summary>
    private static GameTestHost Demo(IBodySource? body, bool dev = false, IInputSource? input = null)
    {
        var host = new GameTestHost(new HostOptions
        {
            scenes = BuildList.Create(),
            dev = dev,
            inputSource = input,
            systemLanguage = SystemLanguage.English,
        }, Platform.Default);
        // Start returns an action, which is invoked here before LoadScene so that the scene finds
        // its tracking session from the beginning. A null body skips this, and the demo then runs
        // without a sensor.
        if (body is not null)
            SensorSession.Start(body)();
        host.LoadScene(AvatarsDemoScene.BuildIndex);
        // The tests look for scene objects as soon as they get the host, so the load is followed
        // by one step here.
        host.Step();
        return host;
    }

    /// <summary>Centres of the drawn parts of each model, by layer.</summary>
    private static Dictionary<int, Vector3[]> Parts() => Object.FindObjectsOfType<Renderer>()
        .Where(r => r.gameObject.layer >= AvatarsDemoScene.FirstModelLayer && r.gameObject.layer < AvatarsDemoScene.FirstModelLayer + Models)
        .GroupBy(r => r.gameObject.layer)
        .ToDictionary(g => g.Key, g => g.OrderBy(r => r.GetInstanceID()).SelectMany(Centres).ToArray());

    /// <summary>
    /// A skinned renderer gives one centre for each part that has bounds, so a moving limb shows up
    /// separately instead of being lost in one box around the whole body. Parts without bounds are
    /// skipped. Other renderers give a single centre.
    /// </summary>
    private static IEnumerable<Vector3> Centres(Renderer r)
    {
        if (r is SkinnedMeshRenderer skin)
        {
            for (int p = 0; p < skin.partCount; p++)
            {
                if (skin.TryGetPartBounds(p, out Bounds b))
                    yield return b.center;
            }
        }
        else
        {
            yield return r.bounds.center;
        }
    }

    [Fact]
    public void Each_avatar_drives_its_own_model_on_a_layer_seen_by_one_camera_in_a_cell_of_its_own()
    {
        // The body is kept in a variable because its pose is changed further down while the scene
        // runs.
        var body = StillBodySource.Standing(0f, 2.2f);
        using GameTestHost host = Demo(body);
        Assert.True(SensorMode.isSensorReady);
        Assert.Equal(AvatarsDemoScene.Name, SceneManager.GetActiveScene().name);
        // One avatar of each of these five types is expected, which agrees with Models.
        Assert.Single(Object.FindObjectsOfType<RiggedAvatarAdvanced>());
        Assert.Single(Object.FindObjectsOfType<NuitrackAvatar>());
        Assert.Single(Object.FindObjectsOfType<NuitrackAvatarAdvanced>());
        Assert.Single(Object.FindObjectsOfType<SkeletonAvatar>());
        Assert.Single(Object.FindObjectsOfType<SimpleSkeletonAvatar3d>());
        host.RunSeconds(2f);

        Camera[] cameras = Camera.allCameras;
        Assert.Equal(AvatarsDemoScene.cells.Length, cameras.Length);
        for (int a = 0; a < cameras.Length; a++)
        {
            Rect r = cameras[a].rect;
            // Rects are fractions of the screen, so xMax and yMax of at most 1 keep a cell on it,
            // and the minimum size stops a sliver from passing.
            Assert.True(r.width > 0.3f && r.height > 0.45f && r.xMax <= 1f && r.yMax <= 1f, $"cell {r}");
            for (int b = a + 1; b < cameras.Length; b++)
            {
                Rect o = cameras[b].rect;
                // Two cells are apart when one ends before the other begins on either axis. The
                // comparison includes equality, so neighbours may share an edge: a cell ending at
                // x 0.5 is apart from one starting at 0.5.
                bool apart = r.xMax <= o.x || o.xMax <= r.x || r.yMax <= o.y || o.yMax <= r.y;
                Assert.True(apart, $"{cameras[a].name} {r} overlaps {cameras[b].name} {o}");
            }
        }

        Dictionary<int, Vector3[]> parts = Parts();
        // A model with nothing drawn leaves its layer out of the dictionary, so this count also
        // proves that all five are visible to the search.
        Assert.Equal(Models, parts.Count);
        foreach (int layer in parts.Keys)
        {
            // Seen by its own camera only, which follows it.
            Camera own = Assert.Single(cameras, c => (c.cullingMask & (1 << layer)) != 0);
            // A culling mask has one bit per layer, so layer 10 is tested with 1 << 10 = 1024.
            // Single fails both when no camera draws the layer and when two do.
            Assert.Equal(layer, own.GetComponent<ModelViewCamera>()!.layer);
            Assert.True(own.GetComponent<ModelViewCamera>()!.framed, $"the view of layer {layer} found nothing");
            // The mean of the part centres stands for the model's middle. It has to lie more than
            // 1 in front of the camera and within the central 60 % of the view on both axes.
            Vector3 seen = own.WorldToViewportPoint(parts[layer].Aggregate(Vector3.Zero, (s, p) => s + p) / parts[layer].Length);
            Assert.True(seen.Z > 1f && seen.X is > 0.2f and < 0.8f && seen.Y is > 0.2f and < 0.8f, $"layer {layer} seen at {seen}");
        }
        Camera head = Camera.main!;
        // The player's own camera must draw none of the models, or they would show up in its cell
        // as well.
        Assert.DoesNotContain(parts.Keys, layer => (head.cullingMask & (1 << layer)) != 0);

        // The player raises the right hand sideways: every model shows it.
        body.pose = KeyPose.Standing(0f, 2.2f, PresetPose.RightHand90);
        host.RunSeconds(1.5f);
        // Parts orders renderers by instance id, so the same index means the same body part in
        // both dictionaries, provided the same parts have bounds each time.
        Dictionary<int, Vector3[]> moved = Parts();
        foreach (int layer in parts.Keys)
        {
            // The largest shift counts, since raising one arm leaves the legs and trunk nearly
            // where they were.
            float most = parts[layer].Zip(moved[layer], Vector3.Distance).Max();
            Assert.True(most > 0.3f, $"the model on layer {layer} moved at most {most:0.00} m");
        }
    }

    [Fact]
    public void The_calibration_prompt_and_the_Back_button_stand_in_the_players_cell()
    {
        using GameTestHost host = Demo(StillBodySource.Standing(0f, 2.2f));
        host.RunSeconds(1f);
        // The last cell belongs to the player. It is scaled to pixels below because the prompt's
        // rects are in screen pixels: a cell starting at 0.5 on a screen 1920 wide starts at pixel
        // 960.
        Rect cell = AvatarsDemoScene.Cell(AvatarsDemoScene.cells.Length - 1);
        var screen = new Rect(cell.x * Screen.width, cell.y * Screen.height, cell.width * Screen.width, cell.height * Screen.height);

        GameObject prompt = GameObject.Find("Calibration Prompt")!;
        Graphic[] parts = prompt.GetComponentsInChildren<Graphic>();
        // The prompt consists of exactly two graphics, at least one of them an enabled, non-empty
        // text.
        Assert.Equal(2, parts.Length);
        Assert.Contains(parts, p => p is Text { enabled: true, text.Length: > 0 });
        foreach (Graphic part in parts)
        {
            Rect r = part.rectTransform.GetScreenRect();
            Assert.True(r.x >= screen.x && r.xMax <= screen.xMax && r.y >= screen.y && r.yMax <= screen.yMax,
                $"{part.name} at {r}, the cell at {screen}");
        }

        // The button's face, seen by the player's camera, inside the cell's view.
        Camera head = Camera.main!;
        // Merges the boxes of the button's renderers into one. Bounds is changed in the lambda's
        // own parameter and returned as the running result. With no renderer at all, Aggregate
        // throws and the test fails.
        Bounds face = GameObject.Find("Back Button")!.GetComponentsInChildren<Renderer>().Select(r => r.bounds)
            .Aggregate((a, b) => { a.Encapsulate(b); return a; });
        foreach (Vector3 corner in new[] { face.min, face.max })
        {
            // Viewport coordinates are relative to the camera's own rect, so 0 to 1 here spans the
            // player's cell and not the whole screen.
            Vector3 seen = head.WorldToViewportPoint(corner);
            Assert.True(seen.X is > 0f and < 1f && seen.Y is > 0f and < 1f, $"the Back button's corner at {seen} of the cell");
        }
    }

    [Fact]
    public void The_T_pose_calibrates_and_the_models_stand_anchored_at_the_players_place()
    {
        using GameTestHost host = Demo(StillBodySource.Standing(0.3f, 2.4f, PresetPose.TPose));
        TPoseCalibration calibration = Object.FindObjectOfType<TPoseCalibration>()!;
        int successes = 0;
        // Successes are counted, so the wait ends on the first calibration, and the scene gets
        // five more frames to place the models.
        calibration.onSuccess += _ => successes++;
        Assert.True(host.RunUntil(() => successes == 1, 6 * 60), "no calibration");
        host.RunFrames(5);

        // The skeleton and the turned mannequin move only on calibration; both now have the waist over the anchor.
        SkeletonAvatar skeleton = Object.FindObjectOfType<SkeletonAvatar>()!;
        Vector3 waist = skeleton.joints[JointType.Waist].transform.position;
        // The body stands 2.4 m from the sensor, yet the waist is expected at z 0, so the skeleton
        // is placed relative to its anchor and not at the measured distance. The tolerance is 2
        // cm.
        Assert.Equal(MannequinPrefab.WaistHeight, waist.Y, 0.02f);
        Assert.Equal(0f, waist.Z, 0.02f);
        RiggedAvatarAdvanced turned = Object.FindObjectOfType<RiggedAvatarAdvanced>()!;
        Vector3 turnedWaist = MannequinPrefab.Bone(turned.gameObject, "Waist").position;
        // This model is compared with its own startPoint, since it is anchored there and not at
        // the origin.
        Assert.Equal(turned.startPoint.Y, turnedWaist.Y, 0.02f);
        Assert.Equal(turned.startPoint.Z, turnedWaist.Z, 0.02f);
        // The scaled one learnt its size: the simulated body has the mannequin's proportions.
        Assert.InRange(Object.FindObjectOfType<NuitrackAvatarAdvanced>()!.scale, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wrists_read_out_shows_on_the_development_host_only(bool dev)
    {
        using GameTestHost host = Demo(StillBodySource.Standing(0f, 2.2f), dev);
        host.RunSeconds(1f);
        WristsPositionsDebug? wrists = Object.FindObjectOfType<WristsPositionsDebug>();
        // With dev false the search is expected to find nothing, and IsAlive on that result has to
        // read false.
        Assert.Equal(dev, wrists.IsAlive());
        if (wrists.IsAlive())
            Assert.StartsWith("dz = ", wrists.debugTxt!.text);
    }

    [Fact]
    public void Without_a_sensor_a_notice_stands_instead_of_the_models_and_the_gaze_on_Back_returns_to_the_menu()
    {
        using GameTestHost host = Demo(null);
        Assert.False(SensorMode.isSensorReady);
        Assert.Empty(Object.FindObjectsOfType<ModelViewCamera>());
        Assert.Null(Object.FindObjectOfType<NuitrackAvatar>());
        // The host runs in English, where the text shown is expected to equal the key itself.
        Assert.Contains(ShownText.InScene(), t => t.text == AvatarsDemoScene.NoSensorKey);
        GameButton back = Object.FindObjectsOfType<GameButton>().Single(b => b.name == "Back Button");
        Assert.True(back.isBackButton);

        // A gaze already on a control as it appears must leave it first: the player looks round, then at Back.
        host.RunSeconds(1f);
        Transform eye = Camera.main!.transform;
        Vector3 d = back.transform.position - eye.position;
        // Yaw is the angle from +z towards +x, and pitch is negated because looking down is
        // positive. For d = (1, -1, 1) the yaw is 45 degrees and the pitch about 35 degrees down.
        DesktopHeadPose.Of(host.World).Set(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, -MathF.Asin(d.Y / d.Length()) * Mathx.Rad2Deg);
        // No key is pressed, so resting the gaze on the button is what has to trigger it.
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 10 * 60), "Back did not lead to the menu");
    }

    [Fact]
    public void The_Back_key_leaves_the_demo_for_the_menu()
    {
        var input = new ScriptedInputSource();
        using GameTestHost host = Demo(null, input: input);
        // Demo has already stepped the host, so the key frames are counted from the current frame.
        // Pressing in one frame and releasing in the next makes a single key press.
        input.AtFrame(host.Frames + 1).Press(KeyCode.Escape);
        input.AtFrame(host.Frames + 2).Release(KeyCode.Escape);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 10 * 60), "Escape did not lead to the menu");
    }

    [Fact]
    public void The_menus_carousel_offers_the_demo_and_the_build_list_holds_it_at_its_index()
    {
        Assert.Contains(("Avatars", AvatarsDemoScene.BuildIndex), MainMenuScene.Scenes);
        // The other tests load the demo by this index, so a shifted build list would make them run
        // a different scene.
        Assert.Equal(AvatarsDemoScene.Name, BuildList.Create()[AvatarsDemoScene.BuildIndex].name);
    }
}

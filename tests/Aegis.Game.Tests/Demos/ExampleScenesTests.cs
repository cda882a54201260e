/*
 * Runs the user tracker demo and the skeleton demo in a headless host and compares what they draw
 * with what the simulated sensor reports. Tests get their scene from Loaded, which plugs in the
 * sensor, starts the game's own tracking session when asked, and only then loads the demo by name.
 * They then step the host, listen to the demo's own tracker and read its meshes, markers and log
 * messages. Nuitrack, NuitrackManager and SimulatedSensor.Current are static state, so the order
 * of set-up, load and stepping decides which session a test sees.
 */
using Aegis.Game.Demos;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Demos;

/// <summary>The two stand-alone sensor demos of the build list, headless over the simulated sensor as
/// <c>--scene N --sensor sim</c> runs them: the player standing, the stage's walker passing, each demo on its own
/// session.</summary>
public class ExampleScenesTests
{
    /// <summary>Seconds after the scene opens when the walker of walkin.txt stands beside the player (it reaches
    /// x 0.9 at 5 s and turns away at 9 s).</summary>
    private const float BothInView = 6.5f;

    /// <summary>
    /// The expected picture is worked out again from the raw frames: a sampled pixel is projected
    /// to its real position and compared with the quad that carries the same running number.
    /// </summary>
    [Fact]
    public void The_user_tracker_draws_every_sampled_depth_pixel_where_the_sensor_measured_it_in_its_users_colour()
    {
        using TrackingRig rig = Loaded(UserTrackerExampleScene.Name);
        UserTrackerExample example = Object.FindObjectOfType<UserTrackerExample>()!;
        rig.host.Step();
        UserFrame? users = null;
        example.userTracker!.OnUpdateEvent += frame =>
        {
            // Just the newest user frame is kept: the clone before it is disposed first, and there
            // is none on the first call.
            users?.Dispose();
            users = frame.Clone();
        };
        rig.host.RunSeconds(BothInView);

        // Its own session, opened with the stand-alone demos' configuration path (our SDK keeps the path and reads
        // no file, so one that does not exist, as here, opens the sensor all the same).
        Assert.True(Nuitrack.IsInitialized);
        Assert.Equal("../../data/nuitrack.config", Nuitrack.ConfigPath);
        Assert.False(example.depthSensor!.IsMirror());
        // A step of 4 gives 160 x 120 = 19200 points of four vertices, 76800 in all, which the two
        // meshes below share as 64000 and 12800.
        Assert.Equal((4, 160, 160, 120), (example.frameStep, example.hRes, example.columns, example.rows));
        Assert.Equal(new[] { "Visualization_0", "Visualization_1" }, example.visualizationParts.Select(p => p.name));
        Assert.Equal(new[] { 64000, 12800 }, example.visualizationMeshes.Select(m => m.vertexCount));

        DepthFrame depth = example.depthFrame!;
        Assert.NotNull(users);
        // User ids and depth pixels are paired by row and column below, which holds only if both
        // frames come from the same moment.
        Assert.Equal(depth.Timestamp, users!.Timestamp);
        var seen = new HashSet<int>();
        int k = 0;
        // k numbers the sampled pixels row by row and goes up on a continue too, so it stays the
        // quad's number. The first mesh holds 64000 / 4 = 16000 quads, so point 16000 (row 400,
        // column 0) is quad 0 of the second mesh.
        for (int row = 0; row < depth.Rows; row += 4)
        {
            for (int col = 0; col < depth.Cols; col += 4, k++)
            {
                int id = users[row, col];
                seen.Add(id);
                // A user's pixels are all checked, background pixels only when k is a multiple of
                // 7. The id is noted before this line, so the set compared after the loop covers
                // the skipped pixels as well.
                if (k % 7 != 0 && id == 0)
                    continue;
                Vector3 real = 0.001f * example.depthSensor.ConvertProjToRealCoords(col, row, depth[row, col]);
                Vector3[] vertices = example.visualizationMeshes[k / example.pointsPerVis].vertices;
                Color[] colors = example.visualizationMeshes[k / example.pointsPerVis].colors;
                // First of the quad's four vertices within its own mesh: point 16003 is quad 3 of
                // the second mesh and starts at 3 * 4 = 12.
                int first = k % example.pointsPerVis * 4;
                Vector3 centre = (vertices[first] + vertices[first + 1] + vertices[first + 2] + vertices[first + 3]) / 4f;
                Assert.True(Vector3.Distance(real, centre) < 1e-4f, $"point {k} ({col}, {row}) is at {centre}, measured at {real}");
                // A quad as wide as nine tenths of the pixel step at its depth.
                float width = Vector3.Distance(vertices[first], vertices[first + 1]);
                Assert.Equal(real.Z * example.depthToScale, width, 1e-4f);
                Assert.Equal(UserTrackerExampleScene.userColors[id], colors[first + 3]);
            }
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        rig.host.RunSeconds(0.1f);
        // More than 150 frames in about 6.6 s asks for some 23 a second, so a demo that draws only
        // now and then fails.
        Assert.True(example.framesShown > 150, $"{example.framesShown} user frames drawn in {BothInView} s");
    }

    /// <summary>
    /// The markers are held against a clone of the last data the demo's own tracker announced, so
    /// both sides describe the same update.
    /// </summary>
    [Fact]
    public void The_skeleton_demo_marks_every_confident_joint_of_both_people_and_logs_the_user_count()
    {
        using TrackingRig rig = Loaded(SkeletonExampleScene.Name);
        SkeletonExample example = Object.FindObjectOfType<SkeletonExample>()!;
        rig.host.Step();
        SkeletonData? latest = null;
        example.skeletonTracker!.OnSkeletonUpdateEvent += data =>
        {
            latest?.Dispose();
            latest = data.Clone();
        };
        rig.host.RunSeconds(BothInView);

        Assert.Equal("../../data/nuitrack.config", Nuitrack.ConfigPath);
        Assert.Equal(new[] { 1, 2 }, example.skeletonParts.Keys.Order());
        Assert.Contains("NumUsers: 1", rig.Messages);
        // A count of 1 may stand anywhere in the log, but the latest must be 2: the count was
        // logged again when the walker came in.
        Assert.Equal("NumUsers: 2", rig.Messages.Last(m => m.StartsWith("NumUsers: ", StringComparison.Ordinal)));
        foreach (Skeleton skeleton in latest!.Skeletons)
        {
            GameObject[] markers = example.skeletonParts[skeleton.ID];
            Assert.Equal(Skeleton.JointCount, markers.Length);
            int shown = 0;
            foreach (Joint joint in skeleton.Joints)
            {
                // The numeric value of the joint type is the index into the user's marker array.
                GameObject marker = markers[(int)joint.Type];
                Assert.Equal(joint.Confidence > 0.5f, marker.activeSelf);
                // With no parent, the marker's position is its world position and can be compared
                // directly with the joint's, once millimetres are turned into metres.
                Assert.Null(marker.transform.parent);
                if (!marker.activeSelf)
                    continue;
                shown++;
                Assert.True(Vector3.Distance(joint.Real / 1000f, marker.transform.position) < 1e-5f, $"user {skeleton.ID} {joint.Type}");
                Assert.InRange(Mathx.Angle(NuitrackUtils.ToQuaternion(joint), marker.transform.rotation), 0f, 0.05f);
            }
            // Hidden markers skip the checks above, so without this minimum a skeleton with hardly
            // a joint shown would pass.
            Assert.True(shown >= 15, $"user {skeleton.ID} shows {shown} joints");
        }

        // The walker leaves at 12 s: its markers hide, the player's stay.
        rig.host.RunSeconds(6.5f);
        // 6.5 s and another 6.5 s make 13 s, one second after the walker has gone.
        Assert.Equal("NumUsers: 1", rig.Messages.Last(m => m.StartsWith("NumUsers: ", StringComparison.Ordinal)));
        // User 2 keeps its entry in the dictionary after leaving; its markers are only made
        // inactive.
        Assert.All(example.skeletonParts[2], m => Assert.False(m.activeSelf));
        Assert.Contains(example.skeletonParts[1], m => m.activeSelf);
    }

    [Theory]
    [InlineData(UserTrackerExampleScene.Name)]
    [InlineData(SkeletonExampleScene.Name)]
    public void Without_a_sensor_the_demo_says_so_and_shows_the_sdks_failure_in_full_on_its_log(string scene)
    {
        using TrackingRig rig = Loaded(scene, sensor: false);
        rig.host.RunSeconds(1f);

        GameObject notice = GameObject.Find("No Sensor")!;
        Assert.True(notice.activeInHierarchy);
        Assert.Equal("No body-tracking sensor: nothing to show", notice.GetComponent<Text>()!.text);
        Assert.Contains("Nuitrack native libraries iniialization error: INIT_NUITRACK_SERVICE_ERROR", rig.Messages);
        string shown = GameObject.Find("Log")!.GetComponent<Text>()!.text;
        Assert.StartsWith(typeof(NuitrackException).FullName + ": Nuitrack.Init: no depth sensor is connected", shown, StringComparison.Ordinal);
        // Stack trace lines of a .NET exception's full text begin this way, so showing the message
        // alone would not pass.
        Assert.Contains("   at ", shown, StringComparison.Ordinal);
        Assert.False(Nuitrack.IsInitialized);
        Assert.Null(GameObject.Find("Visualization_0"));
    }

    [Theory]
    [InlineData(UserTrackerExampleScene.Name)]
    [InlineData(SkeletonExampleScene.Name)]
    public void The_game_session_stops_for_the_demo_and_comes_back_with_the_runs_sensor_when_Escape_leaves_it(string scene)
    {
        var input = new ScriptedInputSource();
        using TrackingRig rig = Loaded(scene, input: input, gameSession: true);
        // Settings are compared by reference: the demo has to run on another object than this one,
        // and this very object has to be in use again after Escape.
        SensorOptions runSensor = rig.Sensor!.settings;
        Assert.Contains("CloseUserGen", rig.Messages);
        Assert.NotSame(runSensor, SimulatedSensor.Current!.settings);
        Assert.NotNull(SimulatedSensor.Current.settings.secondUser);
        rig.host.RunSeconds(1f);
        Assert.Null(NuitrackManager.SkeletonData);

        // Held for four frames, Escape counts as a tap and leaves the demo; the test below holds
        // it for 30 and stays.
        input.AtFrame(rig.host.Frames + 2).Press(KeyCode.Escape);
        input.AtFrame(rig.host.Frames + 6).Release(KeyCode.Escape);
        rig.StepUntil(() => SceneManager.GetActiveScene().name == StartupScene.Name, 60);
        rig.host.RunSeconds(0.5f);

        Assert.Same(runSensor, SimulatedSensor.Current!.settings);
        Assert.NotNull(NuitrackManager.SkeletonData);
        Assert.Equal(1, NuitrackManager.SkeletonData!.NumUsers);
        Assert.Equal("", Nuitrack.ConfigPath);
        // The manager survives scene changes, so a second one created on the way back to the
        // start-up would show here.
        Assert.Single(Object.FindObjectsOfType<NuitrackManager>());
        Assert.Null(Object.FindObjectOfType<SessionHandBack>());
    }

    [Fact]
    public void A_long_hold_of_Escape_stays_in_the_demo()
    {
        var input = new ScriptedInputSource();
        using TrackingRig rig = Loaded(SkeletonExampleScene.Name, input: input);
        // The 40 frames run on past the release, so a demo that left on the press or on the
        // release would both be caught.
        input.AtFrame(3).Press(KeyCode.Escape);
        input.AtFrame(3 + 30).Release(KeyCode.Escape);
        rig.host.RunFrames(40);
        Assert.Equal(SkeletonExampleScene.Name, SceneManager.GetActiveScene().name);
    }

    /// <summary>The demo scene of the build list over the simulated sensor with the player standing (as
    /// <c>--sensor sim --body script:assets/motion/stand.txt</c> sets it up), or with no sensor; with
    /// <paramref name="gameSession"/> the game's tracking session runs first, as the start-up leaves it.</summary>
    private static TrackingRig Loaded(string scene, bool sensor = true, ScriptedInputSource? input = null, bool gameSession = false)
    {
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        // The rig starts without a sensor of its own so that Configure can plug in the standing
        // player; with sensor false none is plugged in and the demo's initialization fails.
        var rig = new TrackingRig(sensor: false, input: input, scenes: scenes);
        if (sensor)
        {
            string script = Path.Combine(Application.streamingAssetsPath, "motion", "stand.txt");
            // With the engine's unscaled time as its clock, read anew at each call, the sensor
            // moves on with the frames the host steps.
            rig.Configure(new SensorOptions { body = ScriptedBodySource.FromFile(script), jointNoise = 0f, clock = static () => Time.unscaledTime });
        }
        if (gameSession)
        {
            // The manager is made before the demo loads and marked to survive the load, so the
            // demo meets a running session.
            rig.host.Build(() =>
            {
                var manager = new GameObject("NuitrackManager").AddComponent<NuitrackManager>();
                Object.DontDestroyOnLoad(manager.gameObject);
                return manager;
            });
            // Skeleton data must be there before the demo opens, or a later check that it is gone
            // would prove nothing.
            rig.host.RunFrames(2);
            Assert.NotNull(NuitrackManager.SkeletonData);
        }
        // A scene's build index is its position in the list; Single throws if the name is missing
        // or occurs twice.
        rig.host.LoadScene(scenes.Select((s, i) => (s, i)).Single(p => p.s.name == scene).i);
        return rig;
    }
}

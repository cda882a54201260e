/*
 * Covers the point relief drawn from depth, colour and user frames: first the static arithmetic
 * for sampling, part sizes, depth texels and darker tints, then the live component in the scene.
 * The live tests get their rig from ScenePoints, which starts the modules, switches the points on
 * and runs a few frames; the caller disposes the rig. Tests that compare texels call ProcessFrame
 * themselves with the frames they read, so textures and expectations come from the same data. The
 * rest follow the component through user issues, a hidden background, missing frames and
 * destruction.
 */
using Aegis.Game.Assets;
using Aegis.Game.Demos;
using Aegis.Game.Scenes;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Demos;

public class UserTrackerVisualizationTests
{
    /// <summary>
    /// The step is worked out first and the columns from it, both rounded down: 640 / 200 gives 3,
    /// and 640 / 3 gives 213 columns rather than the 200 wanted. Asking for 1000 would give step 0,
    /// so it is raised to 1, and asking for 0 gives a single column with a step of the full width.
    /// </summary>
    [Theory]
    [InlineData(640, 160, 4, 160)]
    [InlineData(640, 1000, 1, 640)]
    [InlineData(640, 200, 3, 213)]
    [InlineData(640, 0, 640, 1)]
    public void The_sampling_step_is_a_whole_number_of_pixels_at_least_one_and_the_columns_follow(int xRes, int wanted, int step, int columns)
    {
        (int frameStep, int hRes, float depthToScale) = UserTrackerVisualization.Sampling(xRes, wanted, 1.02f, 2f);
        Assert.Equal(step, frameStep);
        Assert.Equal(columns, hRes);
        // A sample's edge at 1 m: the view's width there over the columns, times the mesh's scaling.
        Assert.Equal(2f * 2f * MathF.Tan(0.51f) / columns, depthToScale, 6);
    }

    /// <summary>
    /// A part takes 64000 / vertsPerSample samples rounded down, so no sample is cut in two, and
    /// the part count is rounded up. With 6 vertices that is 10666 samples, or 63996 vertices, and
    /// 307200 / 10666 = 28.8 makes 29 parts. One sample over 16000 already opens a second part.
    /// </summary>
    [Theory]
    [InlineData(19200, 4, 16000, 2)]
    [InlineData(16000, 4, 16000, 1)]
    [InlineData(16001, 4, 16000, 2)]
    [InlineData(307200, 6, 10666, 29)]
    public void Parts_hold_at_most_64000_vertices_of_whole_samples(int samples, int vertsPerSample, int perPart, int parts)
    {
        Assert.Equal((perPart, parts), UserTrackerVisualization.PartSizes(samples, vertsPerSample));
        Assert.True(perPart * vertsPerSample <= 64000);
    }

    /// <summary>
    /// The expected values are exact in a float because 16384 is a power of two: 2500 / 16384 is
    /// 0.152587890625 with nothing rounded, so no tolerance is needed.
    /// </summary>
    [Theory]
    [InlineData(16384, 1f)]
    [InlineData(0, 0f)]
    [InlineData(8192, 0.5f)]
    [InlineData(2500, 0.152587890625f)]
    public void A_depth_texel_is_millimetres_over_16384(int millimetres, float texel) =>
        Assert.Equal(texel, UserTrackerVisualization.DepthTexel(millimetres));

    [Fact]
    public void The_darker_tint_keeps_hue_saturation_and_alpha_at_a_quarter_of_the_value()
    {
        // The brightest channel is 1, so the value falls from 1 to 0.25 and the colour becomes
        // about (0.25, 0.125, 0.05). Alpha is not part of HSV and has to be carried over
        // separately, which the last assertion checks.
        var orange = new Color(1f, 0.5f, 0.2f, 0.6f);
        Color dark = UserTrackerVisualization.Darkened(orange);
        Color.RGBToHSV(orange, out float h, out float s, out float v);
        Color.RGBToHSV(dark, out float dh, out float ds, out float dv);
        Assert.Equal(h, dh, 4);
        Assert.Equal(s, ds, 4);
        Assert.Equal(v / 4f, dv, 4);
        Assert.Equal(0.6f, dark.a);
    }

    /// <summary>The scene's point relief on the simulated sensor, with a second person standing beside the player.</summary>
    private static (ModulesRig demo, UserTrackerVisualization points) ScenePoints()
    {
        var demo = new ModulesRig(second: StillBodySource.Standing(0.9f, 3f), setup: m =>
        {
            m.depthUserVisualizationTemplate = ModulesDemoScene.PointsTemplate;
            m.issuesProcessorTemplate = ModulesDemoScene.IssuesTemplate;
        });
        // The points component puts its textures on DebugDepth's static materials, so this object
        // is built before the modules are initialised.
        demo.host.Build(() =>
        {
            DebugDepth debug = new GameObject("Debug Depth").AddComponent<DebugDepth>();
            debug._depthMat = DepthReliefLook.DepthDebugMaterial();
            debug._segmentationMat = DepthReliefLook.SegmentationDebugMaterial();
            return debug;
        });
        demo.modules.InitModules();
        demo.AllOn();
        // The component exists only after InitModules has made it from the template, and it has to
        // be switched on before the frames run for its parts to show.
        UserTrackerVisualization points = demo.modules.depthUserVisualization!.GetComponent<UserTrackerVisualization>()!;
        points.SetActive(true);
        demo.host.RunFrames(4);
        return (demo, points);
    }

    [Fact]
    public void The_scenes_points_sample_every_fourth_pixel_in_two_parts_that_address_their_texels()
    {
        (ModulesRig demo, UserTrackerVisualization points) = ScenePoints();
        using (demo)
        {
            Assert.True(points.initialized);
            Assert.Equal((4, 160, 160, 120), (points.frameStep, points.hRes, points.columns, points.rows));
            Assert.Equal((4, 6, 16000, 2), (points.vertsPerMesh, points.trisPerMesh, points.pointsPerVis, points.parts));
            Assert.Equal(new[] { "Visualization_0", "Visualization_1" }, points.visualizationParts.Select(p => p.name));
            // 160 × 120 = 19200 samples of 4 vertices: the first part is full with 16000 samples,
            // and the other 3200 give 12800 vertices.
            Assert.Equal(new[] { 64000, 12800 }, points.visualizationMeshes.Select(m => m.vertexCount));
            Assert.All(points.visualizationParts, p => Assert.True(p.activeSelf));

            // Sample 16001 (the second part's second) is column 1 of row 100; each of its vertices knows its index.
            Mesh second = points.visualizationMeshes[1];
            // Sample 16001 = 100 × 160 + 1 holds vertices 4 to 7 of the second mesh. uv2 carries
            // the centre of its texel in the 160 × 120 textures, the same for all four vertices,
            // and uv3 carries the vertex's number within the quad, which picks the entry in
            // _Offsets.
            Vector2[] uv2 = second.uv2, uv3 = second.uv3;
            int[] tris = second.triangles;
            for (int k = 0; k < 4; k++)
            {
                Assert.Equal(new Vector2(1.5f / 160f, 100.5f / 120f), uv2[4 + k]);
                Assert.Equal(new Vector2(k, 0f), uv3[4 + k]);
            }
            // Six indices per quad, so skipping 6 lands on the second sample, whose indices are
            // the quad's own raised by 4.
            Assert.Equal(new[] { 4, 5, 6, 4, 6, 7 }, tris.Skip(6).Take(6));
            Assert.Equal(new Vector3(0f, 0f, 500f), second.bounds.center);
            Assert.True(second.isDynamic);
            // The offsets are the sample's vertices at a sample's edge per metre.
            Vector4[] offsets = points.visualizationMaterial!.GetVectorArray("_Offsets");
            Assert.Equal(new Vector4(-0.5f * points.depthToScale, -0.5f * points.depthToScale, 0f, 0f), offsets[0]);
            // The debug materials must show the very same texture objects, not copies, so that
            // they follow each update.
            Assert.Same(points.depthTexture, DebugDepth.depthMat!.mainTexture);
            Assert.Same(points.rgbTexture, DebugDepth.segmentationMat!.mainTexture);
        }
    }

    [Fact]
    public void Every_texel_holds_its_samples_depth_colour_and_user_tint()
    {
        (ModulesRig demo, UserTrackerVisualization points) = ScenePoints();
        using (demo)
        {
            DepthFrame depth = demo.modules.depthFrame!;
            ColorFrame color = demo.modules.colorFrame!;
            UserFrame users = demo.modules.userFrame!;
            // Processing these frames by hand makes sure the textures hold the frames that are
            // read below.
            points.ProcessFrame(depth, color, users);
            var seen = new HashSet<int>();
            for (int y = 0; y < points.rows; y++)
            {
                for (int x = 0; x < points.columns; x++)
                {
                    // Frames are indexed by row and then column in sensor pixels, textures by x
                    // and then y in samples; with step 4, texel (3, 2) comes from row 8, column
                    // 12.
                    int row = y * 4, col = x * 4;
                    Assert.Equal(depth[row, col] / 16384f, points.depthTexture!.GetPixel(x, y).r);
                    int id = users[row, col];
                    seen.Add(id);
                    Color3 p = color[row, col];
                    // Only pixels of the room are multiplied by a tint, that of user 0; pixels of
                    // a person keep the camera's colour.
                    Color expected = new Color(p.Red / 255f, p.Green / 255f, p.Blue / 255f, 1f) * (id == 0 ? points.userCols[0] : Color.white);
                    AssertColor(expected, points.rgbTexture!.GetPixel(x, y));
                    AssertColor(points.userCurrentCols[id], points.segmentationTexture!.GetPixel(x, y));
                }
            }
            // The room, the player and the second person must all turn up among the samples, or
            // one side of the colour rule would go untested.
            Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
            Assert.NotEqual(points.userCols[1], points.userCols[2]);
        }
    }

    /// <summary>
    /// The four flags are occluded, left, right and top, followed by whether the darker tint is
    /// expected. Each is raised alone to show that any one of them is enough.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> IssueCases => new()
    {
        { false, false, false, false, false },
        { true, false, false, false, true },
        { false, true, false, false, true },
        { false, false, true, false, true },
        { false, false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(IssueCases))]
    public void An_occluded_or_edge_touching_user_is_tinted_darker_while_the_other_keeps_its_colour(bool occluded, bool left,
        bool right, bool top, bool darker)
    {
        (ModulesRig demo, UserTrackerVisualization points) = ScenePoints();
        using (demo)
        {
            // The flags are written straight into user 1's issues, and ProcessFrame is called with
            // no engine frame in between that could work them out again. User 2's issues stay
            // untouched, which gives the comparison.
            UserIssues issue = points.issuesProcessor!.userIssues[1];
            (issue.isOccluded, issue.onBorderLeft, issue.onBorderRight, issue.onBorderTop) = (occluded, left, right, top);
            points.ProcessFrame(demo.modules.depthFrame!, demo.modules.colorFrame, demo.modules.userFrame);

            Assert.Equal(darker ? points.occludedUserCols[1] : points.userCols[1], points.userCurrentCols[1]);
            Assert.Equal(points.userCols[2], points.userCurrentCols[2]);
            // Ids the issues do not cover (the processor checks 1 to 5) keep whatever colour they had.
            points.userCurrentCols[6] = Color.black;
            points.ProcessFrame(demo.modules.depthFrame!, demo.modules.colorFrame, demo.modules.userFrame);
            Assert.Equal(Color.black, points.userCurrentCols[6]);
        }
    }

    [Fact]
    public void With_the_background_off_the_pixels_of_no_user_turn_transparent_white_in_the_colour_texture()
    {
        (ModulesRig demo, UserTrackerVisualization points) = ScenePoints();
        using (demo)
        {
            var clearWhite = new Color(1f, 1f, 1f, 0f);
            // The colour given here becomes the tint of user 0, so its zero alpha reaches the
            // room's pixels through the multiplication.
            points.SetShaderProperties(clearWhite, showBorders: false);
            demo.host.RunFrames(3);

            Assert.Equal(clearWhite, points.visualizationMaterial!.GetColor("_SegmZeroColor"));
            Assert.Equal(0, points.visualizationMaterial.GetInt("_ShowBorders"));
            UserFrame users = demo.modules.userFrame!;
            // Find looks users up in this frame, so the textures must be filled from the same one.
            points.ProcessFrame(demo.modules.depthFrame!, demo.modules.colorFrame, users);
            (int x, int y) room = Find(points, users, 0), player = Find(points, users, 1);
            Assert.Equal(0f, points.rgbTexture!.GetPixel(room.x, room.y).a);
            Assert.Equal(1f, points.rgbTexture.GetPixel(player.x, player.y).a);
            AssertColor(clearWhite, points.segmentationTexture!.GetPixel(room.x, room.y));
        }
    }

    [Fact]
    public void A_frame_is_processed_once_and_the_points_hide_without_depth_or_when_switched_off()
    {
        (ModulesRig demo, UserTrackerVisualization points) = ScenePoints();
        using (demo)
        {
            // The version counts changes to the texture, so an equal number later means that
            // nothing was written in between.
            int version = points.depthTexture!.version;
            ulong shown = points.lastFrameTimestamp;
            Assert.Equal(demo.modules.depthFrame!.Timestamp, shown);
            // Frames of the engine between two sensor frames leave the textures alone.
            demo.rig.Sensor!.InjectLinkFault();
            demo.host.RunFrames(3);
            Assert.Equal(version, points.depthTexture.version);

            demo.modules.ChangeModules(false, true, true, true, true, true);
            demo.host.RunFrames(1);
            Assert.All(points.visualizationParts, p => Assert.False(p.activeSelf));

            demo.rig.Sensor.ClearLinkFault();
            // Both the fault and the module switch have to be undone before frames arrive and the
            // parts come back.
            demo.AllOn();
            demo.host.RunFrames(3);
            Assert.All(points.visualizationParts, p => Assert.True(p.activeSelf));
            points.SetActive(false);
            demo.host.RunFrames(1);
            Assert.All(points.visualizationParts, p => Assert.False(p.activeSelf));
        }
    }

    [Fact]
    public void Destroying_it_removes_its_parts_textures_and_the_issues_object_and_clears_the_debug_pictures()
    {
        (ModulesRig demo, UserTrackerVisualization points) = ScenePoints();
        using (demo)
        {
            // The references are taken before the destruction, since the checks need them once the
            // component is gone.
            GameObject[] parts = points.visualizationParts;
            IssuesProcessor issues = points.issuesProcessor!;
            Texture2D depth = points.depthTexture!, rgb = points.rgbTexture!;
            Object.Destroy(points.gameObject);
            demo.host.RunFrames(1);

            Assert.All(parts, p => Assert.False(p.IsAlive()));
            Assert.False(issues.IsAlive());
            Assert.False(depth.IsAlive());
            Assert.False(rgb.IsAlive());
            // The materials are static and outlive the component; left uncleared, they would go on
            // pointing at destroyed textures.
            Assert.Null(DebugDepth.depthMat!.mainTexture);
            Assert.Null(DebugDepth.segmentationMat!.mainTexture);
        }
    }

    /// <summary>
    /// Returns the texel, not the pixel, of the first sample that shows the user, scanning row by
    /// row. It throws when there is none, so a person out of view fails the test instead of
    /// yielding a wrong position.
    /// </summary>
    private static (int x, int y) Find(UserTrackerVisualization points, UserFrame users, int id)
    {
        for (int y = 0; y < points.rows; y++)
        {
            for (int x = 0; x < points.columns; x++)
            {
                if (users[y * points.frameStep, x * points.frameStep] == id)
                    return (x, y);
            }
        }
        throw new InvalidOperationException($"no sample shows user {id}");
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // The byte textures round each channel to 1/255.
        Assert.Equal(expected.r, actual.r, 2);
        Assert.Equal(expected.g, actual.g, 2);
        Assert.Equal(expected.b, actual.b, 2);
        Assert.Equal(expected.a, actual.a, 2);
    }
}

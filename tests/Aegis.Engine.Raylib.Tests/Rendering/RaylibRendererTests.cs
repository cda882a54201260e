/*
 * Builds small scenes in a headless host, draws them off-screen and checks the pixels read back,
 * so the renderer is judged by what reaches the frame. Each test takes the same path: host.Build
 * creates the objects, host.Step runs once, a renderer is made, and Snapshot.Take returns a frame
 * to probe with At, Count or MeanX. The graphics collection makes xUnit run the tests one after
 * another in the window GraphicsWindow opens. World positions and probe points belong together:
 * the camera sits at the origin and looks along +z, 60° vertically, and snapshots count y
 * downwards while canvases count it upwards.
 */
using Aegis.Engine.Raylib.Rendering;
using Aegis.Engine.Rendering.Gui;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>Frames drawn off-screen and read back: where things land, in which colours, in which order.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class RaylibRendererTests
{
    /// <summary>
    /// The literal probe points below hold only for this frame size. At 360 rows and 60° the focal
    /// length is 180 / tan 30° ≈ 312 px, so a point (X, Y, Z) lands at (320 + 312·X/Z, 180 −
    /// 312·Y/Z).
    /// </summary>
    private const int W = 640;
    private const int H = 360;

    /// <summary>
    /// A mirrored x axis would swap red and blue between the halves, and a flipped y axis would put
    /// the cone below the centre. The zero counts also catch a shape that shows on both sides.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void The_left_handed_world_shows_x_right_and_y_up_with_faces_towards_the_camera()
    {
        // Declared before the renderer and so disposed after it: the world outlives the renderer
        // that draws it.
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Sun();
            TestScene.Shape("red cube", MeshBuilder.Box(1.5f), new Vector3(-2.5f, 0f, 6f), Color.red);
            TestScene.Shape("blue sphere", MeshBuilder.Sphere(0.8f), new Vector3(2.5f, 0f, 6f), Color.blue);
            // A green cone above the centre: y up on screen.
            TestScene.Shape("green cone", MeshBuilder.Cone(0.5f, 1f), new Vector3(0f, 2f, 6f), Color.green, "Unlit/Color");
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // The cube's front face reaches 0.75 m up and down at z = 5.25, about 45 px either side of
        // the middle row, so this band of 80 rows lies within its height.
        int band0 = H / 2 - 40, band1 = H / 2 + 40;
        Assert.True(shot.Count(0, band0, W / 2, band1, Snapshot.IsRed) > 1500, "the red cube is drawn in the left half");
        Assert.Equal(0, shot.Count(W / 2, band0, W, band1, Snapshot.IsRed));
        Assert.True(shot.Count(W / 2, band0, W, band1, Snapshot.IsBlue) > 1500, "the blue sphere is drawn in the right half");
        Assert.Equal(0, shot.Count(0, band0, W / 2, band1, Snapshot.IsBlue));
        Assert.True(shot.Count(W / 2 - 40, 0, W / 2 + 40, H / 2 - 40, c => c.g > 200 && c.r < 60 && c.b < 60) > 200,
            "the cone at y = 2 is drawn in the upper half");
        // The lit faces are lit: the cube's front face is brighter than the ambient alone would make it.
        Color32 front = shot.At(190, H / 2);
        // Column 190 lies on the front face, which runs from x ≈ 127 to 216; beyond that the side
        // face begins, with another normal and so other lighting.
        Assert.True(front.r > 150, $"the cube's lit front face is bright red, got {front.r},{front.g},{front.b}");
    }

    /// <summary>
    /// Covers AddPart with and without an offset from the bone. Its last argument picks from
    /// sharedMaterials: 0 makes the box red, 1 the sphere blue.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void Bone_models_draw_each_part_where_its_bone_is_with_its_material_slot()
    {
        using var host = new HeadlessHost();
        Transform leftHand = host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Sun();
            var robot = new GameObject("robot");
            var left = new GameObject("left hand");
            var right = new GameObject("right hand");
            left.transform.SetParent(robot.transform, false);
            right.transform.SetParent(robot.transform, false);
            robot.transform.position = new Vector3(0f, 0f, 6f);
            left.transform.localPosition = new Vector3(-2f, 0f, 0f);
            right.transform.localPosition = new Vector3(2f, 0f, 0f);
            SkinnedMeshRenderer model = robot.AddComponent<SkinnedMeshRenderer>();
            model.sharedMaterials = [new Material(Shader.standard) { color = Color.red }, new Material(Shader.standard) { color = Color.blue }];
            model.AddPart(left.transform, MeshBuilder.Box(1f), 0);
            // The right part is offset 1 m upwards from its bone.
            model.AddPart(right.transform, MeshBuilder.Sphere(0.5f), Matrix4x4.CreateTranslation(0f, 1f, 0f), 1);
            return left.transform;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot first = Snapshot.Take(renderer, host.World, W, H);
        Assert.True(first.Count(0, H / 2 - 30, W / 2, H / 2 + 30, Snapshot.IsRed) > 800, "the box rides on the left bone");
        Assert.True(first.Count(W / 2, 0, W, H / 2 - 10, Snapshot.IsBlue) > 400, "the sphere sits above the right bone");
        // The bone alone would centre the sphere on row 180. The 1 m offset raises it to 180 −
        // 312·1/6 ≈ 128 with a radius of about 26 px, so blue below row 190 would mean the offset
        // was dropped.
        Assert.Equal(0, first.Count(W / 2, H / 2 + 10, W, H, Snapshot.IsBlue));

        // No host.Step comes between this move and the next frame, so the renderer has to take the
        // bone's position when it draws. The box's centre drops to about row 258.
        leftHand.localPosition = new Vector3(-2f, -1.5f, 0f);
        Snapshot moved = Snapshot.Take(renderer, host.World, W, H);
        Assert.Equal(0, moved.Count(0, 0, W / 2, H / 2 - 10, Snapshot.IsRed));
        Assert.True(moved.Count(0, H / 2 + 10, W / 2, H, Snapshot.IsRed) > 800, "the box follows its bone down");
    }

    /// <summary>
    /// The panes are set apart sideways and in depth, so one frame shows each alone over white and,
    /// where they overlap, a colour that depends on the blending order.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void Transparent_meshes_blend_back_to_front_over_the_opaque_ones()
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera();
            // Made near-first, so creation order alone would blend them the wrong way round.
            MeshRenderer green = TestScene.Shape("near green", MeshBuilder.Quad(1.6f, 0.6f), new Vector3(0.5f, -2.2f, 6.3f),
                new Color(0f, 1f, 0f, 0.5f), "Unlit/Transparent");
            MeshRenderer red = TestScene.Shape("far red", MeshBuilder.Quad(1.6f, 0.6f), new Vector3(-0.5f, -2.2f, 6.6f),
                new Color(1f, 0f, 0f, 0.5f), "Unlit/Transparent");
            TestScene.Shape("white backdrop", MeshBuilder.Quad(3f, 1.2f), new Vector3(0f, -2.2f, 7f), Color.white, "Unlit/Color");
            return (green, red);
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // Column 270 meets only the red pane (x ≈ 259 to 334), 370 only the green one (305 to
        // 384), and 320 both; all three points have the white backdrop behind them.
        Color32 redOnly = shot.At(270, 285), greenOnly = shot.At(370, 292), both = shot.At(320, 287);
        Assert.True(Snapshot.Near(redOnly, 255, 128, 128), $"red over white: {redOnly.r},{redOnly.g},{redOnly.b}");
        Assert.True(Snapshot.Near(greenOnly, 128, 255, 128), $"green over white: {greenOnly.r},{greenOnly.g},{greenOnly.b}");
        // Far red first, then near green: (0.5, 0.75, 0.25); the other order would give (0.75, 0.5, 0.25).
        Assert.True(Snapshot.Near(both, 128, 191, 64), $"green over red over white: {both.r},{both.g},{both.b}");
    }

    /// <summary>
    /// The colour tag must split the line into a red and a white run, and Cyrillic must come out as
    /// its own glyphs. The latter is judged by ink: as many Ж as ? are drawn at the same depth, and
    /// a fallback to ? would make the two counts nearly equal.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void World_text_renders_Cyrillic_and_colour_spans()
    {
        using var host = new HeadlessHost();
        (TextMesh cyrillic, TextMesh marks) = host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Label("Привет, <color=red>мир</color>", new Vector3(0f, 2.2f, 6f));
            TextMesh a = TestScene.Label("ЖЖЖЖ", new Vector3(-2.5f, -1.5f, 6f));
            TextMesh b = TestScene.Label("????", new Vector3(2.5f, -1.5f, 6f));
            return (a, b);
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Assert.NotNull(renderer.FontPath);
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // The line is placed at row 180 − 312·2.2/6 ≈ 66, so this box holds it alone; the other
        // two labels sit near row 258.
        int red = shot.Count(160, 30, 480, 100, Snapshot.IsRed), white = shot.Count(160, 30, 480, 100, Snapshot.IsWhitish);
        Assert.True(red > 40, $"the <color=red> span is drawn red ({red} red pixels)");
        Assert.True(white > 80, $"the rest of the line is drawn in the text's white ({white} white pixels)");
        float redX = shot.MeanX(160, 30, 480, 100, Snapshot.IsRed), whiteX = shot.MeanX(160, 30, 480, 100, Snapshot.IsWhitish);
        Assert.True(redX > whiteX, "the red word comes after the white ones, reading left to right");
        // Cyrillic letters are real glyphs, not the '?' of a font without them.
        int zhe = shot.Count(0, 200, W / 2, 300, Snapshot.IsWhitish), question = shot.Count(W / 2, 200, W, 300, Snapshot.IsWhitish);
        Assert.True(zhe > 100 && question > 30, $"both labels show ({zhe}, {question} pixels)");
        Assert.True(zhe > question * 1.4f, $"'ЖЖЖЖ' ({zhe} pixels) is not drawn as '????' ({question} pixels)");
    }

    /// <summary>
    /// Canvas positions count from the bottom left, snapshots from the top left: the bar at y = H −
    /// 60 with height 40 covers rows 20 to 60, and the pie's square rows 20 to 100.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void Canvas_images_fill_by_amount_as_bars_and_pies_over_the_view()
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Shape("backdrop", MeshBuilder.Quad(20f, 20f), new Vector3(0f, 0f, 8f), Color.blue, "Unlit/Color");
            Canvas canvas = TestScene.Canvas();
            Image bar = TestScene.Element<Image>(canvas, new Vector2(20f, H - 60f), new Vector2(200f, 40f));
            bar.color = Color.yellow;
            bar.type = Image.Type.Filled;
            bar.fillMethod = Image.FillMethod.Horizontal;
            bar.fillAmount = 0.5f;
            Image pie = TestScene.Element<Image>(canvas, new Vector2(W - 100f, H - 100f), new Vector2(80f, 80f));
            pie.color = Color.yellow;
            pie.type = Image.Type.Filled;
            pie.fillMethod = Image.FillMethod.Radial360;
            pie.fillOrigin = (int)Image.Origin360.Top;
            // fillClockwise is not set, so the clockwise sweep expected below also pins its
            // default.
            pie.fillAmount = 0.25f;
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // The bar spans x 20 to 220 and, half filled, ends at 120; the probes at 110 and 130
        // bracket that edge.
        Assert.True(Snapshot.IsYellow(shot.At(30, 40)) && Snapshot.IsYellow(shot.At(110, 40)), "the bar's left half is filled");
        Assert.True(Snapshot.IsBlue(shot.At(130, 40)) && Snapshot.IsBlue(shot.At(210, 40)), "its right half shows the view behind");
        // A quarter pie turning clockwise from twelve o'clock: the upper-right quarter of its square.
        Assert.True(Snapshot.IsYellow(shot.At(W - 40, 30)), "upper right of the pie is filled");
        // The pie's centre is at (580, 60). An empty upper left rules out a counter-clockwise
        // sweep, and an empty lower right rules out one that runs past a quarter turn.
        Assert.True(Snapshot.IsBlue(shot.At(W - 80, 30)), "upper left of the pie is empty");
        Assert.True(Snapshot.IsBlue(shot.At(W - 40, 90)), "lower right of the pie is empty");
    }

    /// <summary>
    /// The Stereo setting alone must leave one view; the frame splits only when vrEnabled is on as
    /// well. One renderer draws both frames, so the switch has to take effect between them.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void Stereo_draws_the_view_twice_side_by_side_while_the_VR_display_is_on()
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera(CameraClearFlags.Skybox);
            TestScene.Sun();
            TestScene.Shape("red cube", MeshBuilder.Box(1.2f), new Vector3(-1.5f, 0f, 6f), Color.red);
            TestScene.Shape("blue sphere", MeshBuilder.Sphere(0.7f), new Vector3(1.5f, 0f, 6f), Color.blue);
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer(new RendererSettings { Stereo = true });
        Snapshot mono = Snapshot.Take(renderer, host.World, W, H);
        host.World.Application.vrEnabled = true;
        Snapshot stereo = Snapshot.Take(renderer, host.World, W, H);

        Assert.True(mono.MeanX(0, 0, W, H, Snapshot.IsRed) is > 0f and < W / 2f, "off: one view, red left of the centre");
        Assert.True(mono.MeanX(0, 0, W, H, Snapshot.IsBlue) > W / 2f, "off: blue right of the centre");
        for (int eye = 0; eye < 2; eye++)
        {
            int x0 = eye * W / 2, x1 = x0 + W / 2;
            float red = stereo.MeanX(x0, 0, x1, H, Snapshot.IsRed), blue = stereo.MeanX(x0, 0, x1, H, Snapshot.IsBlue);
            Assert.True(red > x0 && red < x0 + W / 4f, $"eye {eye}: red in the left of its half (mean x {red})");
            Assert.True(blue > x0 + W / 4f && blue < x1, $"eye {eye}: blue in the right of its half (mean x {blue})");
        }
        // Each eye has the projection of its own half: objects keep their proportions instead of being squashed.
        int monoWidth = mono.Count(0, H / 2, W, H / 2 + 1, Snapshot.IsRed);
        // An eye's half keeps the full height, so the cube's width in pixels should stay near the
        // mono one. A mono view squeezed into half the width would give about 0.5 of monoWidth,
        // below the lower limit.
        int eyeWidth = stereo.Count(0, H / 2, W / 2, H / 2 + 1, Snapshot.IsRed);
        Assert.InRange(eyeWidth, monoWidth * 0.8f, monoWidth * 1.25f);
    }

    /// <summary>
    /// Fitting 640 × 360 into 320 × 360 is limited by the width: the scale is 0.5, which leaves 90
    /// px free above and below the interface.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void In_stereo_each_eye_gets_the_whole_interface_fitted_into_its_half()
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera();
            Canvas canvas = TestScene.Canvas();
            // A prompt along the bottom centre, as the calibration's, across the line between the eyes.
            TestScene.Element<Image>(canvas, new Vector2(W / 2f - 100f, 20f), new Vector2(200f, 40f)).color = Color.yellow;
            return 0;
        });
        host.Step();
        host.World.Application.vrEnabled = true;
        using var renderer = new RaylibRenderer(new RendererSettings { Stereo = true });
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // Each half shows the interface at half size (320 × 180), centred: the bar 100 px wide, 20 px high, its
        // middle on the half's and 100 px above the half's bottom edge.
        for (int eye = 0; eye < 2; eye++)
        {
            int x0 = eye * W / 2, x1 = x0 + W / 2;
            int yellow = shot.Count(x0, 0, x1, H, Snapshot.IsYellow);
            Assert.InRange(yellow, 100 * 20 * 0.85, 100 * 20 * 1.15);
            Assert.InRange(shot.MeanX(x0, 0, x1, H, Snapshot.IsYellow), x0 + W / 4f - 3f, x0 + W / 4f + 3f);
            // The 90 px margin plus the scaled offset of 10 puts the bar's lower edge 100 px above
            // the bottom; half its height of 20 leads to the middle, row 250.
            Assert.True(Snapshot.IsYellow(shot.At(x0 + W / 4, H - 100 - 10)), $"eye {eye}: the bar's middle");
        }
        // The scaled bars cover x 110 to 210 and 430 to 530. A single interface drawn across the
        // whole frame would put yellow at 220 to 420, right through this strip.
        Assert.Equal(0, shot.Count(W / 2 - 40, 0, W / 2 + 40, H, Snapshot.IsYellow));
    }

    /// <summary>
    /// Covers two ways to the screen: GUI.DrawTexture for the ARGB texture and a canvas RawImage
    /// for the float one. Four different texel colours reveal flipped rows, swapped columns or a
    /// wrong channel order.
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void Textures_from_pixels_keep_their_orientation_formats_and_values()
    {
        using var host = new HeadlessHost();
        Texture2D argb = TestScene.Pixels(2, 2, TextureFormat.ARGB32, Color.red, Color.green, Color.blue, Color.white);
        Texture2D depth = new(2, 1, TextureFormat.RFloat, false) { filterMode = FilterMode.Point };
        depth.SetPixels([new Color(0.25f, 0f, 0f), new Color(3f, 0f, 0f)]);
        depth.Apply();
        host.Build(() =>
        {
            TestScene.Camera();
            Canvas canvas = TestScene.Canvas();
            TestScene.Element<RawImage>(canvas, new Vector2(300f, 20f), new Vector2(100f, 50f)).texture = depth;
            new GameObject("gui").AddComponent<TextureGui>().texture = argb;
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // GUI.DrawTexture at (20, 20) from the top, 100 × 100: texel row 0 is the bottom row.
        Assert.True(Snapshot.Near(shot.At(40, 100), 255, 0, 0), "bottom left texel is red");
        Assert.True(Snapshot.Near(shot.At(100, 100), 0, 255, 0), "bottom right texel is green");
        Assert.True(Snapshot.Near(shot.At(40, 40), 0, 0, 255), "top left texel is blue");
        Assert.True(Snapshot.Near(shot.At(100, 40), 255, 255, 255), "top right texel is white");
        // The float texture samples as (r, 0, 0, 1): 0.25 and 3 (drawn clamped to 1).
        Assert.True(Snapshot.Near(shot.At(320, H - 45), 64, 0, 0), $"0.25 shows as a quarter red: {shot.At(320, H - 45).r}");
        Assert.True(Snapshot.Near(shot.At(380, H - 45), 255, 0, 0), "3 shows full red");
    }

    /// <summary>
    /// One set of values serves all modes: start and end for linear, density for the others. By the
    /// usual formulas at density 0.5, a surface 7 m away keeps e^−3.5 ≈ 3 % of its colour in
    /// exponential mode and less in the others; at 1 m it keeps 61 % there, 78 % in squared mode
    /// and all of it in linear.
    /// </summary>
    [NeedsTheory(Need.DisplayOrXvfb)]
    [InlineData(FogMode.Linear)]
    [InlineData(FogMode.Exponential)]
    [InlineData(FogMode.ExponentialSquared)]
    public void Fog_covers_distant_surfaces_in_every_mode(FogMode mode)
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            TestScene.Camera();
            TestScene.Sun();
            TestScene.Shape("far", MeshBuilder.Box(2f), new Vector3(-2f, 0f, 8f), Color.red);
            TestScene.Shape("near", MeshBuilder.Box(0.4f), new Vector3(0.5f, 0f, 1.2f), Color.red, "Unlit/Color");
            RenderSettings.fog = true;
            RenderSettings.fogMode = mode;
            RenderSettings.fogColor = new Color(0f, 1f, 0f);
            RenderSettings.fogStartDistance = 1f;
            RenderSettings.fogEndDistance = 4f;
            RenderSettings.fogDensity = 0.5f;
            return 0;
        });
        host.Step();
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        // Column 225 meets the far box's front face at z = 7. Exponential mode is the tightest
        // case: 3 % of full red is about 8, under the limit of 15.
        Color32 far = shot.At(W / 2 - 95, H / 2);
        Assert.True(far.g > 240 && far.r < 15, $"{mode}: the box 7 m away is lost in green fog ({far.r},{far.g},{far.b})");
        // Column 450 meets the near box's front face at z = 1. The box is unlit, so red exceeds
        // green only while more than half of its own colour survives the fog.
        Color32 near = shot.At(W / 2 + 130, H / 2);
        Assert.True(near.r > near.g, $"{mode}: the box 1 m away stays mostly red ({near.r},{near.g},{near.b})");
    }

    /// <summary>
    /// The probes follow from OverlayScene's layout, so moving an object there means moving its
    /// probe here. The sprite at (3, 1, 6), for example, lands at (320 + 312·3/6, 180 − 312·1/6) ≈
    /// (476, 128).
    /// </summary>
    [NeedsFact(Need.DisplayOrXvfb)]
    public void Sprites_ribbons_interface_text_controls_and_immediate_mode_commands_are_drawn()
    {
        using var host = new HeadlessHost();
        host.Build(OverlayScene.Build);
        host.Step();
        OverlayScene.AddDebugLine();
        using var renderer = new RaylibRenderer();
        Snapshot shot = Snapshot.Take(renderer, host.World, W, H);

        Color32 sprite = shot.At(476, 128);
        Assert.True(sprite.r > 200 && sprite.b > 200 && sprite.g < 60, $"the magenta sprite ({sprite.r},{sprite.g},{sprite.b})");
        Assert.True(shot.Count(315, 250, 325, 266, Snapshot.IsYellow) >= 20, "the yellow ribbon through its lowest point");
        Assert.True(shot.Count(240, 60, 400, 95, c => c.g > 200 && c.r < 80 && c.b < 80) > 10, "the green span of the world label");
        // The bar spans x 10 to 110, so a fill of 0.7 ends at x = 80, between the two probes.
        Assert.True(Snapshot.IsWhitish(shot.At(40, 340)) && !Snapshot.IsWhitish(shot.At(100, 340)), "the bar filled to 0.7");
        Assert.True(shot.Count(10, 290, 210, 320, Snapshot.IsRed) > 5 && shot.Count(10, 290, 210, 320, Snapshot.IsWhitish) > 30,
            "the interface text with its red span");
        Color32 dimmed = shot.At(330, 335);
        Assert.True(dimmed.g is > 130 and < 190 && dimmed.r < 100, $"a disabled button's image is dimmed ({dimmed.r},{dimmed.g},{dimmed.b})");
        // The points lie 5 px either side of the box's left edge at x = 200, so the sky behind
        // them is nearly alike and the comparison measures the box's own darkening.
        Color32 box = shot.At(205, 15), sky = shot.At(195, 15);
        Assert.True(box.r + box.g + box.b < (sky.r + sky.g + sky.b) / 2, "the immediate-mode box darkens the sky behind it");
        Assert.True(shot.Count(200, 10, 300, 50, Snapshot.IsWhitish) > 20, "the box's caption");
        Assert.True(shot.Count(200, 60, 300, 80, Snapshot.IsYellow) > 5, "the label's yellow span");
        // Debug lines are the development host's alone.
        int plain = shot.Count(300, 160, 340, 200, Snapshot.IsWhitish);
        // The debug line was added before the first frame, so the count above is of the same area
        // with the line withheld. Only this flag changes between the frames, which makes the
        // increase the line's own pixels.
        host.World.Application.isDevelopmentBuild = true;
        int dev = Snapshot.Take(renderer, host.World, W, H).Count(300, 160, 340, 200, Snapshot.IsWhitish);
        Assert.True(dev >= plain + 20, $"the debug line shows on the development host ({plain} → {dev} white pixels)");
    }

    private sealed class TextureGui : Behaviour
    {
        /// <summary>
        /// Set straight after AddComponent, before the host steps. OnGUI suppresses the null
        /// warning, so a component left without a texture would pass null to GUI.DrawTexture.
        /// </summary>
        public Texture? texture;

        protected override void OnGUI() => GUI.DrawTexture(new Rect(20f, 20f, 100f, 100f), texture!);
    }
}

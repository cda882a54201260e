/*
 * Works out each expected picture with plain arithmetic per pixel and compares it with what the
 * textures or texel buffers hold. Some tests run a whole scene or the menu preview and read the
 * latest frames from NuitrackManager, while others pass small hand-made frames to
 * SensorImageView.Show or arrays to SensorTexels. Frames are indexed by row and column. The sensor
 * view stores the rows in reverse order, whereas the menu preview keeps their order and mirrors
 * the columns, so the index formula differs between tests. Grey restates the depth ramp
 * independently of the view, reading only the view's settings.
 */
using System.Runtime.InteropServices;
using Aegis.Game.Demos;
using Aegis.Game.Scenes;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Demos;

/// <summary>The sensor pictures, byte for byte: every texel of the check scene's depth and colour images and of the
/// menu preview's colour image and user mask against the picture worked out pixel by pixel from the frame, with
/// the player and a second person in view; and the texel writers on odd sizes and ids.</summary>
public class PreviewTexelTests
{
    /// <summary>
    /// Stands still 0.9 m to the side and 3 m away. The parsed script is shared, and each rig wraps
    /// it in a ScriptedBodySource of its own.
    /// </summary>
    private static readonly MotionScript beside = MotionScript.Parse("interpolation linear\n0 x=0.9 z=3 pose=stand\n", "beside");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_check_scenes_depth_and_colour_images_hold_exactly_the_frames_pixels(bool mirror)
    {
        using TrackingRig rig = CheckScene(mirror);
        rig.host.RunSeconds(1f);
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        DepthFrame depth = NuitrackManager.DepthFrame!;
        UserFrame users = NuitrackManager.UserFrame!;
        ColorFrame colour = NuitrackManager.ColorFrame!;
        int cols = depth.Cols, rows = depth.Rows;
        // Makes sure that the second person is in view; otherwise the tint of user 2 would go
        // unchecked.
        Assert.Contains((ushort)2, users.Data.ToArray());

        var expectedDepth = new Color32[cols * rows];
        var expectedColour = new Color32[cols * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                // Reverses the rows only: with 4 rows, row 0 goes to row 3. The columns stay put
                // even in the mirrored case, because mirroring is a sensor option and is already
                // in the frame.
                int texel = (rows - 1 - r) * cols + c;
                byte grey = Grey(view, depth[r, c]);
                int id = users[r, c];
                // Id 0 is background and gets white, which leaves the grey as it is. User 1 takes
                // tint 0, and ids beyond the end of the list start again at its beginning.
                Color32 tint = id == 0 ? new Color32(255, 255, 255, 255) : view.userTints[(id - 1) % view.userTints.Length];
                // Integer division cuts the fraction off: grey 200 with a tint of 20 gives 4000 /
                // 255 = 15. Rounding instead would break the comparison byte for byte.
                expectedDepth[texel] = new Color32((byte)(grey * tint.r / 255), (byte)(grey * tint.g / 255), (byte)(grey * tint.b / 255), 255);
                Color3 p = colour[r, c];
                expectedColour[texel] = new Color32(p.Red, p.Green, p.Blue, 255);
            }
        }
        Assert.Equal(Bytes(expectedDepth), view.depthTexture!.GetRawTextureData());
        Assert.Equal(Bytes(expectedColour), view.colorTexture!.GetRawTextureData());
    }

    [Fact]
    public void A_changed_grey_ramp_or_tint_shows_in_the_next_frame()
    {
        using TrackingRig rig = CheckScene(false);
        rig.host.RunSeconds(0.5f);
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        view.nearGrey = 200;
        view.farDepth = 3000f;
        // Index 1 is the tint of user 2, as user ids start at 1.
        view.userTints[1] = new Color32(10, 20, 250, 255);
        // Long enough for a new sensor frame to be drawn with the changed settings.
        rig.host.RunSeconds(0.2f);

        DepthFrame depth = NuitrackManager.DepthFrame!;
        UserFrame users = NuitrackManager.UserFrame!;
        int checkedUser2 = 0;
        // Every third row and column is enough here, since the test above compares whole images.
        for (int r = 0; r < depth.Rows; r += 3)
        {
            for (int c = 0; c < depth.Cols; c += 3)
            {
                byte grey = Grey(view, depth[r, c]);
                // GetPixel counts rows from the opposite end to the frame, hence the reversed row.
                Color32 texel = view.depthTexture!.GetPixel(c, depth.Rows - 1 - r);
                // Only background and user 2 are compared; pixels of user 1 match neither branch.
                if (users[r, c] == 0)
                {
                    Assert.Equal(new Color32(grey, grey, grey, 255), texel);
                }
                else if (users[r, c] == 2)
                {
                    Assert.Equal(new Color32((byte)(grey * 10 / 255), (byte)(grey * 20 / 255), (byte)(grey * 250 / 255), 255), texel);
                    checkedUser2++;
                }
            }
        }
        // Without this lower bound the loop would also pass if the second person were never seen.
        Assert.True(checkedUser2 > 50, $"only {checkedUser2} pixels of the second person");
    }

    [Fact]
    public void The_menu_previews_colour_image_and_mask_hold_exactly_the_mirrored_frames()
    {
        using var rig = new TrackingRig(second: new ScriptedBodySource(beside));
        rig.Manager();
        rig.Tracker();
        BackTextureCreator creator = rig.host.Build(() =>
        {
            var c = new GameObject("Background Textures").AddComponent<BackTextureCreator>();
            c.userColorizeEnable = true;
            return c;
        });
        rig.host.RunFrames(4);

        ColorFrame colour = NuitrackManager.ColorFrame!;
        UserFrame users = NuitrackManager.UserFrame!;
        int current = CurrentUserTracker.CurrentUser;
        // The mask below belongs to user 1 alone, so the second person must come out as
        // background.
        Assert.Equal(1, current);
        Assert.Contains((ushort)2, users.Data.ToArray());
        int w = colour.Cols, h = colour.Rows;
        var expectedColour = new Color32[w * h];
        var expectedMask = new Color32[w * h];
        for (int r = 0; r < h; r++)
        {
            for (int c = 0; c < w; c++)
            {
                Color3 p = colour[r, c];
                // Mirrors the columns and keeps the rows: at a width of 4, column 0 goes to column
                // 3.
                expectedColour[r * w + (w - 1 - c)] = new Color32(p.Red, p.Green, p.Blue, 255);
                // Opaque red marks the current user. Everything else, other people included, is
                // fully transparent.
                expectedMask[r * w + (w - 1 - c)] = users[r, c] == current ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 0, 0);
            }
        }
        Assert.Equal(Bytes(expectedColour), creator.tex!.GetRawTextureData());
        Assert.Equal(Bytes(expectedMask), creator.userTex!.GetRawTextureData());
    }

    [Theory]
    // Label grid (columns, rows) beside an 8 x 4 depth frame; none: no user frame.
    [InlineData(8, 4)]
    [InlineData(4, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Labels_of_another_grid_are_read_at_the_proportional_place(int labelCols, int labelRows)
    {
        using var host = new GameTestHost();
        SensorImageView view = host.Build(() => new GameObject("View").AddComponent<SensorImageView>());
        const int cols = 8, rows = 4;
        var depth = new DepthFrame(rows, cols, sdkOwned: false);
        // Depths climb from 0 to 31 × 150 = 4650 mm, so the first pixel also covers the case of no
        // reading.
        for (int i = 0; i < cols * rows; i++)
            depth.pixels[i] = (ushort)(i * 150);
        UserFrame? users = labelCols == 0 ? null : new UserFrame(labelRows, labelCols, sdkOwned: false);
        // The labels repeat 0, 1, 2, 0, 4, 5, which puts background between different users.
        for (int i = 0; users is not null && i < labelCols * labelRows; i++)
            users.pixels[i] = (ushort)(i % 3 == 0 ? 0 : i % 6);

        view.Show(depth, users, null);

        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                // Integer scaling picks the label: in the 3 x 3 grid, depth column 5 reads label
                // column 5 × 3 / 8 = 1 and depth row 3 reads label row 3 × 3 / 4 = 2. Without a
                // user frame the id is 0.
                int id = users is null ? 0 : users[r * labelRows / rows, c * labelCols / cols];
                byte grey = Grey(view, depth[r, c]);
                Color32 tint = view.TintOf(id);
                var expected = new Color32((byte)(grey * tint.r / 255), (byte)(grey * tint.g / 255), (byte)(grey * tint.b / 255), 255);
                Assert.Equal(expected, (Color32)view.depthTexture!.GetPixel(c, rows - 1 - r));
            }
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Colour_texels_are_the_pixels_opaque_mirrored_and_turned_as_asked(bool mirror, bool upsideDown)
    {
        // Widths around the vector sizes: a row that ends mid-vector must not spill into the next.
        foreach ((int cols, int rows) in new[] { (1, 1), (3, 2), (7, 3), (17, 2), (33, 1) })
        {
            var pixels = new Color3[cols * rows];
            // The channels follow different formulas, so swapped channels would show. Values above
            // 255 wrap: at i = 40 red is 280 − 256 = 24.
            for (int i = 0; i < pixels.Length; i++)
                pixels[i] = new Color3((byte)(i * 7), (byte)(i * 13 + 1), (byte)(255 - i));
            // One texel more than the image needs; the marker in it reveals a write past the end.
            var texels = new uint[cols * rows + 1];
            texels[^1] = 0xDEADBEEF;
            SensorTexels.Colour(pixels, cols, rows, texels, mirror, upsideDown);
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < cols; c++)
                {
                    Color3 p = pixels[r * cols + c];
                    // In the 3 x 2 image, mirrored and upside down, the first pixel lands at 1 × 3
                    // + 2 = 5, the last texel.
                    int t = (upsideDown ? rows - 1 - r : r) * cols + (mirror ? cols - 1 - c : c);
                    Assert.Equal(SensorTexels.Texel(new Color32(p.Red, p.Green, p.Blue, 255)), texels[t]);
                }
            }
            Assert.Equal(0xDEADBEEF, texels[^1]);
        }
    }

    [Theory]
    // User, pixels of that user; an id no label can hold paints nothing.
    [InlineData(1, 4)]
    [InlineData(0, 6)]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    [InlineData(65537, 0)]
    public void A_mask_paints_only_the_users_pixels(int user, int painted)
    {
        // Holds four pixels of user 1, six of user 0 and two of user 3. Cut down to 16 bits, 65537
        // would become 1 and match four pixels, so the id has to be compared at full width.
        ushort[] labels = { 0, 1, 1, 0, 3, 0, 1, 0, 0, 1, 0, 3 };
        const uint mine = 0xFF0000FFu, none = 0x11223344u;
        foreach (bool mirror in new[] { false, true })
        {
            var texels = new uint[labels.Length];
            SensorTexels.Mask(labels, 4, 3, user, mine, none, texels, mirror);
            Assert.Equal(painted, texels.Count(t => t == mine));
            for (int r = 0; r < 3; r++)
            {
                for (int c = 0; c < 4; c++)
                    Assert.Equal(labels[r * 4 + c] == user ? mine : none, texels[r * 4 + (mirror ? 3 - c : c)]);
            }
        }
        // A 4 x 4 image needs 16 labels and there are only 12. The target has room for 16, so the
        // short source alone must cause the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => SensorTexels.Mask(labels, 4, 4, user, mine, none, new uint[16], false));
    }

    [Fact]
    public void Steady_sensor_frames_make_the_pictures_without_allocating()
    {
        using TrackingRig rig = CheckScene(false);
        rig.host.RunSeconds(0.5f);
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        // The frames are fetched once and no engine frame runs during the measurement, so only
        // Show is counted.
        DepthFrame depth = NuitrackManager.DepthFrame!;
        UserFrame users = NuitrackManager.UserFrame!;
        ColorFrame colour = NuitrackManager.ColorFrame!;
        // Warm past the runtime's first calls (tiering, first-use type loads), which allocate on this thread
        // while the whole suite keeps the machine busy.
        for (int i = 0; i < 60; i++)
            view.Show(depth, users, colour);
        // The counter is kept per thread, so allocations by tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            view.Show(depth, users, colour);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Zero or less means no reading and is black, not the near grey. Other depths are clamped to
    /// the range and blended linearly: from 200 at 1000 mm to 100 at 3000 mm, a depth of 2000 gives
    /// t = 0.5 and grey 150.
    /// </summary>
    private static byte Grey(SensorImageView view, int millimetres)
    {
        if (millimetres <= 0)
            return 0;
        float t = Math.Clamp((millimetres - view.nearDepth) / (view.farDepth - view.nearDepth), 0f, 1f);
        return (byte)MathF.Round(view.nearGrey + (view.farGrey - view.nearGrey) * t);
    }

    /// <summary>
    /// Reinterprets the texels as their bytes in field order and copies them, so one array
    /// comparison covers all channels, alpha included.
    /// </summary>
    private static byte[] Bytes(Color32[] texels) => MemoryMarshal.AsBytes(texels.AsSpan()).ToArray();

    /// <summary>The SensorCheck scene of the build list over the simulated sensor: the player standing 2.5 m away and
    /// a second person beside, further back.</summary>
    private static TrackingRig CheckScene(bool mirror)
    {
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        // The rig is created without its own sensor, because Configure then describes one with
        // both people.
        var rig = new TrackingRig(sensor: false, scenes: scenes);
        // Joint noise is zero and the bodies stand still. The clock is the engine's unscaled time,
        // so sensor frames advance with the frames the test runs.
        rig.Configure(new SensorOptions
        {
            body = StillBodySource.Standing(0f, 2.5f, PresetPose.Stand),
            secondUser = new ScriptedBodySource(beside),
            mirror = mirror,
            jointNoise = 0f,
            clock = static () => Time.unscaledTime,
        });
        // Turns the scene's name into its index in the build list, so reordering the list does no
        // harm; Single throws if the name is missing or occurs twice.
        rig.host.LoadScene(scenes.Select((s, i) => (s, i)).Single(p => p.s.name == SensorCheckScene.Name).i);
        return rig;
    }
}

/*
 * Tests the mask that DrawSegment paints from the user frame into a texture and shows as the
 * sprite of an Image. The Mask helper builds the manager, image and mask together; after a few
 * frames the tests read the raw texture bytes. The main test repeats the sampling itself from the
 * same user frame and compares byte by byte, while the others cover a user without a colour and a
 * run without a depth sensor.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class DrawSegmentTests
{
    /// <summary>
    /// The four channels all differ, so any mix-up in the byte order shows in the comparison.
    /// </summary>
    private static readonly Color32 background = new(10, 20, 30, 40);
    private static readonly Color32 player = new(200, 60, 0, 255);

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    // With no current user (id 0) the background is what matches, painted in the colour of id 0.
    [InlineData(2, false)]
    public void The_mask_paints_the_sampled_pixels_of_the_current_user_in_alpha_red_green_blue(int step, bool userTracked)
    {
        using var rig = new TrackingRig();
        // Without a tracker nobody chooses a user, so the current id stays 0 and the background
        // pixels match.
        if (userTracked)
            rig.Tracker();
        (DrawSegment mask, Image image) = Mask(rig, step, background, player);

        // Users are chosen after the user frame of an update: the second frame is the first with a current user.
        rig.host.RunFrames(2);

        // Whole-number division: pixels left over at the right and bottom edges are not sampled.
        int cols = SensorCamera.Width / step, rows = SensorCamera.Height / step;
        UserFrame frame = NuitrackManager.UserFrame!;
        int user = CurrentUserTracker.CurrentUser;
        Assert.Equal(userTracked ? 1 : 0, user);
        var expected = new byte[cols * rows * 4];
        int painted = 0;
        for (int i = 0, k = 0; i < rows; i++)
        {
            // k advances in the loop header, so it moves on for skipped texels too. With step 2,
            // the texel in row 1, column 3 reads frame[2, 6] and starts at byte (cols + 3) * 4.
            for (int j = 0; j < cols; j++, k += 4)
            {
                // Texels of other ids keep their four zero bytes, which is fully transparent.
                if (frame[i * step, j * step] != user)
                    continue;
                // The user id is the index into the colour list: 0 is background and 1 is player.
                Color32 c = user == 0 ? background : player;
                (expected[k], expected[k + 1], expected[k + 2], expected[k + 3]) = (c.a, c.r, c.g, c.b);
                painted++;
            }
        }
        // Guards the test itself: with no texel or every texel painted, the comparison below would
        // prove little about the mask's shape.
        Assert.InRange(painted, 1, cols * rows - 1);

        Sprite sprite = image.sprite!;
        var texture = (Texture2D)sprite.texture;
        Assert.Equal((cols, rows, TextureFormat.ARGB32), (texture.width, texture.height, texture.format));
        Assert.Equal(expected, texture.GetRawTextureData());
        Assert.Equal(new Rect(0f, 0f, cols, rows), sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.normalizedPivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(new Rect(0f, 0f, cols, rows), mask.imageRect);
        Assert.Contains(cols.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Messages);
    }

    [Fact]
    public void A_current_user_without_a_colour_is_reported_once_and_painted_transparent()
    {
        using var rig = new TrackingRig();
        // The list built below has one colour, at index 0, so user 1 has no entry. The error is
        // announced before the frames that raise it.
        rig.host.ExpectError("no colour for user 1");
        rig.Tracker();
        (_, Image image) = Mask(rig, 2, background);

        rig.host.RunFrames(4);

        // User 1 is current in several of the four frames, yet the error may appear once.
        Assert.Single(rig.host.Log, e => e.type == LogType.Error && e.message.Contains("no colour for user 1"));
        byte[] texels = ((Texture2D)image.sprite!.texture).GetRawTextureData();
        // Unmatched texels are zero anyway; this shows that the user's own are zero too.
        Assert.All(texels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Without_a_depth_sensor_the_mask_stays_empty_with_an_error()
    {
        using var rig = new TrackingRig(sensor: false);
        rig.host.ExpectError("no depth sensor");
        (_, Image image) = Mask(rig, 2, background, player);

        rig.host.RunFrames(2);

        Assert.Null(image.sprite);
        Assert.Contains(rig.host.Log, e => e.type == LogType.Error && e.message.Contains("no depth sensor"));
    }

    /// <summary>
    /// The order of colours matters, as a user's id picks the entry. All parts are built and wired
    /// in one Build call, before a frame runs.
    /// </summary>
    private static (DrawSegment, Image) Mask(TrackingRig rig, int step, params Color32[] colours) => rig.host.Build(() =>
    {
        new GameObject("Tracking").AddComponent<NuitrackManager>();
        var go = new GameObject("Mask");
        var image = go.AddComponent<Image>();
        var mask = go.AddComponent<DrawSegment>();
        mask.colorsList = colours;
        mask.renderStep = step;
        mask.segmentOut = image;
        return (mask, image);
    });
}

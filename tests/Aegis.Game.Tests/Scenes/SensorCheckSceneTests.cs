/*
 * Compares the scene's depth picture, colour picture and skeleton overlay with the frames and
 * joints the tracking holds at the same moment. Loaded prepares a rig with or without a simulated
 * sensor before it loads the scene, and the tests then advance the rig's time and read texels.
 * Sensor frames count rows from the top and textures from the bottom, so lookups by position go
 * through the same flip, in Texel for joints and inline for frame pixels. A player's pixel is
 * recognised throughout by red exceeding blue by more than 40.
 */
using Aegis.Game.Demos;
using Aegis.Game.Scenes;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Scenes;

/// <summary>The sensor check scene, loaded from the build list over the simulated sensor: what its pictures
/// carry, texel by texel, against the sensor's own frames and skeleton.</summary>
public class SensorCheckSceneTests
{
    // Joints inside the body's outline as the sensor sees it (hands and feet may sit on its edge).
    private static readonly JointType[] bodyJoints =
    {
        JointType.Head, JointType.Neck, JointType.Torso, JointType.Waist,
        JointType.LeftHip, JointType.RightHip, JointType.LeftKnee, JointType.RightKnee,
    };

    [Theory]
    [InlineData("stand.txt")]
    [InlineData("wave.txt")]
    public void The_depth_image_greys_the_room_by_distance_and_tints_the_player_upright(string script)
    {
        using TrackingRig rig = Loaded(script);
        rig.host.RunSeconds(1.5f);
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        Texture2D depthTexture = view.depthTexture!;
        DepthFrame depth = NuitrackManager.DepthFrame!;
        UserFrame users = NuitrackManager.UserFrame!;
        Assert.Equal((depth.Cols, depth.Rows), (depthTexture.width, depthTexture.height));
        // The texels checked below are meaningful only if the image on screen shows this very
        // texture.
        Assert.Same(depthTexture, Object.FindObjectOfType<SensorImageView>()!.depthImage!.texture);

        int tinted = 0, grey = 0;
        for (int r = 0; r < depth.Rows; r += 7)
        {
            for (int c = 0; c < depth.Cols; c += 7)
            {
                // The row is flipped: in a frame of 480 rows, row 0 at the top is texel row 479.
                Color32 texel = depthTexture.GetPixel(c, depth.Rows - 1 - r);
                // User 0 marks a pixel that belongs to nobody, which makes it part of the room.
                if (users[r, c] == 0)
                {
                    Assert.True(texel.r == texel.g && texel.g == texel.b, $"room pixel ({c}, {r}) is not grey: {texel}");
                    grey++;
                }
                else
                {
                    Assert.True(texel.r > texel.b + 40, $"player pixel ({c}, {r}) is not tinted: {texel}");
                    tinted++;
                }
            }
        }
        // Without these minimum counts the loop could pass with no player, or no room, in the
        // samples.
        Assert.True(tinted > 100 && grey > 1000, $"{tinted} tinted and {grey} grey samples");

        // The floor below the sensor is nearer than the back wall, so it is shown brighter.
        int wallRow = 40, floorRow = depth.Rows - 5, col = 20;
        // Confirms the premise in the raw depth first, so that a changed room fails here and not
        // as a wrong shade below.
        Assert.True(depth[floorRow, col] < depth[wallRow, col], "the scene puts the floor before the wall");
        Color32 floor = depthTexture.GetPixel(col, depth.Rows - 1 - floorRow), wall = depthTexture.GetPixel(col, depth.Rows - 1 - wallRow);
        Assert.True(floor.r > wall.r + 40, $"the near floor ({depth[floorRow, col]} mm) is {floor}, the far wall ({depth[wallRow, col]} mm) {wall}");

        // Upright: the head's texel is in the upper half, over a tinted pixel.
        Joint head = CurrentUserTracker.CurrentSkeleton!.GetJoint(JointType.Head);
        (int x, int y) headTexel = Texel(head, depthTexture);
        // Texture rows grow upwards, so a head at Proj.Y 0.25 in a picture 480 high lands at row
        // 479 - 120 = 359, above the middle row 240.
        Assert.True(headTexel.y > depthTexture.height / 2, $"the head is shown at row {headTexel.y} of {depthTexture.height}");
        Color32 atHead = depthTexture.GetPixel(headTexel.x, headTexel.y);
        Assert.True(atHead.r > atHead.b + 40, $"the head's texel is {atHead}");
    }

    [Fact]
    public void The_colour_image_is_the_colour_frame_upright_and_both_follow_the_frames_as_they_come()
    {
        using TrackingRig rig = Loaded("wave.txt");
        rig.host.RunSeconds(0.9f);
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        Assert.Same(view.colorTexture, view.colorImage!.texture);
        // Compares against the frame current at this moment, so the copy has to be up to date as
        // well as upright.
        AssertColourCopied(view.colorTexture!, NuitrackManager.ColorFrame!);
        (int x, int y) handBefore = Texel(CurrentUserTracker.CurrentSkeleton!.GetJoint(JointType.RightHand), view.depthTexture!);
        // The versions are noted before time moves on. A higher version later proves that the
        // texture was written again, which matching content alone would not.
        int depthVersion = view.depthTexture!.version, colourVersion = view.colorTexture!.version;

        // The script swings the raised hand across between 0.9 s and 1.2 s.
        rig.host.RunSeconds(0.3f);

        Assert.True(view.depthTexture.version > depthVersion && view.colorTexture.version > colourVersion, "the textures were not refreshed");
        AssertColourCopied(view.colorTexture, NuitrackManager.ColorFrame!);
        Joint hand = CurrentUserTracker.CurrentSkeleton!.GetJoint(JointType.RightHand);
        (int x, int y) handAfter = Texel(hand, view.depthTexture);
        // The hand has to move far enough that its new place was not already covered by the old
        // one, or the tint check below would prove little.
        Assert.True(Math.Abs(handAfter.x - handBefore.x) > 20, $"the hand moved from {handBefore} to {handAfter} only");
        Color32 atHand = view.depthTexture.GetPixel(handAfter.x, handAfter.y);
        Assert.True(atHand.r > atHand.b + 40, $"the depth image has not followed the hand to {handAfter}: {atHand}");
    }

    [Theory]
    [InlineData("stand.txt")]
    [InlineData("wave.txt")]
    public void The_skeleton_overlay_draws_every_shown_joint_over_the_players_pixels(string script)
    {
        using TrackingRig rig = Loaded(script);
        rig.host.RunSeconds(1.5f);
        SkeletonOverlay overlay = Object.FindObjectOfType<SkeletonOverlay>()!;
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        Texture2D picture = overlay.overlay!;
        // Both targets share one overlay texture, so checking it once covers the depth and the
        // colour picture.
        Assert.All(overlay.targets, t => Assert.Same(picture, t.texture));
        // Each target hangs under its own image, depth first and colour second, so the drawing
        // moves with the picture it belongs to.
        Assert.Equal(new[] { view.depthImage!.transform, view.colorImage!.transform }, overlay.targets.Select(t => t.transform.parent));
        Skeleton skeleton = CurrentUserTracker.CurrentSkeleton!;

        int shown = 0;
        foreach (Joint joint in skeleton.Joints)
        {
            // Joints of type None and those with a confidence of 0.5 or less are not expected to
            // be drawn, and they are left out of the count compared with jointsShown.
            if (joint.Type == JointType.None || joint.Confidence <= 0.5f)
                continue;
            shown++;
            (int x, int y) texel = Texel(joint, picture);
            Assert.Equal(overlay.jointColor, (Color32)picture.GetPixel(texel.x, texel.y));
            // Only the inner joints go on to the tint check, because a hand or foot can fall just
            // outside the player's pixels.
            if (!bodyJoints.Contains(joint.Type))
                continue;
            Color32 under = view.depthTexture!.GetPixel(texel.x, texel.y);
            Assert.True(under.r > under.b + 40, $"{joint.Type} is drawn at {texel}, over {under}, not over the player");
        }
        Assert.True(shown >= 15, $"only {shown} joints are tracked");
        // The overlay's own count has to match the one made here from the skeleton, so it can
        // neither skip a joint nor draw an untracked one.
        Assert.Equal(shown, overlay.jointsShown);

        // Between the neck and the torso runs a bone; the corners stay see-through.
        Joint neck = skeleton.GetJoint(JointType.Neck), torso = skeleton.GetJoint(JointType.Torso);
        (int x, int y) n = Texel(neck, picture), t = Texel(torso, picture);
        // The midpoint is taken in texels: a neck at (320, 300) and a torso at (320, 240) give
        // (320, 270), which should lie on the bone and clear of both joint marks.
        Assert.Equal(overlay.boneColor, (Color32)picture.GetPixel((n.x + t.x) / 2, (n.y + t.y) / 2));
        Assert.Equal(0, ((Color32)picture.GetPixel(2, 2)).a);
        Assert.Equal(0, ((Color32)picture.GetPixel(picture.width - 3, picture.height - 3)).a);
    }

    [Fact]
    public void A_player_who_leaves_takes_the_skeleton_and_the_tint_along_and_brings_them_back_on_return()
    {
        // The player is present until 0.5 s, gone until 1.0 s and then back. The runs below stop
        // at about 0.4, 0.8 and 1.3 s, one in each phase and away from its edges.
        var script = MotionScript.Parse("interpolation linear\n0 x=0 z=2 pose=stand\n0.5 present=no\n1.0 present=yes\n", "leave");
        using TrackingRig rig = Loaded(() => new ScriptedBodySource(script));
        SkeletonOverlay overlay = Object.FindObjectOfType<SkeletonOverlay>()!;
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        Text line = GameObject.Find("Tracking State")!.GetComponent<Text>()!;

        rig.host.RunSeconds(0.4f);
        Assert.True(overlay.jointsShown >= 15 && TintedTexels(view.depthTexture!) > 100, "the player is not shown at first");

        rig.host.RunSeconds(0.4f);
        // A current user of 0 means that nobody is tracked.
        Assert.Equal(0, CurrentUserTracker.CurrentUser);
        Assert.Equal(0, overlay.jointsShown);
        // Every texel has to be transparent, so no trace of the last skeleton may remain.
        Assert.All(overlay.overlay!.GetPixels32(), c => Assert.Equal(0, c.a));
        Assert.Equal(0, TintedTexels(view.depthTexture!));
        Assert.Equal("Tracking: INIT_OK, no user in view", line.text);

        rig.host.RunSeconds(0.5f);
        Assert.True(overlay.jointsShown >= 15 && TintedTexels(view.depthTexture!) > 100, "the returning player is not shown");
        // The id is read from the tracker, so the test does not depend on which number the
        // returning player gets. The 2.00 m comes from z=2 in the script.
        Assert.Equal($"Tracking: INIT_OK, current user {CurrentUserTracker.CurrentUser} at 2.00 m", line.text);
    }

    [Theory]
    [InlineData(true, "Tracking: INIT_OK, current user 1 at 2.50 m", "Tracking: INIT_OK, current user 1 at 2.50 m")]
    [InlineData(false, "Tracking: INIT_NUITRACK_SERVICE_ERROR, no sensor", "Tracking: INIT_NUITRACK_SERVICE_ERROR")]
    public void The_state_line_says_what_tracking_found_and_without_a_sensor_the_images_say_so(bool sensor, string line, string logged)
    {
        using TrackingRig rig = Loaded("stand.txt", sensor);
        rig.host.RunSeconds(1f);

        Assert.Equal(line, GameObject.Find("Tracking State")!.GetComponent<Text>()!.text);
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        foreach (Text notice in new[] { view.depthNotice!, view.colorNotice! })
        {
            // The notices are the opposite of the pictures: hidden with a sensor, shown without
            // one.
            Assert.Equal(!sensor, notice.gameObject.activeInHierarchy);
            if (!sensor)
                Assert.Equal("No sensor: there is nothing to show", notice.text);
        }
        // With a sensor both textures must exist. Without one this only demands that they are not
        // both alive.
        Assert.Equal(sensor, view.depthTexture.IsAlive() && view.colorTexture.IsAlive());
        Assert.Equal(sensor, Object.FindObjectOfType<SkeletonOverlay>()!.jointsShown > 0);
        // The logged text is a separate parameter because without a sensor the line on screen
        // carries an extra ", no sensor".
        Assert.Contains(logged, rig.Messages);
    }

    /// <summary>The SensorCheck scene of the build list, over the simulated sensor with a shipped motion script
    /// (as <c>--sensor sim --body script:...</c> sets it up), or with no sensor.</summary>
    private static TrackingRig Loaded(string script, bool sensor = true) =>
        Loaded(sensor ? () => ScriptedBodySource.FromFile(Path.Combine(Application.streamingAssetsPath, "motion", script)) : null);

    /// <summary>The SensorCheck scene over the simulated sensor with the body <paramref name="body"/> makes (in the
    /// rig's world, whose assets it may read) before it, or with no sensor when it is null.</summary>
    private static TrackingRig Loaded(Func<IBodySource>? body)
    {
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        // The rig starts without a sensor so that Configure can supply this test's body. The body
        // is made only after the rig exists, since reading a script needs the rig's assets, and
        // before the scene loads.
        var rig = new TrackingRig(sensor: false, scenes: scenes);
        if (body is not null)
            rig.Configure(new SensorOptions { body = body(), jointNoise = 0f, clock = static () => Time.unscaledTime });
        // Single throws when the scene's name is missing from the build list or appears twice, so
        // a wrong scene is never loaded silently.
        int index = scenes.Select((s, i) => (s, i)).Single(p => p.s.name == SensorCheckScene.Name).i;
        rig.host.LoadScene(index);
        return rig;
    }

    /// <summary>Where the sensor projects a joint, as a texel of a picture at the sensor's size (row 0 at the bottom).</summary>
    private static (int x, int y) Texel(Joint joint, Texture2D picture) =>
        ((int)(joint.Proj.X * picture.width), picture.height - 1 - (int)(joint.Proj.Y * picture.height));

    /// <summary>
    /// Grey room texels have equal red and blue and therefore never count.
    /// </summary>
    private static int TintedTexels(Texture2D depth) => depth.GetPixels32().Count(c => c.r > c.b + 40);

    private static void AssertColourCopied(Texture2D texture, ColorFrame frame)
    {
        // The sizes have to agree first, since the loop uses frame coordinates to address texels.
        Assert.Equal((frame.Cols, frame.Rows), (texture.width, texture.height));
        for (int r = 0; r < frame.Rows; r += 11)
        {
            for (int c = 0; c < frame.Cols; c += 13)
            {
                Color3 p = frame[r, c];
                // The frame carries no alpha, so each texel is expected to be fully opaque.
                Assert.Equal(new Color32(p.Red, p.Green, p.Blue, 255), (Color32)texture.GetPixel(c, frame.Rows - 1 - r));
            }
        }
    }
}

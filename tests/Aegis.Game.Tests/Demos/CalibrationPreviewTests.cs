/*
 * Checks the sensor preview panel, RGBCalibrationVisualizer, and the BackTextureCreator that turns
 * sensor frames into its pictures. Sensor starts a tracking rig with its manager and tracker, and
 * Preview wires up a panel by hand; the tests then run frames or call the panel's handlers
 * directly. The panel opens the stream while a calibration is wanted and closes it after success,
 * noting this in the static calibratedOnce, which outlives the single panel. Progress arrives on
 * two scales: the body calibration's as a fraction from 0 to 1, the controller's as a percentage.
 */
using Aegis.Game.Demos;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Demos;

public class CalibrationPreviewTests
{
    /// <summary>
    /// A panel with plain objects in place of the scene's, enough for a test to see which groups
    /// are switched on.
    /// </summary>
    private sealed class Preview
    {
        public Preview(TrackingRig rig) => panel = rig.host.Build(() =>
        {
            var go = new GameObject("Preview");
            var p = go.AddComponent<RGBCalibrationVisualizer>();
            p.sprt = new GameObject("Colour").AddComponent<MeshRenderer>();
            p.sprtColor = new GameObject("Mask").AddComponent<MeshRenderer>();
            p.BackGround = new GameObject("Background");
            p.ConnectionLostItems = new GameObject("Connection lost");
            p.VisualiserItems = new GameObject("Visualiser");
            p.controllerCalibrationUI = new GameObject("Controller");
            // The bar sits on the group's own object, so switching the group off hides it as well,
            // while its fill can still be read.
            p.controllerProgressbar = p.controllerCalibrationUI.AddComponent<Image>();
            p.progressText = new GameObject("Progress").AddComponent<TextMesh>();
            return p;
        });

        public RGBCalibrationVisualizer panel { get; }
    }

    /// <summary>
    /// Builds the rig with manager and tracker already added; the caller disposes it. Without a
    /// body the rig is left to its own default.
    /// </summary>
    private static TrackingRig Sensor(IBodySource? body = null)
    {
        var rig = new TrackingRig(player: body);
        rig.Manager();
        rig.Tracker();
        return rig;
    }

    [Theory]
    [InlineData("en", "CALIBRATION  50%")]
    [InlineData("ru", "КАЛИБРОВКА  50%")]
    public void The_progress_line_names_the_calibration_in_the_current_language(string language, string expected)
    {
        using TrackingRig rig = Sensor();
        var preview = new Preview(rig);
        rig.host.RunFrames(2);
        // Asserted because a refused change would leave the former language in place, and the
        // English row could then pass for the wrong reason.
        Assert.True(LocalizationManager.instance.ChangeLanguage(language));
        preview.panel.ChangeProgress(0.5f);
        Assert.Equal(expected, preview.panel.progressText!.text);
    }

    [Fact]
    public void Colour_frames_become_a_texture_mirrored_row_by_row_and_the_mask_paints_the_current_user()
    {
        using TrackingRig rig = Sensor();
        BackTextureCreator creator = rig.host.Build(() =>
        {
            var c = new GameObject("Background").AddComponent<BackTextureCreator>();
            c.userColorizeEnable = true;
            return c;
        });
        var announced = new List<(Texture colour, Texture? mask)>();
        // Kept in a variable so that the very same delegate can be removed again; a second,
        // identical lambda would not match it.
        newBackGroundCreate listener = (a, b) => announced.Add((a, b));
        BackTextureCreator.newTextureEvent += listener;
        // The event is static, so the listener has to go even if running the frames throws.
        try
        {
            rig.host.RunFrames(4);
        }
        finally
        {
            BackTextureCreator.newTextureEvent -= listener;
        }

        ColorFrame frame = NuitrackManager.ColorFrame!;
        int w = frame.Cols, h = frame.Rows;
        Color32[] pixels = creator.tex!.GetPixels32();
        // Steps of 37 rows and 23 columns sample the whole picture without comparing every pixel.
        for (int r = 0; r < h; r += 37)
        {
            for (int c = 0; c < w; c += 23)
            {
                Color3 p = frame[r, c];
                // Rows keep their order and only the columns are reversed: with a width of 640,
                // column 23 of row 0 lands at index 640 - 1 - 23 = 616.
                Assert.Equal(new Color32(p.Red, p.Green, p.Blue, 255), pixels[r * w + (w - 1 - c)]);
            }
        }
        Assert.NotEmpty(announced);
        // The last announcement must carry the textures the creator holds now, as the same objects
        // and not copies.
        Assert.Same(creator.tex, announced[^1].colour);
        Assert.Same(creator.userTex, announced[^1].mask);

        UserFrame users = NuitrackManager.UserFrame!;
        Color[] mask = creator.userTex!.GetPixels();
        int player = 0;
        for (int i = 0; i < users.Rows * users.Cols; i += 7)
        {
            // Splits the running index back into row and column: with 640 columns, i = 1407 is row
            // 2, column 127.
            int r = i / users.Cols, c = i % users.Cols;
            bool mine = users[r, c] == CurrentUserTracker.CurrentUser;
            player += mine ? 1 : 0;
            // Only the current user is opaque, and the mask is mirrored just like the colour
            // picture, so the two line up.
            Assert.Equal(mine ? 1f : 0f, mask[r * users.Cols + (users.Cols - 1 - c)].a);
        }
        // Guards against an empty user frame, with which each comparison above would pass on zeros
        // alone. Only one pixel in seven is counted.
        Assert.True(player > 100);
    }

    [Fact]
    public void The_preview_streams_prints_the_progress_and_closes_for_the_run_on_the_first_calibration()
    {
        using TrackingRig rig = Sensor(StillBodySource.Standing(0f, 2f, PresetPose.TPose));
        TPoseCalibration calibration = rig.host.Build(() =>
        {
            var c = new GameObject("Calibration").AddComponent<TPoseCalibration>();
            c.calibrationTime = 1f;
            return c;
        });
        var preview = new Preview(rig);
        RGBCalibrationVisualizer panel = preview.panel;
        // Ten frames fall well within the one-second hold, so the panel is seen open before the
        // calibration can succeed.
        rig.host.RunFrames(10);
        Assert.True(panel.streamingEnabled);
        Assert.True(panel.BackGround!.activeSelf && panel.VisualiserItems!.activeSelf);
        Assert.False(panel.ConnectionLostItems!.activeSelf);

        panel.ChangeProgress(0f);
        Assert.Equal("CALIBRATION  0%", panel.progressText!.text);
        panel.ChangeProgress(0.5f);
        Assert.Equal("CALIBRATION  50%", panel.progressText.text);

        int successes = 0;
        // Counted, so that the wait ends on the first success although the body goes on holding
        // the pose.
        calibration.onSuccess += _ => successes++;
        Assert.True(rig.host.RunUntil(() => successes == 1, 200));
        Assert.True(RGBCalibrationVisualizer.calibratedOnce);
        Assert.False(panel.streamingEnabled);
        Assert.False(panel.sprt!.enabled || panel.sprtColor!.enabled);
        Assert.False(panel.BackGround.activeSelf || panel.VisualiserItems.activeSelf);
        Assert.Contains("closeStream: start", rig.Messages);
        Assert.Contains("closeStream: end", rig.Messages);
        // Closing the stream also switches off the sensor's depth module, not just the panel's own
        // renderers.
        Assert.False(NuitrackManager.Instance.depthModuleOn);

        // A later calibration's progress re-opens the stream, closed again half a second after its last report.
        Assert.True(rig.host.RunUntil(() => panel.streamingEnabled, 200));
        Assert.True(rig.host.RunUntil(() => !panel.streamingEnabled, 200));
        // Every frame of both holds asked for the streams; only the re-opening switched them on.
        Assert.Single(rig.Messages, m => m == "DepthModuleStart");

        // The panel of a later scene hides itself before its first frame.
        var later = new Preview(rig);
        rig.host.RunFrames(1);
        // This panel has seen no calibration itself; calibratedOnce, set during the first panel's
        // run, is static and still true.
        Assert.False(later.panel.gameObject.activeSelf);
    }

    [Fact]
    public void Connection_loss_and_the_controllers_calibration_switch_their_groups()
    {
        using TrackingRig rig = Sensor();
        var preview = new Preview(rig);
        RGBCalibrationVisualizer panel = preview.panel;
        rig.host.RunFrames(10);

        panel.ShowConnectionProblem();
        // The background shows in both states; only the connection and visualiser groups take
        // turns.
        Assert.True(panel.ConnectionLostItems!.activeSelf && panel.BackGround!.activeSelf);
        Assert.False(panel.VisualiserItems!.activeSelf);
        panel.HideConnectionProblem();
        Assert.False(panel.ConnectionLostItems.activeSelf);
        Assert.True(panel.VisualiserItems.activeSelf);

        panel.ControllerCalibration(2, 40f);
        Assert.True(panel.controllerCalibrationUI!.activeSelf);
        Assert.Equal(0.4f, panel.controllerProgressbar!.fillAmount, 1e-5f);
        panel.ControllerCalibration(2, 100f);
        // A report of 100 ends the calibration and hides the group at once, with no frame in
        // between.
        Assert.False(panel.controllerCalibrationUI.activeSelf);
        panel.needController = true;
        panel.ControllerCalibration(-1, 0f);
        // A report of -1 means no controller, so the panel stops requiring one.
        Assert.False(panel.needController);
        panel.ControllerCalibration(2, 0f);
        // A report at 0 % does not bring the group back, unlike the one at 40 above.
        Assert.False(panel.controllerCalibrationUI.activeSelf);
    }

    [Fact]
    public void Without_a_sensor_the_preview_switches_itself_off_at_once()
    {
        using var rig = new TrackingRig(sensor: false);
        // The state is static and has to be set before the preview's first frame, in which the
        // panel reacts to it.
        NuitrackLoader.initState = NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR;
        var preview = new Preview(rig);
        rig.host.RunFrames(2);
        Assert.False(preview.panel.gameObject.activeSelf);
    }
}

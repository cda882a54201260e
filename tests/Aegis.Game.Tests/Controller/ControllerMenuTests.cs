/*
 * Runs the main menu scene inside a ControllerRun and checks how the handheld controller's ray,
 * its A button, the hand cursors and the sensor preview's calibration panel work together. Each
 * test builds a run of its own, advances the host by frames or seconds, then finds the live
 * components in the scene and asserts on them. The times are part of the tests: after one second
 * the simulated calibration is still under way, and after two and a half it has ended.
 */
using Aegis.Game.Controller;
using Aegis.Game.Demos;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Controller;

/// <summary>The controller in the real main menu: its ray and A as a pointer beside the hand cursors, and the sensor
/// preview's panel of its calibration.</summary>
public class ControllerMenuTests
{
    /// <summary>Calibrates in the T-pose, then holds the right hand low before the right shoulder, a hand's breadth
    /// short of the menu's face, with the forearm pointing up at the Controls button.</summary>
    private const string PointAtControls = """
        0    x=0 z=2 pose=stand
        0.6  pose=tpose
        2.8  pose=tpose
        3.3  pose=stand
        3.8  right=0.02,0.08,0.30 right.elbow=1,-1,0
        """;

    private static ScriptedBodySource Script(string text) => new(MotionScript.Parse(text));

    /// <summary>
    /// Searched for anew on each call, so a polling condition sees the menu as it is in that frame.
    /// </summary>
    private static MainMenuManager Manager() => Object.FindObjectOfType<MainMenuManager>()!;

    [Fact]
    public void Pointing_at_a_button_presses_nothing_until_A_goes_down_which_presses_it_at_once()
    {
        using var run = new ControllerRun(MainMenuScene.BuildIndex, body: Script(PointAtControls));
        ControllerRay ray = Object.FindObjectOfType<ControllerRay>()!;
        // The clock must pass 5 s because the script's last pose is at 3.8 s; without that term a
        // button merely crossed by the moving arm could end the wait. 900 frames bound it, and the
        // message then tells a failed calibration from a bad aim.
        Assert.True(run.host.RunUntil(() => Manager().mainMenu is { activeSelf: true } && ray.pointed.IsAlive() && Time.time > 5f, 900),
            $"the ray did not come to rest on a button (calibrated {ray.calibrated}, pointing at {(ray.pointed.IsAlive() ? ray.pointed.name : "nothing")})");
        Assert.Equal("Controls Button", ray.pointed!.name);
        Assert.True(ray.cursor!.activeSelf);
        Assert.True(Vector3.Distance(ray.cursor.transform.position, ray.pointed.transform.position) < 0.06f);

        // A second of pointing: the ray dwells on nothing.
        run.host.RunSeconds(1f);
        // The page is picked by index, so the name check on the next line catches a reordering of
        // the screens.
        GameObject controls = Manager().screens[2]!;
        Assert.Equal("Controls Page", controls.name);
        Assert.False(controls.activeSelf);
        Assert.Equal("Controls Button", ray.pointed!.name);

        // The page is checked while A is still down, which proves that the press opens it and not
        // the release. The release below must then leave it open.
        run.sensor!.controller.Press(ControllerButton.A);
        run.host.RunFrames(4);
        Assert.True(controls.activeSelf, "A did not press the button the ray points at");
        run.sensor.controller.Release(ControllerButton.A);
        run.host.RunFrames(4);
        Assert.True(controls.activeSelf);
    }

    [Fact]
    public void Without_a_paired_controller_the_pointer_goes_and_the_hand_cursors_stay()
    {
        using var run = new ControllerRun(MainMenuScene.BuildIndex, paired: false);
        run.host.RunSeconds(1f);
        Assert.Null(Object.FindObjectOfType<ControllerRay>());
        Assert.Null(Object.FindObjectOfType<PointerPassing>());
        // Both hand cursors carry this tag, so the count shows that they do not depend on a
        // controller being paired.
        Assert.Equal(2, GameObject.FindGameObjectsWithTag(HandCursorPrefab.HandsTag).Length);
    }

    [Fact]
    public void Until_its_calibration_ends_the_controller_is_hidden_and_A_presses_nothing()
    {
        using var run = new ControllerRun(MainMenuScene.BuildIndex);
        run.host.RunSeconds(1f);
        ControllerRay ray = Object.FindObjectOfType<ControllerRay>()!;
        Assert.False(ray.calibrated);
        Assert.False(ray.model!.activeSelf);
        Assert.False(ray.cursor!.activeSelf);
        Assert.Null(ray.pointed);
        // Brings the run to 2.5 s in all, past the end of the calibration that was still hiding
        // the model at 1 s.
        run.host.RunSeconds(1.5f);
        Assert.True(ray.calibrated);
        Assert.True(ray.model.activeSelf);
        // In the holding hand's socket, which carries its hand cursor too.
        Assert.Equal("Right Controller Hand", ray.transform.parent!.name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sensor_preview_shows_the_controllers_calibration_while_it_runs(bool paired)
    {
        using var run = new ControllerRun(MainMenuScene.BuildIndex, paired: paired);
        RGBCalibrationVisualizer preview = Object.FindObjectOfType<RGBCalibrationVisualizer>()!;
        GameObject group = preview.controllerCalibrationUI!;
        Assert.Same(preview.transform, group.transform.parent);
        run.host.RunSeconds(1f);
        Assert.Equal(paired, group.activeInHierarchy);
        if (paired)
        {
            // A band around one half, not an exact value, since the test only needs the
            // calibration to be midway after one second.
            Assert.InRange(preview.controllerProgressbar!.fillAmount, 0.3f, 0.7f);
            Assert.Equal(LocalizationManager.instance.Get(ControllerCalibrationPanel.CaptionKey),
                group.GetComponentInChildren<Text>()!.text);
        }
        run.host.RunSeconds(1.5f);
        Assert.False(group.activeInHierarchy);
        // Hiding the group does not reset the bar: it stays full after a finished calibration, and
        // at zero where no report ever came.
        Assert.Equal(paired ? 1f : 0f, preview.controllerProgressbar!.fillAmount);
    }

    [Fact]
    public void A_disabled_preview_no_longer_follows_the_controllers_reports()
    {
        // Unpaired, so that the reports made by hand below are the only ones to move the bar.
        using var run = new ControllerRun(MainMenuScene.BuildIndex, paired: false);
        run.host.RunFrames(2);
        RGBCalibrationVisualizer preview = Object.FindObjectOfType<RGBCalibrationVisualizer>()!;
        // The preview was never given this pointer; it hears it through the calibration event,
        // which is static on PointerPassing.
        PointerPassing pointer = run.host.Build(() => new GameObject("Another Pointer").AddComponent<PointerPassing>());
        pointer.ControllerCalibrationCallback(2, 40f);
        // Reports carry a percentage and the bar takes a fraction: 40 becomes 0.4.
        Assert.Equal(0.4f, preview.controllerProgressbar!.fillAmount, 4);
        Assert.True(preview.controllerCalibrationUI!.activeSelf);

        preview.enabled = false;
        pointer.ControllerCalibrationCallback(2, 80f);
        // Had the disabled preview still been listening, the bar would now read 0.8.
        Assert.Equal(0.4f, preview.controllerProgressbar.fillAmount, 4);
    }
}

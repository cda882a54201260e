/*
 * Plays the controller demo scene from start to finish through ControllerRun, which loads it with
 * a simulated sensor, a controller and scripted input. Tests schedule key events for coming
 * frames, run the host, then read the outcome from the read-out's counters and texts, the pointer
 * models and the active scene. Button tests first wait for the controller's calibration, and
 * others cover a missing controller, a missing sensor, the layout and the ways back to the menu.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Controller;
using Aegis.Game.Scenes;

namespace Aegis.Game.Tests.Controller;

/// <summary>The controller demo scene as the player meets it, over the simulated sensor and its controller.</summary>
public class ControllerDemoSceneTests
{
    /// <summary>
    /// Searches the scene afresh on each call, so it is of use only once the scene has built its
    /// read-out. Without one the result is null despite the exclamation mark.
    /// </summary>
    private static ControllerDemoReadout Readout() => Object.FindObjectOfType<ControllerDemoReadout>()!;

    /// <summary>
    /// Expected texts come from the same lookup by key, so these checks do not depend on the
    /// wording.
    /// </summary>
    private static string Text(string key) => LocalizationManager.instance.Get(key);

    /// <summary>Runs until the controller's calibration has finished (2 s after the scene's scan).</summary>
    private static void Calibrated(ControllerRun run) =>
        Assert.True(run.host.RunUntil(() => PointerPassing.hand != 0 || Readout().StatusText().Contains("hand", StringComparison.Ordinal), 240),
            "the controller did not calibrate: " + Readout().StatusText());

    [Theory]
    [InlineData(KeyCode.Alpha3, 0)]
    [InlineData(KeyCode.JoystickButton0, 0)]
    [InlineData(KeyCode.Alpha4, 1)]
    [InlineData(KeyCode.JoystickButton1, 1)]
    [InlineData(KeyCode.Alpha1, 2)]
    [InlineData(KeyCode.JoystickButton3, 2)]
    [InlineData(KeyCode.Alpha2, 3)]
    [InlineData(KeyCode.JoystickButton2, 3)]
    public void Each_press_held_over_many_frames_goes_down_in_exactly_one_frame_and_up_in_one(KeyCode key, int row)
    {
        using var run = new ControllerRun(ControllerDemoScene.BuildIndex);
        Calibrated(run);
        ControllerDemoReadout readout = Readout();
        PointerVisuals hand = GameObject.Find("Controller Pointer")!.GetComponent<PointerVisuals>()!;
        // A row of the read-out names a button, and that button's number is the index of its
        // highlight on the pointer model.
        GameObject highlight = hand.buttons[(int)ControllerDemoReadout.Buttons[row]]!;
        // The counters are not reset between presses, so they must read 1, 2 and 3; a press that
        // registers again while held would push them ahead.
        for (int press = 1; press <= 3; press++)
        {
            int downsBefore = readout.downs[row];
            // Scheduled for the next frame, so the key goes down inside the eight frames that
            // follow and stays down for the rest of them.
            run.input.AtFrame(run.input.frame + 1).Press(key);
            run.host.RunFrames(8);
            Assert.Equal(press, readout.downs[row]);
            Assert.Equal(Text(ControllerDemoReadout.HeldKey), readout.heldCells[row]!.text);
            Assert.Equal(Vector3.One, highlight.transform.localScale);
            // While the key is held, the up count still lags one behind the down count.
            Assert.Equal(press - 1, readout.ups[row]);
            run.input.AtFrame(run.input.frame + 1).Release(key);
            run.host.RunFrames(8);
            Assert.Equal(press, readout.downs[row]);
            Assert.Equal(press, readout.ups[row]);
            Assert.Equal(string.Empty, readout.heldCells[row]!.text);
            Assert.Equal(Vector3.Zero, highlight.transform.localScale);
            Assert.Equal(downsBefore + 1, readout.downs[row]);
        }
        // The other three rows must stay at zero, which catches a key wired to more than one
        // button.
        for (int other = 0; other < 4; other++)
        {
            if (other != row)
                Assert.Equal((0, 0), (readout.downs[other], readout.ups[other]));
        }
        Assert.Equal("3", readout.downCells[row]!.text);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_controller_calibrates_to_its_hand_and_rides_on_that_hand_of_the_skeleton(int handID, bool left)
    {
        using var run = new ControllerRun(ControllerDemoScene.BuildIndex, hand: handID);
        // About halfway through the two seconds of calibration, hence the wide 30 to 70 percent
        // window below.
        run.host.RunSeconds(1f);
        ControllerDemoReadout readout = Readout();
        string calibrating = readout.StatusText();
        Assert.Matches(@"^Calibrating the controller: (\d+)%$", calibrating);
        // Takes the last word of the status and drops its percent sign: "Calibrating the
        // controller: 50%" gives 50.
        Assert.InRange(int.Parse(calibrating.Split(' ')[^1].TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 30, 70);
        GameObject pointer = GameObject.Find("Controller Pointer")!;
        Assert.True(pointer.transform.Find("Grip")!.gameObject.activeSelf, "the model in the hand is hidden while the controller calibrates");

        // Brings the total to 2.5 s, past the end of the calibration.
        run.host.RunSeconds(1.5f);
        Assert.Equal(handID, PointerPassing.hand);
        Assert.Equal(Text(left ? ControllerDemoReadout.LeftHandKey : ControllerDemoReadout.RightHandKey), readout.status!.text);
        run.host.RunFrames(2);
        Vector3 handAt = left ? SkeletonAvatar.leftHandPos : SkeletonAvatar.rightHandPos;
        Assert.True(Vector3.Distance(handAt, pointer.transform.position) < 1e-4f, $"the pointer is at {pointer.transform.position}, the hand at {handAt}");
        // Keeps the check above meaningful: with the hands close together, a pointer riding on the
        // wrong one could pass as well.
        Assert.True(Vector3.Distance(SkeletonAvatar.leftHandPos, SkeletonAvatar.rightHandPos) > 0.2f);
    }

    [Fact]
    public void The_arrows_tilt_both_models_sticks_and_the_read_out_shows_the_stick()
    {
        using var run = new ControllerRun(ControllerDemoScene.BuildIndex);
        Calibrated(run);
        // Together the two keys push the stick fully along both axes, which the read-out shows as
        // 1.00, 1.00.
        run.input.AtFrame(run.input.frame + 1).Press(KeyCode.RightArrow).Press(KeyCode.JoystickButton11);
        run.host.RunFrames(6);
        Assert.Equal("Stick: 1.00, 1.00", Readout().stick!.text);
        foreach (PointerVisuals model in Object.FindObjectsOfType<PointerVisuals>())
            Assert.InRange(Mathx.Angle(model.stick!.localRotation, Mathx.Euler(16f, 0f, -74f)), 0f, 0.01f);
        // The loop above would pass with no models at all, so the count makes sure that both were
        // checked.
        Assert.Equal(2, Object.FindObjectsOfType<PointerVisuals>().Length);
    }

    [Fact]
    public void Without_a_paired_controller_it_says_so_and_the_pointer_is_gone()
    {
        using var run = new ControllerRun(ControllerDemoScene.BuildIndex, paired: false);
        run.host.RunSeconds(0.5f);
        ControllerDemoReadout readout = Readout();
        Assert.Equal(Text(ControllerDemoReadout.NoControllerKey), readout.status!.text);
        Assert.Equal(Text(ControllerDemoReadout.NoControllerHintKey), readout.hint!.text);
        Assert.Null(Object.FindObjectOfType<PointerPassing>());
        Assert.Null(GameObject.Find("Controller Pointer"));
        // The skeleton is still drawn.
        Assert.True(GameObject.Find("SkeletonRoot") is { activeSelf: true });
    }

    [Fact]
    public void Without_a_sensor_it_says_the_controller_needs_one_and_builds_no_controller()
    {
        using var run = new ControllerRun(ControllerDemoScene.BuildIndex, withSensor: false);
        // A few frames let the scene build itself, so the nulls below mean that the objects were
        // left out and not that they are late.
        run.host.RunFrames(3);
        Assert.Equal(Text(ControllerDemoScene.NoSensorKey), GameObject.Find("No Sensor")!.GetComponent<Text>()!.text);
        Assert.Equal(Text(ControllerDemoScene.NoSensorHintKey), GameObject.Find("No Sensor Hint")!.GetComponent<Text>()!.text);
        Assert.Null(Object.FindObjectOfType<PointerPassing>());
        Assert.Null(Object.FindObjectOfType<ControllerDemoReadout>());
        Assert.Null(Object.FindObjectOfType<SkeletonAvatar>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_text_and_the_back_button_lie_inside_the_window(bool withSensor)
    {
        using var run = new ControllerRun(ControllerDemoScene.BuildIndex, withSensor);
        run.host.RunFrames(3);
        var window = new Rect(0f, 0f, Screen.width, Screen.height);
        Graphic[] shown = Object.FindObjectsOfType<Graphic>().Where(g => g.gameObject.activeInHierarchy).ToArray();
        // A lower bound on the number of elements, so the loop cannot pass because nothing is
        // shown.
        Assert.True(shown.Length > (withSensor ? 20 : 4), $"{shown.Length} interface elements");
        foreach (Graphic g in shown)
        {
            Rect r = g.rectTransform.GetScreenRect();
            // Touching the window's edge is allowed; only reaching past it fails.
            Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= window.width && r.yMax <= window.height,
                $"{g.name} stands at {r} in a {window.width} × {window.height} window");
        }
    }

    [Fact]
    public void Back_returns_to_the_main_menu_through_the_loading_scene()
    {
        using var run = new ControllerRun(ControllerDemoScene.BuildIndex);
        run.host.RunFrames(2);
        // Invokes the click handler directly, so this covers where the button leads, not whether a
        // pointer can hit it.
        GameObject.Find("Back Button")!.GetComponent<Button>()!.onClick.Invoke();
        // 1200 frames is a ceiling that leaves room for the loading scene; the run stops as soon
        // as the menu is active.
        Assert.True(run.host.RunUntil(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 1200),
            "the menu did not come: " + SceneManager.GetActiveScene().name);
    }

    // Without a sensor the mouse turns the head and cannot click the screen's Back: Escape takes the player back.
    [Fact]
    public void Without_a_sensor_Escape_returns_to_the_main_menu()
    {
        using var run = new ControllerRun(ControllerDemoScene.BuildIndex, false);
        run.host.RunFrames(2);
        run.input.AtFrame(run.input.frame + 1).Press(KeyCode.Escape);
        // Press and release are both scheduled before the run, two frames apart, so Escape is a
        // short tap that ends by itself while the scenes change.
        run.input.AtFrame(run.input.frame + 3).Release(KeyCode.Escape);
        Assert.True(run.host.RunUntil(() => SceneManager.GetActiveScene().name == MainMenuScene.Name, 1200),
            "the menu did not come: " + SceneManager.GetActiveScene().name);
    }
}

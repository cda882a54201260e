/*
 * Instantiates the real controller template and checks the stick's tilt and the scaling of the
 * button highlights. Stick input goes through the simulated controller and shows after a frame,
 * while button reports are passed either to the visuals directly or through a PointerPassing, and
 * act at once. Model builds the host, the controller and the visuals, and each test must dispose
 * the host it gets back.
 */
using Aegis.Game.Controller;
using Aegis.Game.Prefabs;

namespace Aegis.Game.Tests.Controller;

/// <summary>The controller model as <see cref="PointerVisuals"/> drives it: the real template's stick and highlights.</summary>
public class PointerVisualsTests
{
    /// <summary>
    /// The caller owns the host. A deconstructed tuple cannot be declared with using, hence the
    /// using block in each test.
    /// </summary>
    private static (GameTestHost host, SimulatedController controller, PointerVisuals visuals) Model()
    {
        var host = new GameTestHost();
        SimulatedController controller = SimulatedSensor.Configure(new SensorOptions { controller = true })!.controller;
        PointerVisuals visuals = host.Build(() => Object.Instantiate(SensorControllerPrefab.prefab).GetComponent<PointerVisuals>()!);
        return (host, controller, visuals);
    }

    [Theory]
    [InlineData(1f, 0f, 16f, 0f, -90f)]
    [InlineData(0f, -1f, 0f, 0f, -106f)]
    [InlineData(0f, 1f, 0f, 0f, -74f)]
    [InlineData(-1f, 0.5f, -16f, 0f, -82f)]
    [InlineData(0f, 0f, 0f, 0f, -90f)]
    public void The_stick_model_tilts_by_16_degrees_a_full_push_about_its_rest_of_minus_90(float x, float y, float ex, float ey, float ez)
    {
        (GameTestHost host, SimulatedController controller, PointerVisuals visuals) = Model();
        using (host)
        {
            controller.SetStick(x, y);
            host.RunFrames(1);
            // x tilts the first angle and y is added to the third: a stick at (-1, 0.5) gives -16
            // and -90 + 8 = -82. The angle between the rotations is compared because one rotation
            // can be written in more than one way.
            Assert.InRange(Mathx.Angle(visuals.stick!.localRotation, Mathx.Euler(ex, ey, ez)), 0f, 0.01f);
        }
    }

    [Fact]
    public void The_template_maps_each_button_to_its_own_highlight_hidden_at_rest()
    {
        (GameTestHost host, _, PointerVisuals visuals) = Model();
        using (host)
        {
            GameObject?[] highlights = { visuals.menuButton, visuals.homeButton, visuals.buttonA, visuals.buttonB };
            // Catches a template in which two fields share one highlight.
            Assert.Equal(4, highlights.Distinct().Count());
            Assert.All(highlights, h => Assert.Equal(Vector3.Zero, h!.transform.localScale));
            // The keys are the button numbers as reported, one bit each, so they must match the
            // values of VVRInput.Button.
            Assert.Equal(new[] { 1, 2, 4, 8 }, visuals.buttons.Keys.Order());
            Assert.Same(visuals.buttonA, visuals.buttons[4]);
            Assert.Equal("Menu Button", visuals.buttons[1]!.transform.parent!.name);
        }
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(3, 0f)]
    public void A_report_scales_the_buttons_highlight_to_one_when_pressed_and_to_zero_otherwise(int eventID, float scale)
    {
        (GameTestHost host, _, PointerVisuals visuals) = Model();
        using (host)
        {
            // Pressed first, so that a scale of zero afterwards is the work of the second report
            // and not the rest state. The row with 3 shows that a nonzero event is not enough to
            // count as a press.
            visuals.ButtonPressed(8, VVRInput.Pressed);
            visuals.ButtonPressed(8, eventID);
            Assert.Equal(Vector3.One * scale, visuals.buttonB!.transform.localScale);
            Assert.Equal(Vector3.Zero, visuals.buttonA!.transform.localScale);
            // A button without a highlight is ignored.
            visuals.ButtonPressed(16, VVRInput.Pressed);
        }
    }

    [Fact]
    public void The_model_follows_the_sdks_reports_while_enabled_and_not_once_disabled()
    {
        (GameTestHost host, SimulatedController controller, PointerVisuals visuals) = Model();
        using (host)
        {
            var pointer = host.Build(() => new GameObject("Pointer").AddComponent<PointerPassing>());
            // Lets the new pointer start before it reports.
            host.RunFrames(1);
            pointer.ButtonsCallback(4, VVRInput.Pressed);
            Assert.Equal(Vector3.One, visuals.buttonA!.transform.localScale);
            visuals.enabled = false;
            pointer.ButtonsCallback(4, VVRInput.Released);
            // The release came while the visuals were disabled and was missed, so the highlight
            // keeps the scale of the press.
            Assert.Equal(Vector3.One, visuals.buttonA.transform.localScale);
            visuals.enabled = true;
            pointer.ButtonsCallback(1, VVRInput.Pressed);
            Assert.Equal(Vector3.One, visuals.menuButton!.transform.localScale);
            // The reports bypassed the simulated controller, which holds nothing, so the highlight
            // can only have come from the report.
            Assert.False(controller.IsHeld(ControllerButton.Menu));
        }
    }
}

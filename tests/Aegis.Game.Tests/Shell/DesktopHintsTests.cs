/*
 * Runs the real scenes under each control scheme and compares the texts on screen with what that
 * scheme's player needs. Desktop packs the static scheme and language into an action, which must
 * run before the scene under test loads: RoundHost takes it as beforeLoad, while the ShellRun
 * tests invoke it themselves and then configure a simulated sensor where the scheme uses one.
 * After some frames the tests read the active texts, project the menu's buttons to the screen, or
 * follow the hint through the round's timing.
 */
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tracking;
using Aegis.Game.UI;
using Aegis.Sensor.Bodies;

namespace Aegis.Game.Tests.Shell;

/// <summary>What the shipped scenes tell a desktop player to press: the calibration prompt, the start-up screen, the
/// menu's corner and the run's first round, in both languages; a device keeps its own texts.</summary>
public class DesktopHintsTests
{
    /// <summary>
    /// Returns the set-up without running it. The optional step comes last, so whatever it starts
    /// already finds the scheme and the language in place.
    /// </summary>
    private static Action Desktop(ControlScheme scheme, string language, Action? then = null) => () =>
    {
        DesktopControls.scheme = scheme;
        PlayerLanguage.Use(language);
        then?.Invoke();
    };

    /// <summary>
    /// Texts on inactive objects are dropped, so a hidden page can neither satisfy nor break an
    /// assertion.
    /// </summary>
    private static string[] ShownTexts() => Object.FindObjectsOfType<TextMesh>()
        .Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToArray();

    [Theory]
    [InlineData(ControlScheme.DesktopPuppet, "en", "Press T or stand in a T-pose")]
    [InlineData(ControlScheme.DesktopPuppet, "ru", "Нажмите T или встаньте в T-позу")]
    [InlineData(ControlScheme.DesktopSimulatedBody, "en", "STAND IN T-POSE FOR CALIBRATION")]
    [InlineData(ControlScheme.Device, "ru", "ВСТАНЬТЕ В Т-ПОЗУ ДЛЯ КАЛИБРОВКИ")]
    public void The_calibration_prompt_names_the_key_on_the_desktop_puppet_only(ControlScheme scheme, string language, string expected)
    {
        RoundHost? run = null;
        try
        {
            run = new RoundHost(Platform.Default, beforeLoad: Desktop(scheme, language,
                SensorSession.Start(StillBodySource.Standing(0f, 2f))));
            Assert.True(SensorMode.isSensorReady);
            run.host.RunFrames(2);
            TPoseCalibrationUI prompt = Object.FindObjectOfType<TPoseCalibrationUI>()!;
            Assert.Equal(expected, prompt.calibrationStatusText!.text);
            Assert.True(prompt.calibrationStatusText.enabled);
        }
        finally
        {
            // The variable is still null if the constructor throws, hence the conditional call.
            run?.Dispose();
        }
    }

    [Theory]
    [InlineData(ControlScheme.DesktopPuppet, "en", "Desktop: a simulated sensor sees the body your mouse and keys move", "W A S D: left hand")]
    [InlineData(ControlScheme.DesktopSimulatedBody, "ru", "Компьютер: симулятор сенсора видит тело, которое движется само",
        "Тело калибруется само")]
    [InlineData(ControlScheme.DesktopMouseHead, "en", "Desktop without a headset: the mouse turns your head", "Playing headset-only")]
    [InlineData(ControlScheme.Device, "en", "Place the phone in the viewer", "Stand about 2.5 m in front of it")]
    public void The_start_up_screen_says_what_drives_the_player(ControlScheme scheme, string language, string line, string message)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        // The second pair of parentheses runs the returned action at once, after the host exists
        // and before the scene loads.
        Desktop(scheme, language)();
        // The mouse-head scheme gets no sensor, which leads to its headset-only message. The
        // others get a body that stands still, with a clock that follows the host's unscaled time.
        if (scheme != ControlScheme.DesktopMouseHead)
            SimulatedSensor.Configure(new SensorOptions { body = StillBodySource.Standing(0f, 2f), clock = static () => Time.unscaledTime });
        run.host.LoadScene(StartupScene.BuildIndex);
        run.host.RunFrames(2);

        string[] shown = ShownTexts();
        Assert.Contains(line, shown);
        Assert.Contains(shown, t => t.Contains(message));
        if (scheme != ControlScheme.Device)
            Assert.DoesNotContain(shown, t => t.Contains("phone") || t.Contains("headset", StringComparison.Ordinal) && t.StartsWith("Put on"));
    }

    [Theory]
    // scheme, window size, the viewer display's eyes side by side
    [InlineData(ControlScheme.DesktopMouseHead, 1280, 720, false)]
    [InlineData(ControlScheme.DesktopMouseHead, 1152, 648, true)]
    [InlineData(ControlScheme.DesktopPuppet, 1280, 720, false)]
    [InlineData(ControlScheme.DesktopPuppet, 1152, 648, true)]
    [InlineData(ControlScheme.DesktopSimulatedBody, 1280, 720, true)]
    public void The_menu_shows_the_key_hints_in_its_corner_inside_the_view_and_clear_of_every_button(ControlScheme scheme, int width,
        int height, bool stereo)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        Desktop(scheme, "en")();
        if (scheme != ControlScheme.DesktopMouseHead)
            SimulatedSensor.Configure(new SensorOptions { body = new PilotBodySource(new RocketAutopilot()), clock = static () => Time.unscaledTime });
        run.host.LoadScene(StartupScene.BuildIndex);
        run.host.Step();
        // The window size is set before the menu loads, so the menu is built for the size under
        // test.
        run.host.World.Application.screenWidth = width;
        run.host.World.Application.screenHeight = height;
        run.host.LoadScene(MainMenuScene.BuildIndex);
        // With a sensor the menu shows once the body has calibrated.
        Assert.True(run.host.RunUntil(() => GameObject.Find("Main Menu") is { activeSelf: true }, 10 * 60), "no menu");
        run.host.RunSeconds(1f);

        Text hint = GameObject.Find(ControlHints.MenuHintName)!.GetComponentInChildren<Text>()!;
        Assert.Equal(DesktopControls.Text(DesktopControls.MenuHintKey), hint.text);
        Assert.False(hint.raycastTarget);
        Rect box = hint.rectTransform.GetScreenRect();
        // Inside the window, or the left eye's half of it; low in the corner.
        float right = stereo ? width / 2f : width;
        // For 1152 x 648 with side-by-side eyes the box must end by x = 576 and stay below y =
        // 129.6; for 1280 x 720 with a single view the limits are 1280 and 144.
        Assert.True(box.xMin >= 0f && box.yMin >= 0f && box.xMax <= right && box.yMax <= height * 0.2f, $"the hint at {box}");

        Camera view = Camera.main!;
        // Only buttons that are showing count; those on hidden pages may share the hint's place.
        foreach (GameButton button in Object.FindObjectsOfType<GameButton>().Where(b => b.gameObject.activeInHierarchy))
        {
            Bounds b = button.GetComponentInChildren<BoxCollider>()!.bounds;
            // The extremes start inverted, so the first projected corner replaces all four.
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            foreach (float dx in new[] { -1f, 1f })
            {
                foreach (float dy in new[] { -1f, 1f })
                {
                    // Projects the four corners of the low-Z face of the collider's bounds. Their
                    // minimum and maximum give a screen rectangle that encloses the face even
                    // where perspective skews it.
                    Vector3 p = view.WorldToScreenPoint(b.center + new Vector3(dx * b.extents.X, dy * b.extents.Y, -b.extents.Z));
                    (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, p.X), MathF.Min(yMin, p.Y), MathF.Max(xMax, p.X), MathF.Max(yMax, p.Y));
                }
            }
            // The comparisons are strict, so rectangles that merely share an edge do not count as
            // overlapping.
            bool overlaps = xMin < box.xMax && xMax > box.xMin && yMin < box.yMax && yMax > box.yMin;
            Assert.False(overlaps, $"the hint at {box} covers {button.name} at ({xMin}, {yMin})–({xMax}, {yMax})");
        }
    }

    [Theory]
    [InlineData(ControlScheme.DesktopMouseHead, "THE MOUSE TURNS YOUR HEAD\nAND THE SHIELDS WITH IT")]
    [InlineData(ControlScheme.DesktopPuppet, "<color=#ff4030>RED</color> LEFT: W A S D\n<color=#3a80ff>BLUE</color> RIGHT: MOUSE")]
    [InlineData(ControlScheme.Device, null)]
    public void The_first_round_shows_what_moves_each_shield_through_its_countdown_and_start_only(ControlScheme scheme, string? expected)
    {
        using var run = new RoundHost(Platform.Default, beforeLoad: Desktop(scheme, "en"));
        GameManager round = run.round;
        UIManager hud = UIManager.instance!;
        // Searches again on every call, so each assertion sees the hints active at that moment.
        string[] Hints() => Object.FindObjectsOfType<FirstRoundHint>().Where(h => h.gameObject.activeInHierarchy)
            .Select(h => h.GetComponentInChildren<TextMesh>()!.text).ToArray();

        run.host.RunSeconds(1f);
        Assert.False(round.gameStart);
        if (expected is null)
        {
            // Stricter than Hints(): the search result is not filtered by activity, so an inactive
            // hint it returned would fail too.
            Assert.Empty(Object.FindObjectsOfType<FirstRoundHint>());
            return;
        }
        // Counting down: on the centre banner; from the start, on the rule board, for the round's first seconds.
        Assert.Equal(new[] { expected }, Hints());
        Assert.True(hud.bannerCenter!.activeSelf);
        Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60));
        run.host.RunSeconds(1f);
        Assert.True(hud.bannerRight!.activeSelf);
        Assert.Equal(new[] { expected }, Hints());
        // One second of the round has already run, so this stops 1 s before the hint's time is up
        // and the 2 s below end 1 s after it. With a limit of 10 s the checks would fall at 9 s
        // and 11 s.
        run.host.RunSeconds(DesktopControls.FirstRoundHintSeconds - 2f);
        Assert.Equal(new[] { expected }, Hints());
        run.host.RunSeconds(2f);
        Assert.Empty(Hints());
        // Only the hint goes; the board that carried it stays up.
        Assert.True(hud.bannerRight.activeSelf);

        // The run's next round knows the keys by now.
        run.host.LoadScene(LevelScene.BuildIndex);
        run.host.RunSeconds(1f);
        Assert.Empty(Hints());
    }
}

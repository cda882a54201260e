/*
 * Checks how the main menu first appears, how its error message and numbered screens are switched,
 * and how a page closes, on small objects built by hand instead of a shipped scene. Each test
 * opens a ShellRun, creates its objects inside the host's Build and then drives the components
 * directly, stepping or running the host where start-up or elapsed time matters.
 * MainMenuManager.started is static and so outlives a single menu, which is why the calibration
 * test sets it for each case.
 */
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Shell;

public class MenuPagesTests
{
    /// <summary>Stands in for the scene's T-pose calibration: raises success on demand.</summary>
    private sealed class Calibration : Behaviour, ICalibrationEvents
    {
        public event Action? onStart;
        public event Action<float>? onProgress;
        public event Action? onFail;
        public event Action<Quaternion>? onSuccess;

        /// <summary>
        /// Handlers run inside this call, so a test can assert their effect without stepping the
        /// host; with no subscriber it does nothing.
        /// </summary>
        public void Succeed() => onSuccess?.Invoke(Quaternion.Identity);

        /// <summary>
        /// An event field is null again once its last handler is removed, so one handler left on
        /// any of the four keeps this true.
        /// </summary>
        public bool HasListeners => onSuccess is not null || onStart is not null || onProgress is not null || onFail is not null;
    }

    private static (MainMenuManager menu, Calibration? calibration) Menu(ShellRun run, bool withCalibration = true) => run.host.Build(() =>
    {
        Calibration? c = withCalibration ? new GameObject("Calibration").AddComponent<Calibration>() : null;
        var m = new GameObject("Menu Manager").AddComponent<MainMenuManager>();
        m.mainMenu = new GameObject("Main Menu");
        m.errorMemoryMessage = new GameObject("Error");
        var text = new GameObject("Text");
        text.transform.SetParent(m.errorMemoryMessage.transform, false);
        text.AddComponent<TextMesh>();
        m.screens = new GameObject?[] { new GameObject("Screen 0") };
        // Starts hidden, so that only a working OpenScreen(0) can make it active.
        m.screens[0]!.SetActive(false);
        return (m, c);
    });

    [Theory]
    // sensor ready, menu already shown this run, development host → menu shown before calibration
    [InlineData(true, false, false, false)]
    [InlineData(false, false, false, true)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    public void The_main_menu_waits_for_the_first_calibration_only_with_a_sensor_on_the_first_visit(
        bool sensorReady, bool startedBefore, bool dev, bool shownAtOnce)
    {
        using var run = new ShellRun(Platform.Default, sensorReady, dev);
        // Set before the menu is built and stepped, so that its start-up sees this case's value.
        MainMenuManager.started = startedBefore;
        (MainMenuManager menu, Calibration? calibration) = Menu(run);
        run.host.Step();
        // The helper never assigns tpc: the manager has to find the calibration by itself.
        Assert.Same(calibration, menu.tpc);
        Assert.Equal(shownAtOnce, menu.mainMenu!.activeSelf);
        Assert.Equal(shownAtOnce, MainMenuManager.started);
        Assert.False(menu.errorMemoryMessage!.activeSelf);
        // Raised in every case: a waiting menu must now appear, and one already shown must stay.
        calibration!.Succeed();
        Assert.True(menu.mainMenu.activeSelf);
        Assert.True(MainMenuManager.started);
        // Disabling the manager must take back all its subscriptions, or a later calibration event
        // would still reach it.
        menu.enabled = false;
        Assert.False(calibration.HasListeners);
    }

    [Fact]
    public void With_a_sensor_but_no_calibration_in_the_scene_the_menu_shows_at_once()
    {
        using var run = new ShellRun(Platform.Default, sensorReady: true);
        (MainMenuManager menu, _) = Menu(run, withCalibration: false);
        run.host.Step();
        // With nothing to raise success, a menu that waited here would stay hidden for good.
        Assert.Null(menu.tpc);
        Assert.True(menu.mainMenu!.activeSelf);
    }

    [Fact]
    public void The_error_message_names_the_size_limit_and_screens_open_by_number()
    {
        using var run = new ShellRun(Platform.Default);
        (MainMenuManager menu, _) = Menu(run);
        run.host.Step();
        menu.ShowErrorMessage(true, 25);
        Assert.True(menu.errorMemoryMessage!.activeSelf);
        Assert.Equal("Size of clip more than 25 mb", menu.errorMemoryMessage.GetComponentInChildren<TextMesh>()!.text);
        menu.ShowErrorMessage(false, 25);
        Assert.False(menu.errorMemoryMessage.activeSelf);
        menu.OpenScreen(0);
        // Index 3 is past the end of the one-element array: the call must neither throw nor hide
        // screen 0.
        menu.OpenScreen(3);
        Assert.True(menu.screens[0]!.activeSelf);
    }

    /// <summary>An element with <paramref name="children"/> children; its dwell button's collider sits under
    /// the fourth child (or the last one when there are fewer).</summary>
    private static GameObject Element(string name, int children)
    {
        var element = new GameObject(name);
        for (int i = 0; i < children; i++)
        {
            var child = new GameObject("Part " + i);
            child.transform.SetParent(element.transform, false);
            // The collider goes under the last child: index 3 of four, index 2 of three.
            if (i == children - 1)
            {
                var button = new GameObject("Button");
                button.transform.SetParent(child.transform, false);
                button.AddComponent<BoxCollider>();
            }
        }
        return element;
    }

    [Fact]
    public void Closing_a_page_stops_the_buttons_of_four_child_elements_at_once_and_deactivates_it_a_second_later()
    {
        using var run = new ShellRun(Platform.Default);
        PageController page = run.host.Build(() =>
        {
            var p = new GameObject("Page").AddComponent<PageController>();
            // The null entry makes closing cope with an empty slot in the list.
            p.buttons = new List<GameObject?> { Element("Four", 4), Element("Three", 3), null };
            return p;
        });
        Collider four = page.buttons[0]!.GetComponentInChildren<Collider>()!;
        Collider three = page.buttons[1]!.GetComponentInChildren<Collider>()!;
        page.OpenPage();
        page.ClosePage();
        // No frame has run since ClosePage, so the collider must be switched off within the call
        // itself.
        Assert.False(four.enabled);
        Assert.True(three.enabled);
        // The two runs bracket the one-second delay: still active at 0.9 s, gone by 1.1 s.
        run.host.RunSeconds(0.9f);
        Assert.True(page.gameObject.activeSelf);
        run.host.RunSeconds(0.2f);
        Assert.False(page.gameObject.activeSelf);
    }
}

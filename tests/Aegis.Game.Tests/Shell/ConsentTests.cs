/*
 * Tests the consent controller on a small hand-built window, check box and button instead of the
 * shipped scene. Controller makes these parts in their unaccepted state; the tests then call the
 * controller's methods directly or step the host to let it decide between showing the window and
 * going on to the scene in levelId. The answer is kept as an integer preference in the run's data
 * folder, so two runs on one folder stand for two starts of the game.
 */
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

/// <summary>The consent controller on its own: the window until consent is stored, the check box that gates
/// the accept button, withdrawal and the policy link.</summary>
public class ConsentTests
{
    private static PrivacyPolicyController Controller(ShellRun run) => run.host.Build(() =>
    {
        var window = new GameObject("Privacy Window");
        // The window starts hidden, so a test that finds it active knows that the controller
        // showed it.
        window.SetActive(false);
        var c = new GameObject("Privacy").AddComponent<PrivacyPolicyController>();
        c.privacyWindow = window;
        c.toggleAccept = new GameObject("Accept Toggle").AddComponent<Toggle>();
        c.toggleAccept.isOn = false;
        c.acceptBtn = new GameObject("Accept").AddComponent<Button>();
        c.acceptBtn.interactable = false;
        return c;
    });

    [Fact]
    public void The_check_box_flips_whatever_the_argument_and_the_accept_button_follows_it()
    {
        using var run = new ShellRun(Platform.Default);
        PrivacyPolicyController c = Controller(run);
        Assert.Equal(("acceptedprivacy", 1), (c.privacyPrefString, c.levelId));
        // The argument is the opposite of the result in both calls, which shows that the method
        // toggles the box and ignores what it is given.
        c.SwitchToogleAccept(false);
        Assert.True(c.toggleAccept!.isOn);
        Assert.True(c.acceptBtn!.interactable);
        c.SwitchToogleAccept(true);
        Assert.False(c.toggleAccept.isOn);
        Assert.False(c.acceptBtn.interactable);
    }

    [Fact]
    public void Accepting_is_stored_and_the_next_start_goes_straight_on_in_landscape_with_VR_on()
    {
        // A folder of its own for each test run, so no earlier consent can be found in it.
        string data = Path.Combine(Path.GetTempPath(), "aegis-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ShellRun(Platform.Default, dataPath: data))
            {
                first.host.LoadScene(0);
                PrivacyPolicyController c = Controller(first);
                first.host.Step();
                Assert.True(c.privacyWindow!.activeSelf);
                // While consent is asked for, the screen is upright and VR is off; both turn round
                // once the next scene is active.
                Assert.Equal((false, ScreenOrientation.Portrait), (XRSettings.enabled, Screen.orientation));
                Assert.Equal("Consent", first.activeScene);

                c.Apply();
                Assert.False(c.privacyWindow.activeSelf);
                Assert.Equal(1, PlayerPrefs.GetInt("acceptedprivacy"));
                // Apply hides the window and stores the 1 at once, but the scene changes only in
                // the next step.
                first.host.Step();
                Assert.Equal("Startup", first.activeScene);
                Assert.Equal((true, ScreenOrientation.LandscapeLeft), (XRSettings.enabled, Screen.orientation));
            }
            // Declared inside the try block, so this run is disposed before the finally block
            // deletes its folder.
            using var second = new ShellRun(Platform.Default, dataPath: data);
            second.host.LoadScene(0);
            PrivacyPolicyController again = Controller(second);
            // Set before the first step, when the controller acts on the stored consent. Going to
            // 4 instead of the default 1 shows that the target is read from this field.
            again.levelId = 4;
            second.host.Step();
            second.host.Step();
            Assert.Equal("Level", second.activeScene);
            Assert.Equal((true, ScreenOrientation.LandscapeLeft), (XRSettings.enabled, Screen.orientation));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>settings.json as damage or a hand edit may leave it: none of these gives consent.</summary>
    [Theory]
    [InlineData("file", "{\"format\": 1, \"int\": {\"acceptedprivacy\": 1.0}}")]
    [InlineData("file", "{\"format\": 1, \"int\": {\"acceptedprivacy\": 2}}")]
    [InlineData("file", "{\"format\": 1, \"int\": {\"acceptedprivacy\": 4294967297}}")]
    [InlineData("file", "{\"format\": 1, \"float\": {\"acceptedprivacy\": 1}}")]
    [InlineData("file", "{\"format\": 1, \"float\": {\"acceptedprivacy\": \"NaN\"}}")]
    [InlineData("file", "{\"format\": 1, \"string\": {\"acceptedprivacy\": \"1\"}}")]
    [InlineData("file", "{\"format\": 1, \"int\": {\"acceptedprivacy\": 1}")]
    [InlineData("file", "acceptedprivacy=1")]
    [InlineData("file", "")]
    [InlineData("file", "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0")]
    [InlineData("folder", "")]
    public void Bad_stored_settings_never_count_as_consent(string kind, string content)
    {
        // Only a whole number 1 in the int group of a readable file is consent. The rows miss that
        // by type, value, group or syntax. The number 4294967297 is 2^32 + 1, which would turn
        // into 1 if it were cut down to 32 bits, so it must be refused and not wrapped.
        string data = Path.Combine(Path.GetTempPath(), "aegis-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, DataFolder.SettingsFileName);
        // A folder takes the name of the settings file, so there is nothing there that can be read
        // as a file.
        if (kind == "folder")
            Directory.CreateDirectory(file);
        else
            File.WriteAllText(file, content);
        try
        {
            using var run = new ShellRun(Platform.Default, dataPath: data);
            // Only this row announces an error to the host, by a part of its text; the damaged
            // files announce none.
            if (kind == "folder")
                run.host.ExpectError("it is a folder");
            run.host.LoadScene(0);
            PrivacyPolicyController c = Controller(run);
            run.host.Step();
            // Two steps are what a start with stored consent needs to leave this scene, so still
            // being here means that consent was not found.
            run.host.Step();
            Assert.Equal("Consent", run.activeScene);
            Assert.True(c.privacyWindow!.activeSelf);
            Assert.Equal((false, ScreenOrientation.Portrait), (XRSettings.enabled, Screen.orientation));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Withdrawing_consent_stores_0_and_brings_the_window_back()
    {
        using var run = new ShellRun(Platform.Default);
        // Starting from a stored 1 means that the 0 read below must come from the withdrawal.
        PlayerPrefs.SetInt("acceptedprivacy", 1);
        PrivacyPolicyController c = Controller(run);
        c.WithdrawConsent();
        Assert.Equal(0, PlayerPrefs.GetInt("acceptedprivacy"));
        // The window is back as soon as the call returns, with no step of the host.
        Assert.True(c.privacyWindow!.activeSelf);
    }

    [Fact]
    public void The_policy_link_opens_the_bundled_policy_page()
    {
        using var run = new ShellRun(Platform.Default);
        PrivacyPolicyController c = Controller(run);
        c.ShowPrivacyPolicy();
        Uri opened = Assert.Single(run.host.OpenedUrls);
        // The address is a file on disk, so its text can be read here and the policy needs no
        // network.
        Assert.True(opened.IsFile);
        Assert.Contains("privacy policy", File.ReadAllText(opened.LocalPath));
    }
}

/*
 * Works the consent scene through scripted key presses and checks focus, ticking, accepting and
 * the policy link. FirstStart loads the scene under a control scheme and hands back the run, the
 * controller and its ConsentKeyboard, which is null on a device. Keys are booked by absolute frame
 * number, so a test books them from Time.frameCount + 1, the next step, and then steps the host
 * past them. The caller owns the run and disposes it with a using block.
 */
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

/// <summary>The consent scene as shipped, worked from the keyboard alone: Tab, Space and Enter, with the focus
/// ring on the focused control.</summary>
public class ConsentKeyboardTests
{
    /// <summary>The shipped build list on a first start, headset-only on the desktop (or on a device), the consent
    /// screen up.</summary>
    private static (ShellRun run, PrivacyPolicyController consent, ConsentKeyboard? keys) FirstStart(ScriptedInputSource input,
        ControlScheme scheme = ControlScheme.DesktopMouseHead)
    {
        var run = new ShellRun(Platform.Default, scenes: BuildList.Create(), input: input);
        // The scheme is set before the scene loads, because it decides whether the consent object
        // gets a ConsentKeyboard at all.
        DesktopControls.scheme = scheme;
        run.host.LoadScene(ConsentScene.BuildIndex);
        run.host.Step();
        PrivacyPolicyController consent = Object.FindObjectOfType<PrivacyPolicyController>()!;
        Assert.True(consent.privacyWindow!.activeSelf);
        return (run, consent, consent.GetComponent<ConsentKeyboard>());
    }

    [Fact]
    public void A_device_has_no_keys_to_tell_and_no_focus_ring()
    {
        var input = new ScriptedInputSource();
        (ShellRun run, PrivacyPolicyController consent, ConsentKeyboard? keys) = FirstStart(input, ControlScheme.Device);
        using (run)
        {
            Assert.Null(keys);
            Assert.Null(consent.privacyWindow!.transform.Find("Keys Hint"));
            Assert.Null(consent.privacyWindow.transform.Find("Focus Ring"));
            // Space would tick the box if keys were listened to; three frames are enough for the
            // tap at the next one to arrive.
            input.AtFrame(Time.frameCount + 1).Tap(KeyCode.Space);
            run.host.RunFrames(3);
            Assert.False(consent.toggleAccept!.isOn);
        }
    }

    private static string Focused(ConsentKeyboard keys) => keys.focusedControl.IsAlive() ? keys.focusedControl.name : "none";

    [Fact]
    public void Space_ticks_Tab_reaches_Accept_and_Enter_accepts_with_the_ring_on_each_control_in_turn()
    {
        var input = new ScriptedInputSource();
        (ShellRun run, PrivacyPolicyController consent, ConsentKeyboard? found) = FirstStart(input);
        // Fails here when the component is missing and gives the rest of the test a non-null
        // reference.
        ConsentKeyboard keys = Assert.IsType<ConsentKeyboard>(found);
        using (run)
        {
            RectTransform ring = keys.focusRing!;
            var seen = new List<string>();
            void Look()
            {
                Selectable? f = keys.focusedControl;
                // A control that is gone counts as no focus, and then the ring is reported as
                // False instead of throwing.
                RectTransform? r = f.IsAlive() ? f.GetComponent<RectTransform>() : null;
                // The ring stands round the focused control, a margin wider on every side.
                bool round = r.IsAlive() && ring.gameObject.activeInHierarchy && ring.anchoredPosition == r.anchoredPosition &&
                             ring.sizeDelta == r.sizeDelta + new Vector2(20f, 20f);
                seen.Add($"{Focused(keys)} ticked={consent.toggleAccept!.isOn} ring={round}");
            }

            // Records the focus before any key, so the list has six entries for five keys, and the
            // first shows that the check box starts focused.
            Look();
            int frame = Time.frameCount;
            // The accept button is not usable yet, so Tab goes round the box and the link only.
            foreach (KeyCode key in new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Space, KeyCode.Tab, KeyCode.Tab })
            {
                // Each key takes two frames: from frame 10 the tap lands on 11, the steps run 11
                // and 12, and the counter ends on 12 like the host's.
                input.AtFrame(++frame).Tap(key);
                run.host.Step();
                run.host.Step();
                frame++;
                Look();
            }
            Assert.Equal(new[]
            {
                "Accept Toggle Button ticked=False ring=True",
                "Policy Link ticked=False ring=True",
                "Accept Toggle Button ticked=False ring=True",
                "Accept Toggle Button ticked=True ring=True",
                "Policy Link ticked=True ring=True",
                "Accept Button ticked=True ring=True",
            }, seen);
            // The focus has rested on the policy link twice by now; reaching it with Tab alone
            // must not open the page.
            Assert.Empty(run.host.OpenedUrls);

            input.AtFrame(++frame).Tap(KeyCode.Return);
            run.host.Step();
            run.host.Step();
            Assert.Equal(1, PlayerPrefs.GetInt(consent.privacyPrefString));
            Assert.Equal(StartupScene.Name, run.activeScene);
        }
    }

    /// <summary>
    /// Enter on the unticked box ticks it, and a second Enter accepts. With the box unticked, Tab
    /// moves between box and link, so Tab, Space, Tab, Enter opens one page and then ticks, while
    /// one more Tab lands on the link again and opens a second. After Space ticks the box,
    /// Shift+Tab goes backwards from it to the accept button, and Enter accepts.
    /// </summary>
    [Theory]
    // keys after the screen is up → ticked, accepted, policy pages asked for
    [InlineData(new[] { KeyCode.Return }, true, false, 0)]
    [InlineData(new[] { KeyCode.Return, KeyCode.Return }, true, true, 0)]
    [InlineData(new[] { KeyCode.Space, KeyCode.Space }, false, false, 0)]
    [InlineData(new[] { KeyCode.Tab, KeyCode.Space, KeyCode.Tab, KeyCode.KeypadEnter }, true, false, 1)]
    [InlineData(new[] { KeyCode.Tab, KeyCode.Space, KeyCode.Tab, KeyCode.Tab, KeyCode.KeypadEnter }, false, false, 2)]
    [InlineData(new[] { KeyCode.Space, KeyCode.LeftShift, KeyCode.Tab, KeyCode.Return }, true, true, 0)]
    public void Keys_do_what_clicks_on_the_focused_control_do(KeyCode[] keysPressed, bool ticked, bool accepted, int pages)
    {
        var input = new ScriptedInputSource();
        (ShellRun run, PrivacyPolicyController consent, ConsentKeyboard? keys) = FirstStart(input);
        Assert.NotNull(keys);
        using (run)
        {
            int frame = Time.frameCount;
            foreach (KeyCode key in keysPressed)
            {
                // Shift is held over the next key, as a player presses Shift+Tab.
                if (key == KeyCode.LeftShift)
                {
                    // The counter does not move on here, so Shift goes down on the same frame as
                    // the key after it, and the release below comes one frame later.
                    input.AtFrame(frame + 1).Press(key);
                    continue;
                }
                input.AtFrame(++frame).Tap(key);
                // Booked after every key, though it matters only where Shift was pressed; it also
                // keeps two taps a frame apart.
                input.AtFrame(++frame).Release(KeyCode.LeftShift);
            }
            // Two frames a key cover everything booked, and two more leave time for the scene
            // change: four entries give ten steps.
            for (int i = 0; i < keysPressed.Length * 2 + 2; i++)
                run.host.Step();
            Assert.Equal(accepted ? StartupScene.Name : ConsentScene.Name, run.activeScene);
            // Once accepted, the startup scene has replaced this one, so the box is checked only
            // while the consent scene is still up.
            if (!accepted)
                Assert.Equal(ticked, consent.toggleAccept!.isOn);
            Assert.Equal(pages, run.host.OpenedUrls.Count);
        }
    }
}

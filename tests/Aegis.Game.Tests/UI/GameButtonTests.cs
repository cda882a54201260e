/*
 * Checks a dwell button that fires its actions once a touching cursor has rested in its trigger
 * volume long enough. Most tests build a ButtonRig, call Fixtures.Settle so that the next entry
 * counts as a real one, move the hand with Enter and Leave, and compare the fired and exited
 * counts with the button's own state. Time is counted in physics steps of 0.02 s, so the expected
 * ranges leave room for a step or more of rounding. The setup order matters: a hand brought in
 * before the settling time is over is treated as one that was already there.
 */
using Aegis.Game.Prefabs;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

public class GameButtonTests
{
    private const float Step = Fixtures.Step;

    /// <summary>
    /// The ready sensor turns a scene time of 2 s into 0.2 s but keeps 0 as it is, because 0 means
    /// firing on entry. Without a sensor the scene's own time stands.
    /// </summary>
    [Theory]
    // sensor ready, scene dwell time, dwell time after creation
    [InlineData(true, 2f, 0.2f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 2f, 2f)]
    [InlineData(false, 0.5f, 0.5f)]
    public void A_ready_sensor_makes_every_dwell_0_2_s_and_leaves_fire_on_entry_alone(bool sensor, float sceneTime,
        float dwell)
    {
        using var rig = new ButtonRig(sceneTime, sensor);
        Assert.Equal(dwell, rig.button.timeStart);
        Fixtures.Settle(rig.host);

        rig.Enter();
        int frames = rig.StepsUntil(() => rig.fired > 0);

        Assert.Equal(1, rig.fired);
        if (dwell == 0f)
        {
            // Fired in the physics step of the entry itself.
            Assert.Equal(1, frames);
        }
        else
        {
            // The entry step only arms the dwell; each following step adds 0.02 s.
            float contact = (frames - 1) * Step;
            // For a dwell of 0.2 s this allows 11 or 12 frames: one that arms, ten that add up to
            // 0.2 s, and one more in case the float sum ends just short.
            Assert.InRange(contact, dwell - 1e-4f, dwell + Step + 1e-4f);
        }
    }

    [Fact]
    public void On_GearVR_without_a_sensor_buttons_fire_on_entry_and_wait_1_5_s_each_time_they_are_shown()
    {
        // The scene time of 2 s is given on purpose, to show that this platform replaces it with
        // 0.
        using var rig = new ButtonRig(2f, gearVR: true);
        Assert.Equal(0f, rig.button.timeStart);
        Assert.Equal(GameButton.GearVRCooldown, rig.button.cooldown);

        rig.host.Step();
        Assert.False(rig.button.col!.enabled);
        Assert.True(rig.anim.IsPlaying("Deactivate"));
        // The hand goes in while the volume is off, so no contact can begin until the wait is
        // over.
        rig.Enter();
        rig.StepsUntil(() => rig.button.col.enabled);
        Assert.Equal(0, rig.fired);
        Assert.InRange(rig.now, 1.5f, 1.5f + Step + 1e-4f);
        Assert.True(rig.anim.IsPlaying("Activate"));
        // The hand waiting inside gets a fresh entry with the volume and fires at once.
        rig.host.Step();
        Assert.Equal(1, rig.fired);

        rig.Leave();
        rig.host.RunSeconds(1f);
        rig.button.gameObject.SetActive(false);
        rig.button.gameObject.SetActive(true);
        Assert.False(rig.button.col.enabled);
        Assert.True(rig.anim.IsPlaying("Deactivate"));
        // The second wait runs from the moment of showing, not from the start of the world, so it
        // is measured from here.
        float shown = rig.now;
        rig.Enter();
        rig.StepsUntil(() => rig.fired == 2);
        // Two steps of slack: up to one for the volume to come back, and one for the entry that
        // then fires.
        Assert.InRange(rig.now - shown, 1.5f, 1.5f + 2f * Step + 1e-4f);
    }

    /// <summary>Shown with a scene (built under the hand) or with its page (activated under it), the button takes
    /// the hand cursor of the game as one that was there already: no dwell, no fire, no fill ring, no exit actions
    /// when it goes; once it comes back the button works as ever.</summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    [InlineData(false, 0f)]
    public void A_hand_already_on_the_button_as_it_appears_fires_nothing_until_it_has_left_and_come_back(bool withScene,
        float dwell)
    {
        // Assigned inside the configure callback, because the cursor has to be built together with
        // the button to count as present from the start.
        GameObject cursor = null!;
        using var rig = new ButtonRig(dwell, configure: b =>
            cursor = Object.Instantiate(HandCursorPrefab.prefab, withScene ? b.transform.position : Fixtures.Away, Quaternion.Identity));
        GameObject ring = cursor.transform.Find("Cursor/Ring")!.gameObject;
        if (!withScene)
        {
            // Gets the button past its first settling time, so that a pass can only come from
            // activation starting that time anew.
            Fixtures.Settle(rig.host);
            rig.button.gameObject.SetActive(false);
            cursor.transform.position = rig.button.transform.position;
            // Lets the hand arrive while the button is still inactive, so it is already in place
            // when the button appears.
            rig.host.Step();
            rig.button.gameObject.SetActive(true);
        }
        // Gathered over all the frames, since a ring that filled and hid again would be missed by
        // one check at the end. The 60 frames last 1.2 s, more than twice the longest dwell
        // tested.
        bool ringShown = false;
        for (int i = 0; i < 60; i++)
        {
            rig.host.Step();
            ringShown |= ring.activeSelf;
        }
        Assert.Equal(0, rig.fired);
        Assert.False(rig.button.pressing);
        Assert.Equal(0f, rig.button.pressedTime);
        Assert.False(ringShown, "the ring filled for a hand the button does not count");

        cursor.transform.position = Fixtures.Away;
        rig.host.RunFrames(2);
        // The uncounted hand never started a press, so its leaving must not run the exit actions
        // either.
        Assert.Equal(0, rig.exited);
        cursor.transform.position = rig.button.transform.position;
        int frames = rig.StepsUntil(() => rig.fired == 1, 60);
        Assert.InRange((frames - 1) * Step, dwell - 1e-4f, dwell + Step + 1e-4f);
    }

    [Fact]
    public void Leaving_0_1_s_early_fires_nothing_runs_the_exit_actions_once_and_the_next_entry_starts_from_zero()
    {
        using var rig = new ButtonRig(0.5f);
        Fixtures.Settle(rig.host);
        rig.Enter();
        // The first frame arms the dwell and the other 20 add 0.02 s each, giving 0.4 s of the 0.5
        // s needed.
        rig.host.RunFrames(21);
        Assert.True(rig.button.pressing);
        Assert.Equal(0.4f, rig.button.pressedTime, 3);

        rig.Leave();
        rig.host.Step();
        // Further frames outside would reveal exit actions that run more than once.
        rig.host.RunFrames(5);

        Assert.Equal(0, rig.fired);
        Assert.Equal(1, rig.exited);
        Assert.False(rig.button.pressing);
        Assert.Equal(0f, rig.button.pressedTime);

        rig.Enter();
        // Again 0.4 s. Had the earlier 0.4 s been kept, the button would have fired within these
        // frames.
        rig.host.RunFrames(21);
        Assert.Equal(0, rig.fired);
        int more = rig.StepsUntil(() => rig.fired > 0);
        // The missing 0.1 s takes five steps, or six when the float sum falls just short.
        Assert.InRange(more, 5, 6);
    }

    [Fact]
    public void After_firing_the_button_ignores_a_cursor_that_stays_for_0_5_s_and_then_needs_a_full_dwell()
    {
        using var rig = new ButtonRig(1f, sensor: true);
        Fixtures.Settle(rig.host);
        rig.Enter();
        rig.StepsUntil(() => rig.fired == 1);
        float firstFire = rig.now;
        Assert.False(rig.button.pressing);
        // Firing switches the volume off, which is what ends the contact and starts the cool-down.
        Assert.False(rig.button.col!.enabled);

        // A stay report of the same contact would not count: the dwell is disarmed until a new entry.
        rig.button.ButtonPress();
        Assert.Equal(0f, rig.button.pressedTime);

        // The hand never moves: the volume coming back under it makes the new entry that arms the
        // second dwell.
        rig.StepsUntil(() => rig.fired == 2);
        float cooledAndDwelt = rig.now - firstFire;
        Assert.InRange(cooledAndDwelt, GameButton.FireCooldown + GameButton.SensorDwellTime - 1e-4f,
            GameButton.FireCooldown + GameButton.SensorDwellTime + 3f * Step + 1e-4f);
        // Losing the contact because the volume was switched off does not count as the hand
        // leaving.
        Assert.Equal(0, rig.exited);
    }

    [Fact]
    public void An_object_with_another_tag_neither_starts_nor_cancels_a_dwell()
    {
        GameObject other = null!;
        using var rig = new ButtonRig(0.5f, configure: b =>
        {
            // The button now answers to this tag only, so the other toucher, tagged Cursor, must
            // be ignored.
            b.interactionTag = "Hands";
            other = Fixtures.Toucher("Other", "Cursor");
        });
        Fixtures.Settle(rig.host);

        other.transform.position = rig.button.transform.position;
        // 40 frames are 0.8 s, well past the 0.5 s dwell, so a counted contact would have fired.
        rig.host.RunFrames(40);
        Assert.False(rig.button.pressing);
        Assert.Equal(0, rig.fired);

        rig.Enter();
        rig.host.RunFrames(16);
        other.transform.position = Fixtures.Away;
        rig.host.Step();
        Assert.True(rig.button.pressing);
        // Seventeen frames since the entry, the first only arming: 16 × 0.02 = 0.32 s. The other
        // object's exit in the last of them neither reset nor paused the count.
        Assert.Equal(0.32f, rig.button.pressedTime, 3);
        Assert.Equal(0, rig.exited);

        rig.StepsUntil(() => rig.fired == 1, 12);
    }

    [Fact]
    public void The_Back_key_fires_a_back_button_only_while_its_volume_is_enabled()
    {
        GameButton plain = null!;
        int plainFired = 0;
        using var rig = new ButtonRig(1f, configure: b =>
        {
            b.isBackButton = true;
            // Keeps the volume off for the first second, so the press at frame 10 (0.2 s) meets a
            // disabled button and the one at frame 60 (1.2 s) an enabled one.
            b.cooldown = 1f;
            // The control: an ordinary button that must stay silent when the key is pressed.
            plain = ButtonRig.NewButton("Plain", new Vector3(2f, 1f, 2f), 1f);
            plain.Events.Add(() => plainFired++);
        });
        rig.input.AtFrame(10).Press(KeyCode.Escape);
        rig.input.AtFrame(11).Release(KeyCode.Escape);
        rig.input.AtFrame(60).Press(KeyCode.Escape);
        rig.input.AtFrame(61).Release(KeyCode.Escape);

        rig.host.RunFrames(10);
        Assert.False(rig.button.col!.enabled);
        Assert.Equal(0, rig.fired);

        rig.host.RunFrames(50);
        Assert.True(rig.button.col.enabled);
        // No hand is near, so this one firing comes from the second key press alone, without a
        // dwell.
        Assert.Equal(1, rig.fired);
        Assert.True(rig.anim.IsPlaying("Press"));
        Assert.Equal(0, plainFired);
    }

    [Fact]
    public void SwitchOtheButtons_leaves_the_caller_the_only_responsive_box_button_and_true_restores_all()
    {
        GameButton b = null!, c = null!, d = null!;
        using var rig = new ButtonRig(1f, configure: a =>
        {
            // Each button gets a parent of its own, because the log line names the parent and is
            // how the test tells the buttons apart.
            var panel = new GameObject("Panel");
            a.transform.SetParent(panel.transform, true);
            b = ButtonRig.NewButton("B", new Vector3(1f, 1f, 2f), 1f, new GameObject("PanelB").transform);
            c = ButtonRig.NewButton("C", new Vector3(2f, 1f, 2f), 1f, new GameObject("PanelC").transform);
            // Long enough that its volume is still off by its own cool-down when the switching is
            // tested.
            c.cooldown = 5f;
            // A button whose volume is a sphere is logged but not switched.
            var round = new GameObject("Round") { tag = "Button" };
            round.transform.SetParent(new GameObject("PanelD").transform, false);
            round.AddComponent<SphereCollider>().isTrigger = true;
            d = round.AddComponent<GameButton>();
        });
        rig.host.Step();
        Assert.False(c.col!.enabled);

        rig.button.SwitchOtheButtons(false);
        Assert.True(rig.button.col!.enabled);
        Assert.False(b.col!.enabled);
        Assert.False(c.col.enabled);
        Assert.True(d.col!.enabled);
        foreach (string parent in new[] { "PanelB", "PanelC", "PanelD" })
            Assert.Equal(1, Fixtures.CountLogged(rig.host, "Перекл " + parent));
        // The caller skips itself, so its own panel is not logged.
        Assert.False(Fixtures.Logged(rig.host, "Перекл Panel"));

        rig.button.SwitchOtheButtons(true);
        Assert.True(b.col.enabled);
        // Switching on does not wait for the cool-down: only one frame of the 5 s has passed.
        Assert.True(c.col.enabled);
        Assert.True(d.col.enabled);
        Assert.True(rig.button.col.enabled);
    }

    [Fact]
    public void A_retired_button_runs_no_action_list_on_the_Back_key_or_on_dwell()
    {
        GameObject other = null!;
        using var rig = new ButtonRig(0f, configure: b =>
        {
            // With a dwell of 0 as well, either route would fire at once if the button were still
            // live.
            b.isBackButton = true;
            GameButton retirer = ButtonRig.NewButton("Retirer", new Vector3(3f, 1f, 2f), 0f);
            retirer.Events.Add(b.DestroyButton);
            other = Fixtures.Toucher("Other", "Hands");
        });
        Fixtures.Settle(rig.host);
        // In one frame the retirer fires in the physics step and the Back key goes down before the removal of
        // the retired behaviour takes effect at the end of the frame.
        rig.input.AtFrame(3).Press(KeyCode.Escape);
        other.transform.position = new Vector3(3f, 1f, 2f);
        rig.host.Step();
        // The flag is set as soon as the button is retired, so it already blocks the actions while
        // the behaviour is still being removed.
        Assert.True(rig.button.destroyed);
        // These calls on a retired button must do no harm; an exception here would fail the test.
        rig.button.Activate();
        rig.button.Deactivate();

        rig.Enter();
        rig.host.RunFrames(5);
        rig.Leave();
        rig.host.RunFrames(5);

        Assert.Equal(0, rig.fired);
        Assert.Equal(0, rig.exited);
        // Only the behaviour goes; its object stays in the scene and active.
        Assert.Null(rig.button.gameObject.GetComponent<GameButton>());
        Assert.True(rig.button.gameObject.activeSelf);
    }

    [Fact]
    public void A_button_hidden_during_its_cool_down_is_responsive_when_shown_again()
    {
        using var rig = new ButtonRig(0f);
        Fixtures.Settle(rig.host);
        rig.Enter();
        rig.host.Step();
        Assert.Equal(1, rig.fired);
        Assert.False(rig.button.col!.enabled);

        // Takes the hand away first, so that the later entry is a true one and not a hand found
        // waiting.
        rig.Leave();
        rig.button.gameObject.SetActive(false);
        rig.host.RunFrames(50);
        rig.button.gameObject.SetActive(true);
        // Checked before any frame runs: activation itself must switch the volume on, as the
        // cool-down cut off by hiding will not.
        Assert.True(rig.button.col.enabled);
        // Being shown again restarts the settling time, and an entry during it would not fire.
        Fixtures.Settle(rig.host);
        rig.Enter();
        rig.host.Step();
        Assert.Equal(2, rig.fired);
    }

    [Fact]
    public void The_editor_auto_start_fires_once_after_1_s_on_the_development_host_only()
    {
        foreach (bool dev in new[] { true, false })
        {
            using HeadlessHost host = Fixtures.Host(dev: dev, sensorReady: false);
            int fired = 0;
            host.Build(() =>
            {
                // There is no toucher in this world, so only the automatic start can fire the
                // button.
                GameButton b = ButtonRig.NewButton("Auto", Vector3.Zero, 1f);
                b.startInEditor = true;
                b.Events.Add(() => fired++);
                return b;
            });
            // 49 frames are 0.98 s, just short of the delay; the next 100 show that it fires once
            // and does not repeat.
            host.RunFrames(49);
            Assert.Equal(0, fired);
            host.RunFrames(100);
            Assert.Equal(dev ? 1 : 0, fired);
        }
    }
}

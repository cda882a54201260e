/*
 * Exercises VRScrollbar in a headless host through its different drivers: a touching hand,
 * SetValue, the mouse wheel of the development host and the headset touchpad. Each test builds a
 * Rig, whose options choose the bar's direction, the build flavour and whether a sensor is
 * present, then moves the hand or scripts input and runs frames. Results are read from the bar's
 * value, the marker and knob transforms, and a counter of change events. Hand tests let the host
 * settle before the hand arrives, because a hand that is already on the bar when it appears is
 * ignored.
 */
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

public class VRScrollbarTests
{
    /// <summary>A bar from world x = 0 to x = 2 at height 1, depth 2 (or from y = 0 to y = 2 at x = 0 when
    /// vertical), its volume reaching 2 m beyond both ends; a "Hands" toucher waiting far away.</summary>
    private sealed class Rig : IDisposable
    {

        public readonly ScriptedInputSource input = new();
        public readonly HeadlessHost host;
        public readonly VRScrollbar bar;
        public readonly GameObject hand;
        public readonly GameObject hint;
        /// <summary>
        /// Counts runs of OnChangeValue, so a test can tell that nothing was reported and not
        /// merely that the value ended where it began.
        /// </summary>
        public int changes;

        public Rig(bool horizontal = true, bool gearVR = false, bool sensor = false, bool dev = false,
            Action<VRScrollbar>? configure = null)
        {
            host = Fixtures.Host(input, dev, sensor, gearVR);
            // Locals stand in for the readonly fields, which C# does not let a lambda assign even
            // inside the constructor; they are copied over after Build returns.
            GameObject? h = null, tip = null;
            bar = host.Build(() =>
            {
                h = Fixtures.Toucher("Hand", "Hands");
                var root = new GameObject("Bar");
                Vector3 centre = horizontal ? new Vector3(1f, 1f, 2f) : new Vector3(0f, 1f, 2f);
                // The length of 6 lies along local y, 3 m to each side of the centre. Hands at x =
                // 3 and x = −1 therefore still touch the volume, which the clamping cases depend
                // on.
                Fixtures.TriggerBox(root, centre, new Vector3(0.3f, 6f, 0.3f));
                // Local y runs along the bar; −90° about z lays it along world x.
                root.transform.rotation = horizontal ? Mathx.Euler(0f, 0f, -90f) : Quaternion.Identity;
                // The −90° turn takes local (0, −1, 0) to world (−1, 0, 0) from the centre at x =
                // 1, so the start lands on x = 0 and the finish on x = 2.
                Transform start = Child("Start", root.transform, new Vector3(0f, -1f, 0f));
                Transform finish = Child("Finish", root.transform, new Vector3(0f, 1f, 0f));
                Transform marker = Child("Marker", root.transform, new Vector3(0f, -1f, 0f));
                // Must stay the marker's first child: the knob property finds it by index.
                Child("Knob", marker, Vector3.Zero);
                tip = new GameObject("Hint");
                var b = root.AddComponent<VRScrollbar>();
                b.start = start;
                b.finish = finish;
                b.marker = marker;
                b.isHorizontal = horizontal;
                b.tutorialUI = tip;
                b.OnChangeValue.Add(() => changes++);
                // Runs after the defaults are set, so a test's own settings win.
                configure?.Invoke(b);
                return b;
            });
            hand = h!;
            hint = tip!;
        }

        public Transform knob => bar.marker!.GetChild(0);

        public void HandAt(Vector3 position) => hand.transform.position = position;

        public void Dispose() => host.Dispose();

        private static Transform Child(string name, Transform parent, Vector3 localPosition)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = localPosition;
            return go.transform;
        }
    }

    /// <summary>
    /// With ends at 0 and 2, a hand at 1.5 gives 1.5 / 2 = 0.75. Reversed, the value becomes 1 −
    /// 0.75 = 0.25 while the marker stays level with the hand at 1.5.
    /// </summary>
    [Theory]
    // hand x, reverse, headset build, value, marker x
    [InlineData(1.5f, false, false, 0.75f, 1.5f)]
    [InlineData(3f, false, false, 1f, 2f)]
    [InlineData(-1f, false, false, 0f, 0f)]
    [InlineData(1.5f, true, false, 0.25f, 1.5f)]
    [InlineData(3f, true, false, 0f, 2f)]
    [InlineData(1.5f, true, true, 0.75f, 1.5f)]
    public void A_horizontal_bar_reads_the_hand_clamped_to_its_ends_and_reverse_mirrors_it_except_on_GearVR(
        float handX, bool reverse, bool gearVR, float value, float markerX)
    {
        // A sensor keeps the headset build's volume on.
        using var rig = new Rig(gearVR: gearVR, sensor: true, configure: b => b.reverse = reverse);
        // The hand has to arrive after this, or it would count as already on the bar and move
        // nothing.
        Fixtures.Settle(rig.host);
        // Off the bar's line on purpose: only the hand's x counts.
        rig.HandAt(new Vector3(handX, 1.1f, 2.05f));
        rig.host.RunFrames(3);

        Assert.Equal(value, rig.bar.GetValue(), 4);
        Vector3 marker = rig.bar.marker!.position;
        Assert.Equal(markerX, marker.X, 4);
        Assert.Equal(1f, marker.Y, 4);
        Assert.Equal(2f, marker.Z, 4);
        // The knob makes one full turn over the range, 270° at 0.75. The angle between rotations
        // is compared, so 0° and 360° count as equal at the ends.
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 0f, value * 360f), rig.knob.localRotation) < 0.05f);
        Assert.True(rig.changes > 0);
    }

    [Fact]
    public void A_vertical_bar_follows_the_hand_height_and_SetValue_places_the_marker_without_changing_the_value()
    {
        using var rig = new Rig(horizontal: false);
        Fixtures.Settle(rig.host);
        // Half way from y = 0 to y = 2 is y = 1. Only the marker moves: the value stays 0 and no
        // change is reported.
        rig.bar.SetValue(0.5f);
        Assert.Equal(new Vector3(0f, 1f, 2f), rig.bar.marker!.position);
        Assert.Equal(0f, rig.bar.GetValue());
        Assert.Equal(0, rig.changes);

        // A height of 0.5 on a bar 2 m high gives 0.25; the sideways offset of 0.1 plays no part.
        rig.HandAt(new Vector3(0.1f, 0.5f, 2f));
        rig.host.RunFrames(3);
        Assert.Equal(0.25f, rig.bar.GetValue(), 4);

        // The contact lasts one physics step: a hand that left no longer moves the marker.
        rig.HandAt(Fixtures.Away);
        rig.host.Step();
        // Taken one step after the hand left, since the last contact may still report a change
        // during that step.
        int changes = rig.changes;
        rig.host.RunFrames(5);
        Assert.Equal(changes, rig.changes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hand_already_on_the_bar_as_it_appears_drags_nothing_until_it_has_left_and_come_back(bool withScene)
    {
        using var rig = new Rig(sensor: true);
        var on = new Vector3(1.5f, 1f, 2f);
        // Two ways for a bar to appear under a hand: together with the scene, or switched back on
        // after the hand moved there.
        if (withScene)
        {
            rig.HandAt(on);
        }
        else
        {
            Fixtures.Settle(rig.host);
            rig.bar.gameObject.SetActive(false);
            rig.HandAt(on);
            rig.host.Step();
            rig.bar.gameObject.SetActive(true);
        }
        rig.host.RunFrames(30);
        Assert.Equal(0f, rig.bar.GetValue());
        Assert.Equal(0, rig.changes);

        rig.HandAt(Fixtures.Away);
        // Gives the bar frames without contact, so that the next touch is a fresh entry.
        rig.host.RunFrames(2);
        rig.HandAt(on);
        rig.host.RunFrames(3);
        Assert.Equal(0.75f, rig.bar.GetValue(), 4);
    }

    [Theory]
    // headset build, sensor ready, switch-off flag, volume switched off
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]
    public void On_GearVR_without_a_sensor_a_flagged_bar_ignores_hands_and_shows_its_hint(bool gearVR, bool sensor,
        bool flag, bool off)
    {
        using var rig = new Rig(gearVR: gearVR, sensor: sensor, configure: b => b.disableColInGearVR = flag);
        Fixtures.Settle(rig.host);
        Assert.Equal(off, !rig.bar.GetComponent<Collider>()!.enabled);
        Assert.Equal(off, rig.hint.activeSelf);

        rig.HandAt(new Vector3(1.5f, 1f, 2f));
        rig.host.RunFrames(3);
        // A hand at x = 1.5 would give 0.75; with the volume off the value keeps its initial 0.
        Assert.Equal(off ? 0f : 0.75f, rig.bar.GetValue(), 4);
        Assert.Equal(off, rig.changes == 0);
    }

    [Fact]
    public void The_development_host_scrolls_with_the_wheel_up_to_the_maximum()
    {
        using var rig = new Rig(dev: true, configure: b => b.maxValue = 0.8f);
        // One notch is 0.1 on the wheel axis, half of that in value.
        rig.input.AtFrame(2).Scroll(4f);
        // Falls in frame 3, outside the first two frames run, so the first check sees a single
        // scroll: 4 × 0.1 / 2 = 0.2, with the marker at 0.2 × 2 = 0.4.
        rig.input.AtFrame(3).Scroll(4f);
        rig.host.RunFrames(2);
        Assert.Equal(0.2f, rig.bar.GetValue(), 4);
        Assert.Equal(0.4f, rig.bar.marker!.position.X, 4);

        rig.host.RunFrames(2);
        // The value is at 0.4 here and ten more scrolls would add 2, far past the maximum of 0.8.
        for (int i = 0; i < 10; i++)
            rig.input.AtFrame(5 + i).Scroll(4f);
        rig.host.RunFrames(10);
        Assert.Equal(0.8f, rig.bar.GetValue(), 4);
    }

    [Fact]
    public void The_headset_touchpad_drags_the_value_except_in_the_frame_it_goes_down()
    {
        using var rig = new Rig(gearVR: true, sensor: true);
        XRSettings.enabled = true;
        // 90 pixels are 9 on the mouse axis: 0.1 of value.
        rig.input.AtFrame(2).PressMouse().MoveMouseBy(new Vector2(90f, 0f));
        // The only movement that counts: frame 2 is the press itself and frame 5 comes after the
        // release in frame 4. If all three counted, the value would be 0.3.
        rig.input.AtFrame(3).MoveMouseBy(new Vector2(90f, 0f));
        rig.input.AtFrame(4).ReleaseMouse();
        rig.input.AtFrame(5).MoveMouseBy(new Vector2(90f, 0f));
        rig.host.RunFrames(2);
        Assert.Equal(0f, rig.bar.GetValue());
        rig.host.RunFrames(3);
        Assert.Equal(0.1f, rig.bar.GetValue(), 4);
    }
}

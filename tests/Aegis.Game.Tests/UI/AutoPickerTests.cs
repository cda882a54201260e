/*
 * Checks how the gaze picker places its dot and indicator and when it shows the fill cursor over a
 * dwell button. Rig builds a small world around a head at the origin; a test turns the head with
 * Look and then steps the host, since nothing reacts until a frame runs. The gaze ray moves the
 * dot first, and the dot's trigger touches the button in a later physics step, so the fill appears
 * one frame after the indicator. The picker only displays progress, while the button counts the
 * dwell itself and raises fired.
 */
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

public class AutoPickerTests
{
    /// <summary>
    /// The dot carries a collider and lies on the gaze line, so on an ordinary layer the ray could
    /// hit the dot instead of what is behind it.
    /// </summary>
    private const int IgnoreRaycast = 2;

    /// <summary>A head at the origin carrying a picker (its dot and indicator on the ray-ignoring layer), a
    /// fill cursor, and around it: a dwell button straight ahead at (0, 0, 2), a wall tagged "Enviroment"
    /// to the right, an untagged crate to the left and a scroll bar above.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = Fixtures.Host(sensorReady: false);
        public readonly Transform head;
        public readonly AutoPicker picker;
        public readonly GameButton button;
        public readonly GameObject wall;
        public readonly Animation fill;
        public int fired;

        /// <summary>
        /// Targets for Look, matching where the objects stand. Nothing is built at Behind, so
        /// looking there makes the ray miss.
        /// </summary>
        public static readonly Vector3 Ahead = new(0f, 0f, 2f);
        public static readonly Vector3 Right = new(2f, 0f, 2f);
        public static readonly Vector3 Left = new(-2f, 0f, 2f);
        public static readonly Vector3 Up = new(0f, 2f, 2f);
        public static readonly Vector3 Behind = new(0f, 0f, -2f);

        public Rig(float dwell)
        {
            // Build hands back one object, the picker, so the wall and the button leave the lambda
            // through these captured locals.
            GameObject? w = null;
            GameButton? b = null;
            picker = host.Build(() =>
            {
                var camera = new GameObject("Head") { tag = "MainCamera" };
                camera.AddComponent<Camera>();
                var pickerObject = new GameObject("Picker");
                pickerObject.transform.SetParent(camera.transform, false);
                // Trigger contacts need a rigidbody on at least one side. It is kinematic and free
                // of gravity so that the head's transform alone moves the picker.
                var body = pickerObject.AddComponent<Rigidbody>();
                body.isKinematic = true;
                body.useGravity = false;
                var p = pickerObject.AddComponent<AutoPicker>();
                p.dot = Child("Dot", pickerObject.transform, IgnoreRaycast);
                var touch = p.dot.AddComponent<SphereCollider>();
                touch.isTrigger = true;
                // The dot is centred on the surface the ray hits, so even this small radius
                // reaches into the button's box and makes contact.
                touch.radius = 0.03f;
                p.collider = touch;
                p.indicator = Child("Indicator", pickerObject.transform, IgnoreRaycast);
                p.pickPoint = Child("PickPoint", pickerObject.transform, 0);
                p.cursor = Child("Cursor", pickerObject.transform, IgnoreRaycast);
                p.loadCursor = new GameObject("FillCursor");
                GameObject animated = Child("Fill", p.loadCursor.transform, 0);
                // The clip lasts one second, so the playback speed needed for a dwell is one
                // divided by the dwell. The animation sits on the first child, which is where the
                // rig's fill field looks for it.
                animated.AddComponent<Animation>().clip = new AnimationClip(AutoPicker.FillClip, 1f, null);

                b = ButtonRig.NewButton("Button", Ahead, dwell);
                b.Events.Add(() => fired++);
                w = new GameObject("Wall") { tag = "Enviroment" };
                // Turned by 45 degrees so that its thin side faces the head at the origin and the
                // ray meets it squarely. The rotation also gives the tests a value to find again
                // on the indicator.
                w.transform.SetPositionAndRotation(Right, Mathx.Euler(0f, 45f, 0f));
                w.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
                var crate = new GameObject("Crate");
                crate.transform.position = Left;
                crate.AddComponent<BoxCollider>();
                var bar = new GameObject("Bar");
                bar.transform.position = Up;
                bar.AddComponent<BoxCollider>().isTrigger = true;
                bar.AddComponent<VRScrollbar>();
                return p;
            });
            head = picker.transform.parent!;
            button = b!;
            wall = w!;
            fill = picker.loadCursor!.transform.GetChild(0).GetComponent<Animation>()!;
        }

        public GameObject indicator => picker.indicator!;

        public GameObject loadCursor => picker.loadCursor!;

        public void Look(Vector3 target) => head.LookAt(target);

        public void Dispose() => host.Dispose();

        private static GameObject Child(string name, Transform parent, int layer)
        {
            var go = new GameObject(name) { layer = layer };
            go.transform.SetParent(parent, false);
            return go;
        }
    }

    [Fact]
    public void A_0_2_s_button_gets_a_fill_cursor_sped_up_to_0_2_s_that_is_hidden_0_2_s_after_entry()
    {
        using var rig = new Rig(0.2f);
        // The dot comes onto the button after it appeared, as a player's look does.
        rig.Look(Rig.Behind);
        Fixtures.Settle(rig.host);
        rig.Look(Rig.Ahead);
        rig.host.Step();
        // After one frame the ray has moved the dot and shown the indicator, but the trigger has
        // not yet entered, so there is no fill.
        Assert.False(rig.loadCursor.activeSelf);
        Assert.True(rig.indicator.activeSelf);
        // The button's centre is 2 m away and its box 0.2 deep, so its near face lies at 2 - 0.1 =
        // 1.9.
        Assert.Equal(new Vector3(0f, 0f, 1.9f), rig.picker.dot!.transform.position);

        // The dot rests on the button's face: the next physics step enters it.
        rig.host.Step();
        Assert.Same(rig.button, rig.picker.currentBut);
        Assert.Equal(0.2f, rig.picker.pickTimer);
        Assert.True(rig.loadCursor.activeSelf);
        // A one-second clip squeezed into 0.2 s: 1 / 0.2 = 5.
        Assert.Equal(5f, rig.fill[AutoPicker.FillClip].speed, 4);
        Assert.True(rig.fill.IsPlaying(AutoPicker.FillClip));
        Assert.Equal(Rig.Ahead, rig.loadCursor.transform.position);
        Assert.True(Mathx.Angle(Mathx.Euler(90f, 0f, 0f), rig.loadCursor.transform.rotation) < 0.01f);

        rig.host.RunFrames(5);
        // At speed 5, half of the clip is 0.1 s of play. It is compared to one decimal place only.
        Assert.Equal(0.5f, rig.fill[AutoPicker.FillClip].normalizedTime, 1);
        // Starts at 5 for the frames just run. The cap of 30 ends the loop if the cursor never
        // hides, and the range check then fails.
        int frames = 5;
        while (rig.loadCursor.activeSelf && frames < 30)
        {
            rig.host.Step();
            frames++;
        }
        // The cursor can only hide on a frame boundary, so up to one step beyond 0.2 s is allowed,
        // with 1e-4 on both sides for rounding.
        Assert.InRange(frames * Fixtures.Step, 0.2f - 1e-4f, 0.2f + Fixtures.Step + 1e-4f);
        Assert.False(rig.fill.isPlaying);
        // The picker only shows; the button counted the dot's contact itself.
        rig.host.Step();
        Assert.Equal(1, rig.fired);
        Assert.False(rig.picker.cursor!.activeSelf);
    }

    [Fact]
    public void A_gaze_already_on_the_button_as_it_appears_shows_no_fill_until_it_has_looked_away_and_back()
    {
        using var rig = new Rig(0.5f);
        rig.Look(Rig.Ahead);
        // Gathered over all 40 frames, so a fill that flashes up for one frame also fails the
        // test.
        bool filled = false;
        for (int i = 0; i < 40; i++)
        {
            rig.host.Step();
            filled |= rig.loadCursor.activeSelf;
        }
        Assert.False(filled, "the fill ran for a gaze the button does not count");
        Assert.Equal(0, rig.fired);

        rig.Look(Rig.Behind);
        rig.host.RunFrames(2);
        rig.Look(Rig.Ahead);
        rig.host.RunFrames(3);
        Assert.True(rig.loadCursor.activeSelf);
        // Longer than the 0.5 s dwell, so the button has had time to fire, and the count shows
        // that it fired once.
        rig.host.RunSeconds(0.6f);
        Assert.Equal(1, rig.fired);
    }

    [Fact]
    public void Looking_away_before_the_dwell_is_over_hides_the_fill_cursor_at_once()
    {
        using var rig = new Rig(1f);
        rig.Look(Rig.Behind);
        Fixtures.Settle(rig.host);
        rig.Look(Rig.Ahead);
        rig.host.RunFrames(5);
        Assert.True(rig.loadCursor.activeSelf);
        // With a dwell of one second the clip runs at its natural speed.
        Assert.Equal(1f, rig.fill[AutoPicker.FillClip].speed, 4);

        rig.Look(Rig.Behind);
        rig.host.RunFrames(2);
        Assert.False(rig.loadCursor.activeSelf);
        Assert.Equal(0, rig.fired);
    }

    [Fact]
    public void A_button_that_fires_on_entry_shows_no_fill_cursor()
    {
        using var rig = new Rig(0f);
        // The dot comes onto the button after it appeared, as a player's look does.
        rig.Look(Rig.Behind);
        Fixtures.Settle(rig.host);
        rig.Look(Rig.Ahead);
        rig.host.RunFrames(3);
        Assert.Equal(1, rig.fired);
        // A dwell of zero gives no finite playback speed, so the picker must not start the fill at
        // all. The log check below makes sure that this case raises no error.
        Assert.Equal(0f, rig.picker.pickTimer);
        Assert.False(rig.loadCursor.activeSelf);
        Assert.DoesNotContain(rig.host.Log, e => e.type is LogType.Error or LogType.Exception);
    }

    [Theory]
    // looking at the button first (indicator shown), the pick point has a child, shown on the wall
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_ray_on_the_environment_moves_the_indicator_but_leaves_its_visibility_unless_the_pick_point_has_children(
        bool fromButton, bool pickPointChild, bool shown)
    {
        using var rig = new Rig(1f);
        // The child alone separates the first and third cases: both come from the button with the
        // indicator shown, yet only the one with a child ends with it hidden.
        if (pickPointChild)
            new GameObject("Picked").transform.SetParent(rig.picker.pickPoint!.transform, false);
        rig.Look(fromButton ? Rig.Ahead : Rig.Behind);
        rig.host.Step();
        Assert.Equal(fromButton, rig.indicator.activeSelf);

        rig.Look(Rig.Right);
        rig.host.Step();

        Assert.Equal(shown, rig.indicator.activeSelf);
        // The wall faces the head; its face is 0.05 m in front of its centre, 2√2 m away.
        float reach = 2f * MathF.Sqrt(2f) - 0.05f;
        // About 2.828 - 0.05 = 2.778 m along the diagonal, which is close to (1.965, 0, 1.965).
        Vector3 expected = Vector3.Normalize(Rig.Right) * reach;
        Assert.True(Vector3.Distance(expected, rig.indicator.transform.position) < 1e-4f);
        Assert.True(Mathx.Angle(rig.wall.transform.rotation, rig.indicator.transform.rotation) < 0.01f);
        Assert.True(Vector3.Distance(expected, rig.picker.dot!.transform.position) < 1e-4f);
    }

    [Theory]
    [InlineData("up", true)]
    [InlineData("left", false)]
    [InlineData("behind", false)]
    public void The_indicator_shows_on_buttons_and_scroll_bars_only(string where, bool shown)
    {
        using var rig = new Rig(1f);
        // The indicator is first made visible on the button, so a hidden one afterwards is the
        // result of the new look and not its starting state.
        rig.Look(Rig.Ahead);
        rig.host.Step();
        Assert.True(rig.indicator.activeSelf);

        rig.Look(where switch { "up" => Rig.Up, "left" => Rig.Left, _ => Rig.Behind });
        rig.host.Step();

        Assert.Equal(shown, rig.indicator.activeSelf);
        // When the ray hits nothing, the dot goes back to the origin instead of staying on the
        // last target.
        if (where == "behind")
            Assert.Equal(Vector3.Zero, rig.picker.dot!.transform.position);
        Assert.False(rig.picker.cursor!.activeSelf);
    }
}

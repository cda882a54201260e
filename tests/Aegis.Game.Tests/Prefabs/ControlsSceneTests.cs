using Aegis.Game.Prefabs;
using Aegis.Game.Tests.UI;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Prefabs;

public class ControlsSceneTests
{
    private static readonly Vector3 buttonAt = new(0f, 1.5f, 0.5f);
    private static readonly Vector3 barAt = new(0f, 1.1f, 0.5f);
    private static readonly Vector3 sliderAt = new(0f, 0.6f, 0.5f);

    /// <summary>One button, one horizontal scroll bar and one swipe slider from the templates, and a hand
    /// cursor from its template that a script moves: in front of the button, into it and holding, onto the
    /// scroll bar at three quarters of its length, back off it towards the player, then right of the slider
    /// and across it to the left.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost host = Fixtures.Host(sensorReady: true);
        public readonly GameObject hand;
        public readonly GameButton button;
        public readonly VRScrollbar bar;
        public readonly VRSlider slider;
        public int fired;
        public int barChanges;
        public int sliderChanges;

        public Scene()
        {
            GameObject? h = null;
            VRScrollbar? b = null;
            VRSlider? s = null;
            button = host.Build(() =>
            {
                h = Object.Instantiate(HandCursorPrefab.prefab, buttonAt + new Vector3(0f, 0f, -0.3f), Quaternion.Identity);
                h.AddComponent<ScriptedHand>()
                    .At(0.1f, buttonAt + new Vector3(0f, 0f, -0.3f))
                    .At(0.2f, buttonAt)
                    .At(0.8f, buttonAt)
                    .At(1.0f, barAt + new Vector3(0.25f, 0f, 0f))
                    .At(1.6f, barAt + new Vector3(0.25f, 0f, 0f))
                    .At(1.65f, barAt + new Vector3(0.25f, 0f, -0.3f))
                    .At(1.7f, sliderAt + new Vector3(0.7f, 0f, -0.3f))
                    .At(1.8f, sliderAt + new Vector3(0.7f, 0f, 0f))
                    .At(2.4f, sliderAt + new Vector3(-0.7f, 0f, 0f));
                GameButton g = DwellButtonPrefab.Spawn("Play", buttonAt, Quaternion.Identity);
                g.Events.Add(() => fired++);
                b = Object.Instantiate(ScrollBarPrefab.prefab, barAt, Quaternion.Identity).GetComponent<VRScrollbar>()!;
                b.OnChangeValue.Add(() => barChanges++);
                s = Object.Instantiate(SwipeSliderPrefab.prefab, sliderAt, Quaternion.Identity).GetComponent<VRSlider>()!;
                s.speed = 0.5f;
                s.OnChangeValue.Add(() => sliderChanges++);
                return g;
            });
            hand = h!;
            bar = b!;
            slider = s!;
        }

        public GameObject ring => hand.transform.Find("Cursor/Ring")!.gameObject;

        public DwellButtonView view => button.GetComponent<DwellButtonView>()!;

        public void RunTo(float time) => host.RunUntil(() => Time.time >= time - 1e-4f);

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_scripted_hand_fires_the_button_drags_the_scroll_bar_and_swipes_the_slider()
    {
        using var scene = new Scene();
        Assert.Equal(GameButton.SensorDwellTime, scene.button.timeStart);
        Assert.Equal("Play", scene.view.caption!.text);

        // Into the button: the ring fills and the fill bar grows with the dwell.
        scene.RunTo(0.26f);
        Assert.Equal(0, scene.fired);
        Assert.True(scene.ring.activeSelf);
        Assert.InRange(scene.view.progress, 0.3f, 0.7f);
        Assert.True(scene.view.fillRenderer!.enabled);

        // Fired once; then cooling down (the face dims) while the hand stays.
        scene.RunTo(0.7f);
        Assert.Equal(1, scene.fired);
        Assert.False(scene.ring.activeSelf);
        Assert.False(scene.view.fillRenderer.enabled);
        Assert.False(scene.view.responsive);
        Assert.Equal(ControlPalette.FaceDim, scene.view.faceRenderer!.material.color);

        // On the scroll bar at three quarters of its length.
        scene.RunTo(1.6f);
        Assert.Equal(1, scene.fired);
        Assert.Equal(0.75f, scene.bar.GetValue(), 3);
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 0f, 270f), scene.bar.marker!.GetChild(0).localRotation) < 0.5f);
        Assert.True(scene.barChanges > 0);
        Assert.True(scene.view.responsive);
        Assert.Equal(ControlPalette.Face, scene.view.faceRenderer.material.color);

        // Across the slider, 1 m wide, plus the hand's own width, at half a value per metre.
        scene.RunTo(2.5f);
        // Steps of about 0.047 m: the first and last contacts fall within one step of the area's edges.
        float expected = 0.5f * (SwipeSliderPrefab.Size.X + 2f * HandCursorPrefab.VolumeRadius);
        Assert.InRange(scene.slider.GetValue(), expected - 0.03f, expected + 0.03f);
        Assert.True(scene.sliderChanges > 20);
        Assert.Equal(0.75f, scene.bar.GetValue(), 3);
        Assert.Equal(1, scene.fired);
    }

    /// <summary>A headset camera at the origin with the gaze picker, looking at a template button 2 m ahead.</summary>
    private sealed class Gaze : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly AutoPicker picker;
        public readonly GameButton button;
        public int fired;

        public Gaze(bool gearVR)
        {
            host = Fixtures.Host(sensorReady: false, gearVR: gearVR);
            GameButton? b = null;
            picker = host.Build(() =>
            {
                var head = new GameObject("Head") { tag = "MainCamera" };
                head.AddComponent<Camera>();
                b = DwellButtonPrefab.Spawn("Garage", new Vector3(0f, 0f, 2f), Quaternion.Identity);
                b.Events.Add(() => fired++);
                return GazePickerPrefab.Spawn(head.transform);
            });
            button = b!;
        }

        public GameObject fillCursor => picker.loadCursor!;

        public RingFill ring => fillCursor.transform.GetChild(0).GetComponent<RingFill>()!;

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Without_a_sensor_the_gaze_dwells_the_template_time_with_a_fill_ring_on_the_button()
    {
        using var gaze = new Gaze(gearVR: false);
        // The look comes onto the button after it appeared: a gaze already on it would have to leave it first.
        Transform head = gaze.picker.transform.parent!;
        head.rotation = Mathx.Euler(0f, 180f, 0f);
        Fixtures.Settle(gaze.host);
        head.rotation = Quaternion.Identity;
        gaze.host.RunFrames(2);
        Assert.True(gaze.picker.indicator!.activeSelf);
        Assert.True(gaze.fillCursor.activeSelf);
        Assert.Equal(new Vector3(0f, 0f, 2f), gaze.fillCursor.transform.position);
        // The ring stands in front of the face, towards the viewer.
        Assert.True(gaze.fillCursor.transform.GetChild(0).position.Z < 2f - 0.03f);

        gaze.host.RunSeconds(0.75f);
        Assert.Equal(0, gaze.fired);
        Assert.InRange(gaze.ring.amount, 0.4f, 0.6f);
        Assert.InRange(gaze.button.GetComponent<DwellButtonView>()!.progress, 0.4f, 0.6f);

        gaze.host.RunSeconds(0.8f);
        Assert.Equal(1, gaze.fired);
        Assert.False(gaze.fillCursor.activeSelf);
    }

    [Fact]
    public void On_GearVR_without_a_sensor_the_gaze_fires_on_entry_once_the_button_has_waited_1_5_s()
    {
        using var gaze = new Gaze(gearVR: true);
        gaze.host.RunSeconds(1.4f);
        Assert.Equal(0, gaze.fired);
        // While the button cools down its volume is off: the ray finds nothing to mark.
        Assert.False(gaze.picker.indicator!.activeSelf);

        gaze.host.RunSeconds(0.2f);
        Assert.Equal(1, gaze.fired);
        Assert.False(gaze.fillCursor.activeSelf);
    }
}

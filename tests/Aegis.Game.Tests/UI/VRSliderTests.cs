using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

public class VRSliderTests
{
    /// <summary>A swipe area 0.2 m wide around (0, 1, 2) and a "Hands" toucher (radius 0.05) that the test
    /// moves between frames; one physics step per frame.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = Fixtures.Host();
        public readonly VRSlider slider;
        public readonly GameObject hand;
        public readonly List<float> values = new();

        public Rig(float value, float deathZone = 1f)
        {
            GameObject? h = null;
            slider = host.Build(() =>
            {
                h = Fixtures.Toucher("Hand", "Hands");
                var area = new GameObject("Slider");
                Fixtures.TriggerBox(area, new Vector3(0f, 1f, 2f), new Vector3(0.2f, 0.4f, 0.3f));
                var s = area.AddComponent<VRSlider>();
                s.value = value;
                s.deathZone = deathZone;
                s.OnChangeValue.Add(() => values.Add(s.value));
                return s;
            });
            hand = h!;
            host.Step();
        }

        /// <summary>Swipes towards −x by <paramref name="stepX"/> metres a frame from just right of the area
        /// up to the frame in which the hand leaves it on the left.</summary>
        public void SwipeLeft(float stepX)
        {
            bool entered = false;
            for (float x = 0.16f; x > -0.5f; x -= stepX)
            {
                hand.transform.position = new Vector3(x, 1f, 2f);
                host.Step();
                entered |= slider.canUse;
                if (entered && !slider.canUse)
                    break;
            }
            hand.transform.position = Fixtures.Away;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_step_that_would_carry_the_value_above_1_is_dropped_but_the_actions_still_run()
    {
        using var rig = new Rig(0.97f);
        rig.SwipeLeft(0.02f);

        // 0.97 + 0.02 is taken; the next step would pass 1 and every later one too.
        Assert.Equal(0.99f, rig.slider.GetValue(), 4);
        Assert.True(rig.values.Count > 5);
        Assert.All(rig.values.Skip(1), v => Assert.Equal(0.99f, v, 4));
    }

    [Fact]
    public void Moving_the_hand_towards_minus_x_raises_the_value_by_speed_times_the_travel()
    {
        using var rig = new Rig(0.1f);
        rig.slider.speed = 0.5f;
        rig.SwipeLeft(0.02f);

        // The hand was inside (radius 0.05 on a 0.2 m area) from x = 0.14 down to x = −0.16.
        Assert.Equal(0.1f + 0.5f * 0.3f, rig.slider.GetValue(), 3);
        Assert.False(rig.slider.canUse);
        Assert.Equal(1f, rig.slider.sliderSpeed, 3);
    }

    [Fact]
    public void With_the_default_dead_zone_a_released_slider_stops_at_once()
    {
        using var rig = new Rig(0.1f);
        rig.SwipeLeft(0.05f);
        float released = rig.slider.GetValue();
        Assert.Equal(0.05f, rig.slider.xDistance, 4);

        rig.host.RunFrames(10);

        Assert.Equal(released, rig.slider.GetValue());
        Assert.Equal(0f, rig.slider.xDistance);
        Assert.Equal(1, Fixtures.CountLogged(rig.host, "No Инерция"));
        Assert.False(Fixtures.Logged(rig.host, "Инерция"));
    }

    [Fact]
    public void With_a_small_dead_zone_each_released_step_shrinks_by_the_falling_inertia_until_it_is_inside()
    {
        using var rig = new Rig(0.1f, deathZone: 0.01f);
        rig.SwipeLeft(0.015f);
        int swipeChanges = rig.values.Count;
        float released = rig.slider.GetValue();

        rig.host.RunFrames(60);

        List<float> after = rig.values.Skip(swipeChanges).ToList();
        var steps = new List<float>();
        float previous = released;
        foreach (float v in after)
        {
            steps.Add(v - previous);
            previous = v;
        }
        // 0.999 × the last swipe step, then 0.998 of that, 0.997 of that, ...
        Assert.Equal(0.015f * 0.999f, steps[0], 5);
        for (int k = 1; k < 5; k++)
            Assert.Equal(1f - 0.001f * (k + 1), steps[k] / steps[k - 1], 3);
        // It goes on while the step it scales lies outside the dead zone: the last one taken is the first inside.
        int moving = steps.Count(s => s > 0f);
        Assert.True(steps.Take(moving - 1).All(s => s > 0.01f));
        Assert.True(steps[moving - 1] <= 0.01f);
        Assert.True(steps.Skip(moving).All(s => s == 0f));
        Assert.Equal(moving, Fixtures.CountLogged(rig.host, "Инерция"));
        Assert.Equal(1, Fixtures.CountLogged(rig.host, "No Инерция"));
        Assert.Equal(0f, rig.slider.xDistance);
        Assert.InRange(rig.slider.GetValue(), released + 0.2f, 1f);
    }
}

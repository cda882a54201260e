/*
 * Exercises small scene components one at a time in a GameTestHost, where frames and game time
 * advance only when the test asks. Each test creates its objects in host.Build, runs some frames
 * or seconds, and reads back what the component changed: a texture, an active or enabled flag, or
 * HasQuit. Key presses come from a ScriptedInputSource and are queued for a frame still to come,
 * so they must be scheduled before the frames that should see them are run.
 */
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Shell;

/// <summary>The small scene behaviours: the water's frame cycle, the backward cursor, the delayed system menu, the
/// emergency exit and the editor-only hider.</summary>
public class SceneBehaviourTests
{
    /// <summary>The frames the material shows, in order of change, over <paramref name="seconds"/> of game time.</summary>
    [Theory]
    [InlineData(25, 0.04f, 1.01f, 25, 0)]
    [InlineData(25, 0.04f, 0.03f, 0, 0)]
    [InlineData(25, 0.04f, 0.5f, 12, 12)]
    [InlineData(3, 0.1f, 0.35f, 3, 0)]
    [InlineData(3, 0.1f, 0.55f, 5, 2)]
    [InlineData(4, 0.25f, 0.6f, 2, 2)]
    public void The_water_shows_its_frames_in_order_one_every_speed_seconds_and_wraps(int frameCount, float speed, float seconds,
        int changes, int nextFrame)
    {
        // The expected changes are the whole speed periods that fit into the time, and the next
        // frame is that count modulo the number of frames. With 3 frames at 0.1 s, 0.55 s holds 5
        // changes and leaves 5 % 3 = 2; with 25 frames at 0.04 s, 0.03 s holds none.
        using var host = new GameTestHost();
        var frames = Enumerable.Range(0, frameCount).Select(i => new Texture2D(2, 2) { name = "Frame " + i }).ToArray();
        var material = new Material(Shader.standard);
        WaterAnim water = host.Build(() =>
        {
            WaterAnim anim = new GameObject("Water").AddComponent<WaterAnim>();
            anim.frames = frames;
            anim.mat = material;
            anim.speed = speed;
            return anim;
        });
        var shown = new List<int>();
        var changedAt = new List<float>();
        Texture? last = null;
        host.Step();
        // The first frame ran the water's Start: the changes count from then.
        float start = Time.time;
        // Nothing is shown at the start: the first texture is set only after one full period.
        Assert.Null(material.GetTexture(WaterAnim.BumpMap));
        // The small margin keeps float rounding in Time.time from adding a frame beyond the
        // requested span.
        while (Time.time < start + seconds - 1e-4f)
        {
            host.Step();
            Texture? now = material.GetTexture(WaterAnim.BumpMap);
            if (!ReferenceEquals(now, last))
            {
                shown.Add(Array.IndexOf(frames, now));
                changedAt.Add(Time.time);
                last = now;
            }
        }
        // Five changes over three frames must read 0, 1, 2, 0, 1. currentFrame is the index to be
        // shown next, not the one on show.
        Assert.Equal(Enumerable.Range(0, changes).Select(i => i % frameCount), shown);
        Assert.Equal(nextFrame, water.currentFrame);
        // Each change comes in the first frame at or past its time, k × speed.
        for (int k = 0; k < changedAt.Count; k++)
            Assert.InRange(changedAt[k] - start, (k + 1) * speed - 1e-4f, (k + 1) * speed + host.FrameDelta + 1e-4f);
    }

    /// <summary>Head turned about the vertical axis alone (degrees, right positive), and whether the cursor shows:
    /// the y component of the rotation is sin(yaw / 2), beyond ±0.7 past about 88.9°.</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, false)]
    [InlineData(88.5f, false)]
    [InlineData(89.5f, true)]
    [InlineData(120f, true)]
    [InlineData(180f, true)]
    [InlineData(-88.5f, false)]
    [InlineData(-89.5f, true)]
    [InlineData(-150f, true)]
    public void The_cursor_shows_only_while_the_head_is_turned_back(float yaw, bool shown)
    {
        using var host = new GameTestHost();
        (Transform head, GameObject cursor) = host.Build(() =>
        {
            var eye = new GameObject("Head") { tag = "MainCamera" };
            var c = new GameObject("Cursor");
            BackActivator back = new GameObject("Back").AddComponent<BackActivator>();
            // The cursor shows when y is above minY or below maxY, so the band between -0.7 and
            // 0.7 hides it. A yaw of 88.5° gives sin(44.25°) = 0.698 and stays hidden; 89.5° gives
            // 0.704 and shows, and -89.5° gives -0.704 and shows as well.
            back.minY = 0.7f;
            back.maxY = -0.7f;
            back.cursor = c;
            return (eye.transform, c);
        });
        // The cursor object starts active, so this frame shows that the component hides it while
        // the head faces forward.
        host.Step();
        Assert.False(cursor.activeSelf);
        head.rotation = Mathx.Euler(0f, yaw, 0f);
        host.Step();
        Assert.Equal(shown, cursor.activeSelf);
        head.rotation = Quaternion.Identity;
        host.Step();
        Assert.False(cursor.activeSelf);
    }

    [Fact]
    public void Looking_up_or_down_alone_never_shows_the_cursor()
    {
        // A turn about the horizontal axis alone has a y component of 0, whatever its angle. The
        // limits are not set here, so this runs on the component's own defaults.
        using var host = new GameTestHost();
        (Transform head, GameObject cursor, BackActivator back) = host.Build(() =>
        {
            var eye = new GameObject("Head") { tag = "MainCamera" };
            var c = new GameObject("Cursor");
            BackActivator b = new GameObject("Back").AddComponent<BackActivator>();
            b.cursor = c;
            return (eye.transform, c, b);
        });
        foreach (float pitch in new[] { -85f, -45f, 45f, 85f })
        {
            head.rotation = Mathx.Euler(pitch, 0f, 0f);
            host.Step();
            Assert.False(cursor.activeSelf);
        }
        // The test never assigns targetTr; the component has to find the head itself, which
        // carries the MainCamera tag.
        Assert.Same(head, back.targetTr);
    }

    [Fact]
    public void The_system_menu_answers_only_from_2_s_after_enabling_and_stops_at_once_when_disabled()
    {
        using var host = new GameTestHost();
        (DelayActivate delay, HeadsetSystemMenu menu) = host.Build(() =>
        {
            var head = new GameObject("Head");
            HeadsetSystemMenu m = head.AddComponent<HeadsetSystemMenu>();
            // The menu starts disabled, so that only DelayActivate can turn it on.
            m.enabled = false;
            return (head.AddComponent<DelayActivate>(), m);
        });
        // The two runs bracket the delay: still off at 1.9 s, on by 2.05 s.
        host.RunSeconds(1.9f);
        Assert.False(menu.enabled);
        host.RunSeconds(0.15f);
        Assert.True(menu.enabled);

        // No frame runs between this line and the check, so the menu must go off within the
        // disabling itself.
        delay.enabled = false;
        Assert.False(menu.enabled);
        host.RunSeconds(0.5f);
        delay.enabled = true;
        // The delay is cut off halfway. A pending call that was not cancelled would come due 1 s
        // into the 2 s wait below and switch the menu on.
        host.RunSeconds(1f);
        delay.enabled = false;
        host.RunSeconds(2f);
        Assert.False(menu.enabled, "a call left over from before the disabling switched the menu on");
        // Enabling again must start a full new delay, so the wait is once more just over 2 s.
        delay.enabled = true;
        host.RunSeconds(2.05f);
        Assert.True(menu.enabled);
    }

    [Fact]
    public void The_enabled_system_menu_opens_the_runtimes_menu_on_the_back_button()
    {
        var input = new ScriptedInputSource();
        using var host = new GameTestHost(new HostOptions { inputSource = input });
        int opened = 0;
        // The static hook is replaced by a counter, so the test sees the request without a real
        // headset runtime.
        HeadsetSystemMenu.open = () => opened++;
        HeadsetSystemMenu menu = host.Build(() => new GameObject("Head").AddComponent<HeadsetSystemMenu>());
        menu.enabled = false;
        // The tap falls on the second of the four frames run next, so a disabled menu really has a
        // key press to ignore.
        input.AtFrame(Time.frameCount + 2).Tap(KeyCode.Escape);
        host.RunFrames(4);
        Assert.Equal(0, opened);
        menu.enabled = true;
        input.AtFrame(Time.frameCount + 2).Tap(KeyCode.Escape);
        host.RunFrames(4);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void The_emergency_exit_survives_scene_changes_and_quits_while_Back_is_held()
    {
        var input = new ScriptedInputSource();
        using var host = new GameTestHost(new HostOptions { inputSource = input, scenes = Aegis.TestSupport.EmptyScenes.FixedIndices() });
        host.LoadScene(1);
        host.Step();
        // The object is made in scene 1 and scene 2 is loaded after it, so it is alive below only
        // if it is kept across loads.
        EmergencyExit exit = host.Build(() => new GameObject("Emergency Exit").AddComponent<EmergencyExit>());
        host.LoadScene(2);
        host.RunFrames(3);
        Assert.True(exit.IsAlive());
        Assert.False(host.HasQuit);
        input.AtFrame(Time.frameCount + 1).Press(KeyCode.Escape);
        host.RunFrames(2);
        Assert.True(host.HasQuit);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_hider_deactivates_its_object_only_on_the_development_host_and_only_when_enabled(bool dev, bool enabled,
        bool active)
    {
        using var host = new GameTestHost(new HostOptions { dev = dev });
        GameObject shown = host.Build(() =>
        {
            var go = new GameObject("Editor Only");
            go.SetActive(false);
            // The component's enabled flag is set while its object is inactive, so the hider meets
            // its final setting when the object is activated below. A disabled hider must leave
            // the object active, as must a host that is not the development one.
            go.AddComponent<HideInEditor>().enabled = enabled;
            return go;
        });
        shown.SetActive(true);
        host.Step();
        Assert.Equal(active, shown.activeSelf);
    }
}

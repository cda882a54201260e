/*
 * Drives the Animation component frame by frame on a headless host and checks which clip times it
 * poses, when it counts as playing and what it keeps. Tests build a component through
 * NewAnimation, call Play and step the host; the clips from Probe append each posed time to a
 * shared sample list and write it to the object's x. A frame lasts 0.125 s and a clip 0.5 s, so
 * one frame at speed 1 moves the normalised time by 0.25, and floats compare exactly. The first
 * frame after Play poses time 0, so n frames make n - 1 advances.
 */
namespace Aegis.Engine.Tests.Animating;

public class AnimationTests
{
    private const bool T = true;
    private const bool F = false;

    private static Animation NewAnimation(HeadlessHost host, params AnimationClip[] clips)
    {
        Animation anim = host.Build(() =>
        {
            Animation a = new GameObject("animated").AddComponent<Animation>();
            // Keeps the set-up frame below from starting anything, so a test's first pose comes
            // from its own Play.
            a.playAutomatically = false;
            foreach (AnimationClip c in clips)
                a.AddClip(c);
            return a;
        });
        host.Step();
        return anim;
    }

    /// <summary>
    /// A wrap mode set on the clip beats the animation's, which counts only where the clip says
    /// Default; Default on both behaves as Once. Once still poses its end: the fifth frame writes 1
    /// and already reports not playing, and later frames write nothing, hence five poses for seven
    /// frames. ClampForever goes on posing 1 and stays playing. At speed -1 the second frame
    /// reaches -0.25, which wraps to 0.75.
    /// </summary>
    public static TheoryData<WrapMode, WrapMode, float, float[], bool[]> Wraps() => new()
    {
        // clip mode, animation mode, speed → poses over seven frames after Play, and playing after each frame
        { WrapMode.Once, WrapMode.Default, 1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, new[] { T, T, T, T, F, F, F } },
        { WrapMode.Default, WrapMode.Default, 1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, new[] { T, T, T, T, F, F, F } },
        { WrapMode.Default, WrapMode.Loop, 1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f }, new[] { T, T, T, T, T, T, T } },
        { WrapMode.Loop, WrapMode.Once, 1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f }, new[] { T, T, T, T, T, T, T } },
        { WrapMode.PingPong, WrapMode.Default, 1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f }, new[] { T, T, T, T, T, T, T } },
        { WrapMode.ClampForever, WrapMode.Default, 1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, new[] { T, T, T, T, T, T, T } },
        { WrapMode.Once, WrapMode.Default, 2f, new[] { 0f, 0.5f, 1f }, new[] { T, T, F, F, F, F, F } },
        { WrapMode.Loop, WrapMode.Default, 0.5f, new[] { 0f, 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f }, new[] { T, T, T, T, T, T, T } },
        { WrapMode.Loop, WrapMode.Default, -1f, new[] { 0f, 0.75f, 0.5f, 0.25f, 0f, 0.75f, 0.5f }, new[] { T, T, T, T, T, T, T } },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void A_state_poses_its_clip_by_wrap_mode_and_speed(WrapMode clipMode, WrapMode animationMode, float speed,
        float[] expectedPoses, bool[] expectedPlaying)
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animation anim = NewAnimation(host, Probe.Clip("probe", samples, clipMode));
        // Set after the clip was added, so the component's mode has to take effect on states that
        // already exist.
        anim.wrapMode = animationMode;
        anim["probe"].speed = speed;

        Assert.True(anim.Play("probe"));
        (float[] poses, bool[] playing) = Probe.Run(host, samples, () => anim.IsPlaying("probe"), 7);

        Assert.Equal(expectedPoses, poses);
        Assert.Equal(expectedPlaying, playing);
        // With a single state, the component as a whole is playing just when that state is.
        Assert.Equal(expectedPlaying[^1], anim.isPlaying);
    }

    [Fact]
    public void A_state_reports_its_time_in_seconds_and_in_clip_lengths()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animation anim = NewAnimation(host, Probe.Clip("spin", samples, WrapMode.Loop));
        AnimationState s = anim["spin"];
        anim.Play("spin");
        host.RunFrames(6);

        // Six frames make five advances: 5 * 0.125 = 0.625 s, or 1.25 lengths of 0.5 s. Neither
        // value is wrapped, although the clip loops.
        Assert.Equal((0.625f, 1.25f, 0.5f), (s.time, s.normalizedTime, s.length));
        // Half a length is 0.25 s; the next frame adds 0.125 s and poses 0.375 / 0.5 = 0.75.
        s.normalizedTime = 0.5f;
        host.Step();
        Assert.Equal(0.375f, s.time);
        Assert.Equal(0.75f, samples[^1]);
    }

    [Fact]
    public void Play_stops_the_others_keeps_a_running_state_going_and_Stop_rewinds()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animation anim = NewAnimation(host, Probe.Clip("a", samples, WrapMode.Loop), Probe.Clip("b", samples, WrapMode.Loop));
        anim.clip = anim.GetClip("a");

        Assert.True(anim.Play());
        host.RunFrames(2);
        Assert.True(anim.Play("b"));
        // Checked without a frame in between: Play itself stops and rewinds "a", which stood at
        // 0.125 s.
        Assert.Equal((false, 0f, true), (anim.IsPlaying("a"), anim["a"].time, anim.IsPlaying("b")));
        host.RunFrames(2);
        // Playing a state that already runs must not restart it, so the 0.125 s from its two
        // frames stays.
        anim.Play("b");
        Assert.Equal(0.125f, anim["b"].time);
        anim.Stop("b");
        Assert.Equal((false, 0f, false), (anim.IsPlaying("b"), anim["b"].time, anim.isPlaying));

        Assert.False(anim.Play("missing"));
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains("missing"));
        // Unlike Play, which warns and returns false, the indexer throws on an unknown name.
        Assert.Throws<ArgumentException>(() => anim["missing"]);
        // The second argument names the state. As "a" is taken, its clip is replaced: the count
        // stays 2, and the state keeps its key although the clip calls itself "other".
        anim.AddClip(Probe.Clip("other", samples), "a");
        Assert.Equal(2, anim.GetClipCount());
        Assert.Equal("other", anim["a"].clip.name);
        Assert.Equal(new[] { "a", "b" }, anim.Select(s => s.name));
    }

    [Fact]
    public void Nothing_plays_while_disabled_or_inactive_and_the_default_clip_starts_on_enable()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animation anim = NewAnimation(host, Probe.Clip("idle", samples, WrapMode.Loop));
        anim.clip = anim.GetClip("idle");
        anim.playAutomatically = true;

        anim.enabled = false;
        // Play refuses on a disabled component; enabling it then starts the default clip, because
        // playAutomatically is on by now.
        Assert.False(anim.Play());
        anim.enabled = true;
        Assert.True(anim.IsPlaying("idle"));
        host.RunFrames(3);
        anim.gameObject.SetActive(false);
        // Deactivating stops and rewinds at once, with no frame needed.
        Assert.Equal((false, 0f), (anim.isPlaying, anim["idle"].time));
        // Drops the poses of the active frames, so that the check below covers just the two
        // inactive ones.
        samples.Clear();
        host.RunFrames(2);
        Assert.Empty(samples);
        anim.gameObject.SetActive(true);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void A_time_scale_of_0_holds_the_animation()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animation anim = NewAnimation(host, Probe.Clip("probe", samples));
        anim.Play("probe");
        host.RunFrames(2);
        Time.timeScale = 0f;
        (float[] frozen, bool[] playing) = Probe.Run(host, samples, () => anim.isPlaying, 3);
        Time.timeScale = 1f;
        (float[] resumed, _) = Probe.Run(host, samples, () => anim.isPlaying, 3);

        // The state still counts as playing and is posed again in each frame, but its time stands
        // at the 0.25 reached before; with the scale back at 1 it goes on from there to 0.5.
        Assert.Equal(new[] { 0.25f, 0.25f, 0.25f }, frozen);
        Assert.All(playing, Assert.True);
        Assert.Equal(new[] { 0.5f, 0.75f, 1f }, resumed);
    }

    [Fact]
    public void Animations_advance_after_Update_and_before_LateUpdate()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animation anim = NewAnimation(host, Probe.Clip("probe", samples));
        PoseWatcher watcher = anim.gameObject.AddComponent<PoseWatcher>();
        host.Step();
        // Forgets the set-up frame, leaving entries from the three frames after Play.
        watcher.seen.Clear();
        anim.Play("probe");
        host.RunFrames(3);

        // In the second frame Update still sees the 0 of the first; the animation then poses 0.25,
        // which LateUpdate reads in the same frame.
        Assert.Equal(new[] { "U0", "L0", "U0", "L0.25", "U0.25", "L0.5" }, watcher.seen);
    }

    [Fact]
    public void A_copy_gets_the_same_clips_with_states_of_its_own()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animation original = NewAnimation(host, Probe.Clip("pop", samples), Probe.Clip("hide", samples));
        original["pop"].speed = 2f;
        original["pop"].wrapMode = WrapMode.Loop;
        original.clip = original.GetClip("pop");
        original.Play("hide");

        Animation copy = Object.Instantiate(original);
        copy.Play("pop");
        host.RunFrames(2);

        Assert.Equal(2, copy.GetClipCount());
        // States are separate objects while the clips are shared, so playing one component leaves
        // the other's times alone; speed and wrap mode are carried over as values.
        Assert.NotSame(original["pop"], copy["pop"]);
        Assert.Same(original.GetClip("pop"), copy.GetClip("pop"));
        Assert.Equal((2f, WrapMode.Loop), (copy["pop"].speed, copy["pop"].wrapMode));
        Assert.Equal((true, false), (copy.IsPlaying("pop"), copy.IsPlaying("hide")));
        Assert.Equal((false, true), (original.IsPlaying("pop"), original.IsPlaying("hide")));
        // One advance each: the copy's "pop" at speed 2 moves 2 * 0.25 = 0.5, the original's
        // "hide" at speed 1 moves 0.25.
        Assert.Equal(0.5f, copy.transform.localPosition.X);
        Assert.Equal(0.25f, original.transform.localPosition.X);
    }

    [Fact]
    public void A_clip_that_throws_is_logged_and_the_frame_goes_on()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        // Built and played before the working one, on an object of its own.
        Animation broken = NewAnimation(host, new AnimationClip("broken", 1f, (go, t) => throw new InvalidOperationException("pose failed")));
        Animation fine = NewAnimation(host, Probe.Clip("fine", samples));
        broken.Play("broken");
        fine.Play("fine");
        host.RunFrames(2);

        Assert.Equal(new[] { 0f, 0.25f }, samples);
        // One exception per frame: a clip that throws is not stopped but tried again in the next
        // frame.
        Assert.Equal(2, host.Log.Count(e => e.type == LogType.Exception && e.message.Contains("pose failed")));
    }
}

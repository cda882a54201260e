/*
 * Checks the Animator, which runs a state table held by an AnimatorController: triggers, parameter
 * conditions, exits at a clip's end, direct Play calls, speeds, disabling and copying. A test
 * fills a controller, hands it to NewAnimator, sets parameters and steps the host; changes made
 * through parameters show after the next frame, those made through Play at once. No table names a
 * default state, and the animator starts in the state added first. Timing comes from Probe: a
 * frame is a quarter of a clip, and the first frame in a state entered by Play or a transition
 * poses 0.
 */
namespace Aegis.Engine.Tests.Animating;

public class AnimatorTests
{
    private static Animator NewAnimator(HeadlessHost host, AnimatorController controller)
    {
        Animator a = host.Build(() =>
        {
            Animator animator = new GameObject("animated").AddComponent<Animator>();
            // Assigned while the object is being built, so the set-up frame already runs the table
            // and the test finds the animator in its first state.
            animator.runtimeAnimatorController = controller;
            return animator;
        });
        host.Step();
        return a;
    }

    /// <summary>Idle (no clip) and a "Fire" recoil state that returns to Idle at its end.</summary>
    private static AnimatorController Cannon(List<float> samples)
    {
        var c = new AnimatorController("cannon");
        c.AddState("Idle", null);
        c.AddState("Fire", Probe.Clip("recoil", samples));
        // The trigger and the state share the name "Fire". With no source state given, the trigger
        // applies from any state, "Fire" itself included.
        c.AddTrigger("Fire", "Fire");
        c.AddExitTransition("Fire", "Idle");
        return c;
    }

    /// <summary>
    /// The state info is only asked whether it matches a name, so the names used in these tests are
    /// tried in turn. A state missing from this list comes back as "?", so add new state names
    /// here.
    /// </summary>
    private static string State(Animator a)
    {
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        foreach (string name in new[] { "Idle", "Fire", "Run", "Jump", "Fall", "Open", "Closed" })
        {
            if (info.IsName(name))
                return name;
        }
        return "?";
    }

    [Fact]
    public void A_trigger_starts_its_state_once_and_the_state_runs_to_its_end_pose_and_returns()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animator a = NewAnimator(host, Cannon(samples));
        a.SetTrigger("Fire");
        // A trigger is a flag, not a counter: setting it twice before a frame starts the state
        // once.
        a.SetTrigger("Fire");

        var states = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            states.Add(State(a));
        }

        // The fifth frame poses the end at 1 and takes the exit in the same frame, so there are
        // five samples although only four frames end in "Fire".
        Assert.Equal(new[] { "Fire", "Fire", "Fire", "Fire", "Idle", "Idle" }, states);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, samples);
        // Taking the transition used the trigger up.
        Assert.False(a.GetBool("Fire"));
    }

    [Fact]
    public void A_trigger_from_any_state_restarts_the_state_it_is_in()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animator a = NewAnimator(host, Cannon(samples));
        a.SetTrigger("Fire");
        host.RunFrames(2);
        a.SetTrigger("Fire");
        host.RunFrames(2);

        // Four frames give five samples, because the third poses twice: the running state moves on
        // to 0.5, then the trigger restarts it and poses 0.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0f, 0.25f }, samples);
    }

    [Fact]
    public void A_trigger_no_transition_can_take_waits_until_one_can_or_it_is_reset()
    {
        using HeadlessHost host = Probe.Host();
        var c = new AnimatorController("page");
        c.AddState("Closed", null);
        c.AddState("Open", null);
        // The third argument limits the trigger to one source state, here "Closed".
        c.AddTrigger("Open Page", "Open", "Closed");
        c.AddTrigger("Close Page", "Closed", "Open");
        Animator a = NewAnimator(host, c);

        a.SetTrigger("Close Page");
        host.Step();
        // Nothing leaves "Closed" on this trigger, so it stays set instead of being dropped.
        Assert.Equal(("Closed", true), (State(a), a.GetBool("Close Page")));
        a.SetTrigger("Open Page");
        host.Step();
        Assert.Equal("Open", State(a));
        host.Step();
        // The waiting trigger is taken one frame after "Open" was entered: a frame takes one
        // transition here, not both.
        Assert.Equal(("Closed", false), (State(a), a.GetBool("Close Page")));

        a.SetTrigger("Close Page");
        a.ResetTrigger("Close Page");
        a.SetTrigger("Open Page");
        // Two frames are needed: had the reset failed, the second would have gone back to
        // "Closed".
        host.RunFrames(2);
        Assert.Equal("Open", State(a));
    }

    /// <summary>
    /// Each row sets parameters and names the state after one frame. Greater is strict, so 0.5
    /// against a threshold of 0.5 stays in "Idle"; when two conditions hold, the transition added
    /// first wins.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Conditions() => new()
    {
        { "nothing set", a => { }, "Idle" },
        { "float above", a => a.SetFloat("Speed", 0.6f), "Run" },
        { "float at the threshold", a => a.SetFloat("Speed", 0.5f), "Idle" },
        { "int equal", a => a.SetInteger("Jumps", 2), "Jump" },
        { "int other", a => a.SetInteger("Jumps", 3), "Idle" },
        { "bool off", a => a.SetBool("Grounded", false), "Fall" },
        { "two pass: first added wins", a => { a.SetFloat("Speed", 1f); a.SetInteger("Jumps", 2); }, "Run" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Parameters_select_the_transition(string name, Action<Animator> set, string expected)
    {
        using HeadlessHost host = Probe.Host();
        var c = new AnimatorController("mover");
        foreach (string s in new[] { "Idle", "Run", "Jump", "Fall" })
            c.AddState(s, null);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Jumps", AnimatorControllerParameterType.Int);
        // Has to start as true, or the IfNot transition would pass in the rows that leave it alone
        // and lead them to "Fall".
        c.AddParameter("Grounded", AnimatorControllerParameterType.Bool).defaultBool = true;
        c.AddTransition("Idle", "Run").AddCondition(AnimatorConditionMode.Greater, 0.5f, "Speed");
        c.AddTransition("Idle", "Jump").AddCondition(AnimatorConditionMode.Equals, 2f, "Jumps");
        c.AddTransition("Idle", "Fall").AddCondition(AnimatorConditionMode.IfNot, 0f, "Grounded");
        Animator a = NewAnimator(host, c);

        set(a);
        host.Step();

        Assert.True(State(a) == expected, $"{name}: in {State(a)}");
    }

    [Fact]
    public void Play_enters_a_state_and_the_state_info_tells_where_it_is()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animator a = NewAnimator(host, Cannon(samples));
        a.Play("Fire");
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        // A state answers to its bare name and to the name with its layer in front.
        Assert.True(info.IsName("Fire") && info.IsName("Base Layer.Fire") && !info.IsName("Idle"));
        Assert.Equal((0.5f, 0f), (info.length, info.normalizedTime));

        host.RunFrames(2);
        // Without a time, playing the current state changes nothing and it stays at 0.25; with an
        // explicit time of 0 it starts over, which gives the third sample.
        a.Play("Fire");
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        a.Play("Fire", 0, 0f);
        host.Step();
        Assert.Equal(new[] { 0f, 0.25f, 0f }, samples);

        a.Play("Nope");
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains("Nope"));
        // An unknown name warns and leaves the current state in place.
        Assert.Equal("Fire", State(a));
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Run", true)]
    public void Disabling_returns_to_the_default_state_and_values_unless_kept(bool keep, string expectedState, bool expectedRunning)
    {
        using HeadlessHost host = Probe.Host();
        var c = new AnimatorController("mover");
        c.AddState("Idle", null);
        c.AddState("Run", null);
        c.AddParameter("Running", AnimatorControllerParameterType.Bool);
        c.AddTransition("Idle", "Run").AddCondition(AnimatorConditionMode.If, 0f, "Running");
        Animator a = NewAnimator(host, c);
        a.keepAnimatorStateOnDisable = keep;
        a.SetBool("Running", true);
        host.Step();

        a.gameObject.SetActive(false);
        // No frame runs after this, so the result comes from the switch alone. Unless kept, the
        // parameter is reset along with the state; otherwise "Running" would lead to "Run" again.
        a.gameObject.SetActive(true);

        Assert.Equal((expectedState, expectedRunning), (State(a), a.GetBool("Running")));
    }

    /// <summary>
    /// Three frames make two advances of 0.125 s, so the expected value is 0.25 s / 0.5 s * time
    /// scale * animator speed * state speed: the last row gives 0.5 * 0.5 * 1 * 0.5 = 0.125.
    /// UnscaledTime leaves the time scale out, so it moves even at 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 1f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 1f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 2f, 1f, 1f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 1f, 0.5f, 0.125f)]
    public void The_state_advances_by_time_scale_or_real_time_times_both_speeds(AnimatorUpdateMode mode, float timeScale,
        float animatorSpeed, float stateSpeed, float expectedNormalizedTime)
    {
        using HeadlessHost host = Probe.Host();
        var c = new AnimatorController("looper");
        c.AddState("Spin", Probe.Clip("spin", new List<float>(), WrapMode.Loop)).speed = stateSpeed;
        Animator a = NewAnimator(host, c);
        a.updateMode = mode;
        a.speed = animatorSpeed;
        a.Play("Spin", 0, 0f);
        Time.timeScale = timeScale;
        host.RunFrames(3);

        // At animator speed 2 this is 1 and not 0: the normalised time is not wrapped for a
        // looping state.
        Assert.Equal(expectedNormalizedTime, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).loop);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_warnings_and_bad_tables_are_refused()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        AnimatorController c = Cannon(samples);
        Animator a = NewAnimator(host, c);

        a.SetTrigger("Boom");
        a.SetFloat("Fire", 1f);
        Assert.Equal(0f, a.GetFloat("Fire"));
        // The unknown trigger, the float written to a trigger and the float read from it warn once
        // each; the mistyped read also returns 0.
        Assert.Equal(3, host.Log.Count(e => e.type == LogType.Warning));
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", null));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Nowhere"));
        // Both states exist, so the transition itself is accepted and it is AddCondition that
        // throws: Greater does not fit a trigger, and the next line names a parameter the table
        // lacks.
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Fire").AddCondition(AnimatorConditionMode.Greater, 1f, "Fire"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Fire").AddCondition(AnimatorConditionMode.If, 0f, "Missing"));
    }

    [Fact]
    public void A_copied_animator_shares_the_table_but_not_the_values()
    {
        using HeadlessHost host = Probe.Host();
        var samples = new List<float>();
        Animator original = NewAnimator(host, Cannon(samples));

        Animator copy = Object.Instantiate(original);
        copy.SetTrigger("Fire");
        host.Step();

        // Both animators read one controller object, but the trigger set on the copy moves only
        // the copy.
        Assert.Same(original.runtimeAnimatorController, copy.runtimeAnimatorController);
        Assert.Equal(("Idle", "Fire"), (State(original), State(copy)));
    }
}

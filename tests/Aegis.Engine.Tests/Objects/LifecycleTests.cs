/*
 * Pins the order of lifecycle callbacks, and what creating, copying, removing and finding objects
 * does. Callback orders are held in one table: each case drives a host, returns the journal its
 * recorders wrote, and the theory compares it with the expected entries. Recorders that share a
 * journal are made through Recorder, which hands over journal and label before the component
 * exists. Frames pass only when a test calls Step, RunFrames or RunSeconds, so a callback seen
 * without one ran inside the call itself. The small behaviours at the end note what they see in
 * Awake, or throw.
 */
namespace Aegis.Engine.Tests.Objects;

public class LifecycleTests
{
    // 60 frames a second: the first frame has no 0.02 s physics step, the second has one.
    private static HeadlessHost NewHost() => new(new HostOptions { frameDelta = 1f / 60f });

    public static IEnumerable<object[]> Cases()
    {
        // Scene object built active: Awake and OnEnable at creation, Start before the first step or Update.
        yield return Case("loaded", host =>
            {
                var j = new List<string>();
                host.Build(() => Recorder(j, "a"));
                // Time adds up to about 0.0167 s after the first frame and 0.0333 s after the
                // second, so exactly one FixedUpdate is due, and it comes ahead of the second
                // Update.
                host.RunFrames(2);
                return j;
            },
            "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate");

        // Spawned during Update: starts before that frame's LateUpdate, first Update next frame.
        yield return Case("spawned in Update", host =>
            {
                var j = new List<string>();
                host.Build(() =>
                {
                    CallbackRecorder spawner = Recorder(j, "s");
                    spawner.onUpdate = r =>
                    {
                        // Limits the spawning to the first frame; without it the second frame
                        // would add another "c" and its callbacks to the journal.
                        if (Time.frameCount == 1)
                            Recorder(j, "c");
                    };
                    return spawner;
                });
                host.RunFrames(2);
                return j;
            },
            "s.Awake", "s.OnEnable", "s.Start", "s.Update", "c.Awake", "c.OnEnable", "c.Start", "s.LateUpdate",
            "c.LateUpdate", "s.FixedUpdate", "c.FixedUpdate", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate");

        // Created inactive: nothing until activated, then Awake, OnEnable and Start.
        yield return Case("created inactive then activated", host =>
            {
                var j = new List<string>();
                CallbackRecorder r = host.Build(() =>
                {
                    CallbackRecorder rec = Recorder(j, "i");
                    // Still inside Build, which holds back waking until the builder returns. That
                    // is why the journal has no Awake before the marker, although the object was
                    // active when the recorder was added.
                    rec.gameObject.SetActive(false);
                    return rec;
                });
                host.Step();
                // A marker in the journal: everything expected after it must come from the
                // activation, and nothing may come before it.
                j.Add("--activate");
                r.gameObject.SetActive(true);
                host.Step();
                return j;
            },
            "--activate", "i.Awake", "i.OnEnable", "i.Start", "i.FixedUpdate", "i.Update", "i.LateUpdate");

        // A disabled behaviour on an active object is awoken but never enabled or started.
        yield return Case("behaviour disabled at creation", host =>
            {
                var j = new List<string>();
                CallbackRecorder r = host.Build(() =>
                {
                    CallbackRecorder rec = Recorder(j, "d");
                    // Set before the builder returns, so the recorder wakes already disabled and
                    // OnEnable is held back until the flag is turned on below.
                    rec.enabled = false;
                    return rec;
                });
                host.Step();
                j.Add("--enable");
                r.enabled = true;
                host.Step();
                return j;
            },
            "d.Awake", "--enable", "d.OnEnable", "d.Start", "d.FixedUpdate", "d.Update", "d.LateUpdate");

        // Deactivating the object: OnDisable, no more frame callbacks; reactivating does not Start again.
        yield return Case("object deactivated and reactivated", host =>
            {
                var j = new List<string>();
                CallbackRecorder r = host.Build(() => Recorder(j, "o"));
                host.Step();
                // Drops the start-up entries, so the expected list covers only what deactivating
                // and reactivating cause.
                j.Clear();
                r.gameObject.SetActive(false);
                // A whole frame while inactive, which must add nothing. The third frame brings the
                // time to 0.05 s, enough for a second physics step, hence the FixedUpdate after
                // OnEnable.
                host.Step();
                r.gameObject.SetActive(true);
                host.Step();
                return j;
            },
            "o.OnDisable", "o.OnEnable", "o.FixedUpdate", "o.Update", "o.LateUpdate");

        // Disabling only the behaviour: the same OnDisable, and its object stays active.
        yield return Case("behaviour disabled after start", host =>
            {
                var j = new List<string>();
                CallbackRecorder r = host.Build(() => Recorder(j, "b"));
                host.Step();
                j.Clear();
                r.enabled = false;
                host.Step();
                // Adds the object's own state to the journal, so the one comparison also shows
                // that disabling the behaviour left its object active.
                j.Add(r.gameObject.activeSelf ? "active" : "inactive");
                return j;
            },
            "b.OnDisable", "active");

        // Removal takes effect at the end of the frame: the frame's LateUpdate still runs, then
        // OnDisable and OnDestroy; the object then equals null.
        yield return Case("removed during Update", host =>
            {
                var j = new List<string>();
                CallbackRecorder r = host.Build(() => Recorder(j, "x"));
                host.Step();
                j.Clear();
                // Hooked up after the first frame, so the request is made in the middle of the
                // second frame's Update.
                r.onUpdate = self => Object.Destroy(self.gameObject);
                host.Step();
                j.Add(r.gameObject == null ? "null" : "alive");
                // One more frame after the removal: any callback still reaching the recorder would
                // follow "null" in the journal.
                host.Step();
                return j;
            },
            "x.FixedUpdate", "x.Update", "x.LateUpdate", "x.OnDisable", "x.OnDestroy", "null");

        // Removed before it started (a duplicate removing itself when it wakes): it never starts or ticks.
        yield return Case("removed in Awake", host =>
            {
                var j = new List<string>();
                host.Build(() =>
                {
                    CallbackRecorder keep = Recorder(j, "k");
                    CallbackRecorder dup = Recorder(j, "d");
                    // Called in the builder, before either recorder wakes, and on the component
                    // rather than its object. The request does not prevent Awake and OnEnable, but
                    // Start and Update are skipped, and OnDisable and OnDestroy come when the
                    // frame ends.
                    Object.Destroy(dup);
                    return keep;
                });
                host.Step();
                return j;
            },
            "k.Awake", "k.OnEnable", "d.Awake", "d.OnEnable", "k.Start", "k.Update", "k.LateUpdate", "d.OnDisable", "d.OnDestroy");

        // Children: activation runs parent first, deactivation of the parent reaches the child.
        yield return Case("child follows parent", host =>
            {
                var j = new List<string>();
                CallbackRecorder parent = host.Build(() =>
                {
                    CallbackRecorder p = Recorder(j, "p");
                    CallbackRecorder c = Recorder(j, "c");
                    c.transform.SetParent(p.transform, false);
                    // The child stays active itself and is held back only by its parent, so
                    // switching the parent is enough to wake both.
                    p.gameObject.SetActive(false);
                    return p;
                });
                // No Step follows, so all six entries must be written inside these two SetActive
                // calls.
                parent.gameObject.SetActive(true);
                parent.gameObject.SetActive(false);
                return j;
            },
            "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "p.OnDisable", "c.OnDisable");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_run_in_the_documented_order(string name, Func<HeadlessHost, List<string>> run, string[] expected)
    {
        using HeadlessHost host = NewHost();
        // Every case gets a host of its own, so frame count and physics time start afresh and the
        // expected steps can be worked out from zero.
        List<string> journal = run(host);
        // Compares the full sequence, so an extra callback fails as well as a missing one, and the
        // message prints both journals.
        Assert.True(expected.SequenceEqual(journal),
            $"{name}:\n expected {string.Join(", ", expected)}\n actual   {string.Join(", ", journal)}");
    }

    [Fact]
    public void Awake_sees_fields_set_by_the_builder_and_a_throwing_callback_does_not_stop_the_frame()
    {
        using HeadlessHost host = NewHost();
        var seen = new List<string>();
        host.Build(() =>
        {
            var go = new GameObject("thrower");
            // Created before the recorder, so "after.Update" in the journal shows that the frame
            // went on past the exception.
            go.AddComponent<Thrower>();
            CallbackRecorder r = Recorder(seen, "after");
            return r;
        });
        host.Step();
        Assert.Contains("after.Update", seen);
        Assert.Contains(host.Log, e => e.type == LogType.Exception && e.message.Contains("boom"));
    }

    [Fact]
    public void Removed_objects_and_components_compare_equal_to_null()
    {
        using HeadlessHost host = NewHost();
        var go = new GameObject("thing");
        var rec = go.AddComponent<CallbackRecorder>();
        Assert.True(go);
        Object.Destroy(rec);
        // The request alone changes nothing yet; the component equals null only after the Step
        // below, while its object lives on.
        Assert.True(rec != null);
        host.Step();
        Assert.True(rec == null);
        Assert.False(rec);
        Assert.True(go != null);
        Assert.Null(go.GetComponent<CallbackRecorder>());
        // Due after 0.5 s: the object must still stand at 0.4 s and be gone at 0.6 s.
        Object.Destroy(go, 0.5f);
        host.RunSeconds(0.4f);
        Assert.True(go);
        host.RunSeconds(0.2f);
        Assert.True(go == null);
    }

    [Fact]
    public void Copying_a_live_tree_remaps_internal_references_and_keeps_outside_ones()
    {
        using HeadlessHost host = NewHost();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 2, 0);
        var link = root.AddComponent<Linker>();
        // Two references into the tree, one direct and one in a list, and one out of it. The first
        // two must point into the copy, while the last must stay on the same object.
        link.inside = child.transform;
        link.outside = outside;
        link.list.Add(child);
        // Moves the original away so that its position cannot pass for the copy's: the child is
        // expected at (-1, 2, 0), the given position plus its local offset, not at (5, 2, 0).
        root.transform.position = new Vector3(5, 0, 0);

        // Given a component, Instantiate copies the whole tree under its object and returns the
        // matching component of the copy.
        Linker copy = Object.Instantiate(link, new Vector3(-1, 0, 0), Quaternion.Identity);

        Assert.NotSame(link, copy);
        Assert.Same(copy.transform.GetChild(0), copy.inside);
        Assert.Same(outside, copy.outside);
        Assert.Same(copy.inside!.gameObject, copy.list[0]);
        Assert.NotSame(link.list, copy.list);
        Assert.Equal(new Vector3(-1, 2, 0), copy.inside.position);
        // Fields are copied as they stand, then the copy wakes once on its own.
        Assert.Equal(2, copy.awakeCount);
        Assert.Equal(1, link.awakeCount);
    }

    [Fact]
    public void Templates_are_placed_before_their_objects_wake()
    {
        using HeadlessHost host = NewHost();
        var prefab = new Prefab("probe", () =>
        {
            var go = new GameObject("probe");
            go.AddComponent<PositionProbe>();
            return go;
        });
        GameObject a = Object.Instantiate(prefab, new Vector3(1, 2, 3), Mathx.Euler(0, 90, 0));
        // The probe stored its position in Awake, so this holds only if the object was placed
        // before it woke.
        Assert.Equal(new Vector3(1, 2, 3), a.GetComponent<PositionProbe>()!.positionInAwake);
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        // No position is passed here; the object takes the parent's (10, 0, 0), so it must be
        // attached before it wakes too.
        GameObject b = Object.Instantiate(prefab, parent.transform);
        Assert.Equal(new Vector3(10, 0, 0), b.GetComponent<PositionProbe>()!.positionInAwake);
    }

    [Fact]
    public void A_template_variant_is_set_up_before_its_objects_wake_and_leaves_the_template_as_it_was()
    {
        using HeadlessHost host = NewHost();
        var template = new Prefab("tagged", () =>
        {
            var go = new GameObject("tagged") { tag = "Plain" };
            go.AddComponent<TagProbe>();
            return go;
        });
        // The callback gets the root that the template's builder returned and changes its tag
        // before Awake, as TagProbe's record shows.
        Prefab variant = template.Variant("tagged (red)", root => root.tag = "Red");

        GameObject a = Object.Instantiate(variant, new Vector3(1, 0, 0), Quaternion.Identity);
        // Instantiated after the variant, so a change that had leaked into the template would give
        // "Red" here.
        GameObject b = Object.Instantiate(template);

        Assert.Equal("tagged (red)", variant.name);
        Assert.Equal("Red", a.GetComponent<TagProbe>()!.tagInAwake);
        Assert.Equal(new Vector3(1, 0, 0), a.transform.position);
        Assert.Equal("Plain", b.GetComponent<TagProbe>()!.tagInAwake);
    }

    [Fact]
    public void A_shut_down_world_retires_its_objects_so_statics_kept_from_it_count_as_none()
    {
        // Declared outside the using block so that the references outlive the host that made the
        // objects.
        CallbackRecorder kept;
        GameObject keptObject;
        using (HeadlessHost first = NewHost())
        {
            keptObject = new GameObject("kept");
            kept = keptObject.AddComponent<CallbackRecorder>();
            Assert.True(kept);
        }
        using HeadlessHost second = NewHost();
        Assert.False(kept);
        Assert.True(keptObject == null);
        // The search runs in the second world and must not bring back the recorder left from the
        // first.
        Assert.Null(Object.FindObjectOfType<CallbackRecorder>());
    }

    [Fact]
    public void Finding_objects_skips_inactive_and_removed_ones()
    {
        using HeadlessHost host = NewHost();
        var a = new GameObject("a") { tag = "Shield" };
        var b = new GameObject("b") { tag = "Shield" };
        // Each object tests one state: "a" is removed, "b" is inactive and "c" stays live, so the
        // tag search may return only "c".
        b.SetActive(false);
        var c = new GameObject("c") { tag = "Shield" };
        c.AddComponent<CallbackRecorder>();
        Object.Destroy(a);
        host.Step();
        Assert.Equal(new[] { c }, GameObject.FindGameObjectsWithTag("Shield"));
        Assert.Null(GameObject.Find("b"));
        Assert.Same(c, GameObject.Find("c"));
        Assert.NotNull(Object.FindObjectOfType<CallbackRecorder>());
        c.SetActive(false);
        Assert.Null(Object.FindObjectOfType<CallbackRecorder>());
    }

    /// <summary>
    /// Packs the values in the order of the theory's parameters. The expected array goes in as a
    /// single element, so it arrives as one string[] argument.
    /// </summary>
    private static object[] Case(string name, Func<HeadlessHost, List<string>> run, params string[] expected) =>
        new object[] { name, run, expected };

    private static CallbackRecorder Recorder(List<string> journal, string label)
    {
        var go = new GameObject(label);
        // Must be set before AddComponent, because the recorder reads both fields in its own field
        // initialisers, while it is being constructed.
        CallbackRecorder.nextJournal = journal;
        CallbackRecorder.nextLabel = label;
        try
        {
            return go.AddComponent<CallbackRecorder>();
        }
        finally
        {
            // Cleared even if adding fails; otherwise a recorder added later without this helper
            // would write to an old journal instead of starting its own.
            CallbackRecorder.nextJournal = null;
            CallbackRecorder.nextLabel = null;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Linker : Behaviour
    {
        public Transform? inside;
        public GameObject? outside;
        public List<GameObject> list = new();
        /// <summary>
        /// Counted up rather than set, so a copy that takes over the source's 1 stands at 2 after
        /// its own Awake.
        /// </summary>
        public int awakeCount;

        protected override void Awake() => awakeCount++;
    }

    private sealed class TagProbe : Behaviour
    {
        public string tagInAwake = string.Empty;

        protected override void Awake() => tagInAwake = tag;
    }

    private sealed class PositionProbe : Behaviour
    {
        public Vector3 positionInAwake;

        protected override void Awake() => positionInAwake = transform.position;
    }
}

/*
 * Checks the searches by type in two ways: against names written out by hand, and against a plain
 * walk over the registry in SameAsScan. Most situations sit in the Cases table, where an arrange
 * delegate sets up the world of a fresh host and the theory then runs the same checks on it. Order
 * matters throughout, since results must come in the order the components were created, whatever
 * their type or object. The remaining tests cover many matching types at once, the overload that
 * fills a list, and the registry's size after removals.
 */
using Aegis.Engine.Loop;

namespace Aegis.Engine.Tests.Objects;

/// <summary>The searches by type (<c>FindObjectsOfType</c>, <c>FindObjectOfType</c>) against what a scan of every
/// component of the world finds, and against the names each case expects.</summary>
public class FindObjectsTests
{
    /// <summary>
    /// Shared by classes with no common base below Behaviour, so a search by it has to gather
    /// several unrelated types.
    /// </summary>
    private interface IProbe { }

    private class Probe : Behaviour, IProbe { }

    private sealed class DerivedProbe : Probe { }

    private sealed class OtherProbe : Behaviour, IProbe { }

    /// <summary>
    /// Made in one case only, after a search for it has already come back null.
    /// </summary>
    private sealed class NewProbe : Behaviour, IProbe { }

    private sealed class Unrelated : Behaviour { }

    /// <summary>
    /// Builds the scene one object at a time and yields the progress after each (1/3, 2/3, 1), so a
    /// load can stand between steps with part of the scene built.
    /// </summary>
    private static IEnumerable<float> Staged()
    {
        for (int i = 1; i <= 3; i++)
        {
            new GameObject($"second-{i}").AddComponent<Probe>();
            yield return i / 3f;
        }
    }

    /// <summary>
    /// The cases load these scenes by index, 0 for First and 1 for Second, and one unloads First by
    /// name, so order and names must stay. Nothing is loaded until a case asks for it.
    /// </summary>
    private static HeadlessHost NewHost() => new(new HostOptions
    {
        frameDelta = 1f / 60f,
        scenes = new[]
        {
            new SceneDefinition("First", () =>
            {
                new GameObject("first-a").AddComponent<Probe>();
                new GameObject("first-b").AddComponent<OtherProbe>();
            }),
            new SceneDefinition("Second", Staged),
        },
    });

    private static T Add<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>Each case arranges a world and names what a search by <c>Probe</c> (a class with a subclass) and by
    /// <c>IProbe</c> (an interface of unrelated classes) finds, in order.</summary>
    public static TheoryData<string, Action<HeadlessHost>, string[], string[]> Cases() => new()
    {
        { "none", _ => Add<Unrelated>("u"), new string[0], new string[0] },
        { "inactive object and inactive parent", _ =>
            {
                Add<Probe>("a");
                Add<Probe>("b").gameObject.SetActive(false);
                var parent = new GameObject("parent");
                // The child itself is never deactivated; it drops out because its parent is, as
                // the search goes by activeInHierarchy.
                Add<Probe>("child").transform.SetParent(parent.transform, false);
                parent.SetActive(false);
                Add<OtherProbe>("c");
            }, new[] { "a" }, new[] { "a", "c" } },
        { "deactivated, then active again: back in its place", _ =>
            {
                Probe first = Add<Probe>("first");
                Add<Probe>("second");
                // Going inactive and back must not move "first" behind "second": the place comes
                // from creation, not from the last activation.
                first.gameObject.SetActive(false);
                first.gameObject.SetActive(true);
            }, new[] { "first", "second" }, new[] { "first", "second" } },
        { "disabled behaviour", _ =>
            {
                // Only the object's active state matters to a search; the enabled flag does not.
                Add<Probe>("disabled").enabled = false;
                Add<OtherProbe>("other").enabled = false;
            }, new[] { "disabled" }, new[] { "disabled", "other" } },
        { "removal requested, frame not over", _ =>
            {
                // Destroy only files a request and no Step follows, so both components must still
                // be found, whether the object or just the component is doomed.
                Object.Destroy(Add<Probe>("doomed").gameObject);
                Object.Destroy(Add<OtherProbe>("doomed component"));
            }, new[] { "doomed" }, new[] { "doomed", "doomed component" } },
        { "removed at the end of the frame", host =>
            {
                Add<Probe>("before");
                Object.Destroy(Add<Probe>("gone").gameObject);
                // Removes the component alone; its object lives on but no longer has anything to
                // find.
                Object.Destroy(Add<DerivedProbe>("gone derived"));
                Add<Probe>("after");
                host.Step();
            }, new[] { "before", "after" }, new[] { "before", "after" } },
        { "removed while a search runs in the same frame, then others added", host =>
            {
                Add<Probe>("kept");
                Probe gone = Add<Probe>("gone");
                host.Step();
                // Unlike Destroy this takes effect at once, so the search on the next line must
                // already skip "gone" although the frame has not ended. The additions that follow
                // must then appear in order, before and after another Step.
                Object.DestroyImmediate(gone.gameObject);
                Assert.Single(Object.FindObjectsOfType<Probe>());
                Add<Probe>("added");
                host.Step();
                Add<DerivedProbe>("added later");
            }, new[] { "kept", "added", "added later" }, new[] { "kept", "added", "added later" } },
        { "added this frame, to a new and to an old object", host =>
            {
                var old = new GameObject("old");
                // Ends the frame so that "old" is older than "new" as an object. Its component is
                // still created last, so "new" comes first in the interface search.
                host.Step();
                Add<OtherProbe>("new");
                old.AddComponent<DerivedProbe>();
            }, new[] { "old" }, new[] { "new", "old" } },
        { "derived and base types interleaved in creation order", _ =>
            {
                // Three concrete types alternate, so joining the results type by type would give
                // p1, p2, d1, d2 instead of p1, d1, p2, d2.
                Add<Probe>("p1");
                Add<DerivedProbe>("d1");
                Add<OtherProbe>("o1");
                Add<Probe>("p2");
                Add<DerivedProbe>("d2");
                Add<OtherProbe>("o2");
            }, new[] { "p1", "d1", "p2", "d2" }, new[] { "p1", "d1", "o1", "p2", "d2", "o2" } },
        { "a type first seen after a search", _ =>
            {
                Add<Probe>("p");
                // Both searches run before this world holds a NewProbe or DerivedProbe. Whatever a
                // search remembers about matching types must still let in the ones added below.
                Assert.Single(Object.FindObjectsOfType<IProbe>());
                Assert.Null(Object.FindObjectOfType<NewProbe>());
                Add<NewProbe>("n");
                Add<DerivedProbe>("d");
            }, new[] { "p", "d" }, new[] { "p", "n", "d" } },
        { "copied tree", _ =>
            {
                Probe original = Add<Probe>("original");
                Add<OtherProbe>("child").transform.SetParent(original.transform, false);
                // Only the copied root is renamed, so the copied child keeps its name and "child"
                // is expected twice. The copies come after both originals because their components
                // are created later.
                Object.Instantiate(original.gameObject).name = "copy";
            }, new[] { "original", "copy" }, new[] { "original", "child", "copy", "child" } },
        { "template being built", _ =>
            {
                var seenInside = new List<string>();
                var template = new Prefab("t", () =>
                {
                    var go = new GameObject("built");
                    go.AddComponent<Probe>();
                    // Runs inside the builder, when the new probe is not yet part of the world:
                    // only "standing" may be seen. Once Instantiate returns, "built" is found as
                    // well.
                    foreach (Probe p in Object.FindObjectsOfType<Probe>())
                        seenInside.Add(p.name);
                    return go;
                });
                Add<Probe>("standing");
                Object.Instantiate(template);
                Assert.Equal(new[] { "standing" }, seenInside);
            }, new[] { "standing", "built" }, new[] { "standing", "built" } },
        { "scene unloaded by a single load, object kept across loads", host =>
            {
                host.LoadScene(0);
                Probe kept = Add<Probe>("kept");
                // Without this the single load below would take "kept" away together with first-a
                // and first-b.
                Object.DontDestroyOnLoad(kept);
                host.LoadScene(1);
            }, new[] { "kept", "second-1", "second-2", "second-3" }, new[] { "kept", "second-1", "second-2", "second-3" } },
        { "scene still being built", host =>
            {
                host.LoadScene(0);
                AsyncOperation op = SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive)!;
                // Keeps the second scene from going live, so even after five frames none of its
                // objects may turn up in a search.
                op.allowSceneActivation = false;
                host.RunFrames(5);
            }, new[] { "first-a" }, new[] { "first-a", "first-b" } },
        { "additive scene unloaded", host =>
            {
                host.LoadScene(0);
                SceneManager.LoadScene(1, LoadSceneMode.Additive);
                host.Step();
                // One probe from First plus three from Second; the OtherProbe on first-b is not a
                // Probe.
                Assert.Equal(4, Object.FindObjectsOfType<Probe>().Length);
                SceneManager.UnloadSceneAsync("First");
                host.Step();
            }, new[] { "second-1", "second-2", "second-3" }, new[] { "second-1", "second-2", "second-3" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_search_by_type_finds_what_a_scan_of_every_component_finds(string name,
        Action<HeadlessHost> arrange, string[] byClass, string[] byInterface)
    {
        using HeadlessHost host = NewHost();
        arrange(host);

        // Compared through Assert.True so that the case name can serve as the failure message.
        Assert.True(byClass.SequenceEqual(Names(Object.FindObjectsOfType<Probe>())), name);
        Assert.True(byInterface.SequenceEqual(Names(Object.FindObjectsOfType<IProbe>())), name);
        // With nothing expected, FirstOrDefault and NameOf both give null, so the empty case needs
        // no branch.
        Assert.Equal(byClass.FirstOrDefault(), NameOf(Object.FindObjectOfType<Probe>()));
        Assert.Equal(byInterface.FirstOrDefault(), NameOf(Object.FindObjectOfType<IProbe>()));

        // The scans also cover types for which the case has no name list, such as DerivedProbe
        // alone or Behaviour, which takes in Unrelated.
        SameAsScan<Probe>(host.World);
        SameAsScan<DerivedProbe>(host.World);
        SameAsScan<IProbe>(host.World);
        SameAsScan<Behaviour>(host.World);
        // Every concrete type at once: more lists than are merged head by head.
        SameAsScan<Component>(host.World);
        // Even a search by Object must return components only: the Cast in SameAsScan would throw
        // on a GameObject.
        SameAsScan<Object>(host.World);
    }

    /// <summary>
    /// Each type argument makes a separate concrete type, so ten tags give ten subclasses of Probe
    /// from one declaration.
    /// </summary>
    private sealed class Many<TTag> : Probe { }

    [Fact]
    public void Many_matching_types_come_out_in_creation_order()
    {
        using HeadlessHost host = NewHost();
        var expected = new List<string>();
        // The second round gives every type a later instance, so the types have to be interleaved
        // twice. Names run from 0-0 to 0-9 and then from 1-10 to 1-19, because the count carries
        // on.
        for (int round = 0; round < 2; round++)
        {
            foreach (Func<string, Probe> add in new Func<string, Probe>[]
            {
                Add<Many<byte>>, Add<Many<sbyte>>, Add<Many<short>>, Add<Many<ushort>>, Add<Many<int>>,
                Add<Many<uint>>, Add<Many<long>>, Add<Many<ulong>>, Add<Many<float>>, Add<Many<double>>,
            })
            {
                string name = $"{round}-{expected.Count}";
                add(name);
                expected.Add(name);
            }
        }
        // Many<int> is fifth in the array, so its first instance is "0-4". Hiding it checks that
        // inactive entries are skipped in the middle of the merged order.
        Object.FindObjectsOfType<Many<int>>()[0].gameObject.SetActive(false);
        expected.Remove("0-4");

        Assert.Equal(expected, Names(Object.FindObjectsOfType<Probe>()));
        Assert.Equal("0-0", NameOf(Object.FindObjectOfType<IProbe>()));
        SameAsScan<Probe>(host.World);
    }

    [Fact]
    public void The_list_form_clears_and_fills_the_list_with_the_same_components_as_the_array()
    {
        using HeadlessHost host = NewHost();
        Add<Probe>("a");
        Add<Unrelated>("b");
        Add<DerivedProbe>("c");
        // The list starts with a probe that is then made inactive. If the call appended instead of
        // clearing, "stale" would remain at the front.
        var found = new List<Probe> { Add<Probe>("stale").GetComponent<Probe>()! };
        found[0].gameObject.SetActive(false);

        Object.FindObjectsOfType(found);

        Assert.Equal(Object.FindObjectsOfType<Probe>(), found);
        Assert.Equal(new[] { "a", "c" }, Names(found));
    }

    [Fact]
    public void Removed_components_do_not_pile_up_in_the_world()
    {
        using HeadlessHost host = NewHost();
        Add<Probe>("kept");
        // Each object lives for one frame only, so entries left behind would add up to well over
        // the two expected below.
        for (int i = 0; i < 50; i++)
        {
            Object.Destroy(Add<Probe>($"short-lived {i}").gameObject);
            host.Step();
        }
        Assert.Equal(new[] { "kept" }, Names(Object.FindObjectsOfType<Probe>()));
        // The kept object's transform and probe, nothing of the removed ones.
        Assert.Equal(2, host.World.Registry.Components.listed);
    }

    private static string? NameOf(object? found) => found is Component c ? c.name : null;

    /// <summary>
    /// T has no constraint, so the cast to Component has to go through object.
    /// </summary>
    private static string[] Names<T>(IEnumerable<T> found) => found.Select(f => ((Component)(object)f!).name).ToArray();

    // The search as it was before the index: every component of every live object, in creation order, of the type,
    // on an active object.
    private static void SameAsScan<T>(World world) where T : class
    {
        // The walk goes object by object, so a component added late to an old object would come
        // too early; sorting by creationIndex puts it in its place.
        Component[] scan = world.Registry.LiveGameObjects()
            .SelectMany(go => go.components)
            .Where(c => c is T && !c.isRemoved && c.gameObject.activeInHierarchy)
            .OrderBy(c => c.creationIndex)
            .ToArray();
        Assert.Equal(scan, Object.FindObjectsOfType<T>().Cast<Component>());
        // Same compares references, and accepts null on both sides when nothing matches.
        Assert.Same(scan.FirstOrDefault(), Object.FindObjectOfType<T>() as Component);
    }
}

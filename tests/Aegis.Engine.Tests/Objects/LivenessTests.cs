/*
 * Checks when an engine object counts as alive, asked through IsAlive, the cast to bool and
 * TryGetComponent. Two tables pair a row name with a delegate that builds its objects; each theory
 * opens a host, runs the delegate inside it and compares the answer with the expected one. Objects
 * are created without naming a host, so the host has to exist before the delegate runs. Rows that
 * need a removal to be complete call host.Step() after Destroy and before returning.
 */
namespace Aegis.Engine.Tests.Objects;

public class LivenessTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { frameDelta = 1f / 60f });

    /// <summary>
    /// Rows hold delegates instead of objects because the table is filled before the test's host
    /// exists. The first value doubles as the failure message.
    /// </summary>
    public static TheoryData<string, Func<HeadlessHost, Object?>, bool> Subjects() => new()
    {
        { "null", _ => null, false },
        { "live object", _ => new GameObject("live"), true },
        { "live component", _ => new GameObject("live").AddComponent<Marker>(), true },
        { "inactive object", _ =>
            {
                var go = new GameObject("asleep");
                go.SetActive(false);
                return go;
            }, true },
        // Removal takes effect at the end of the frame's update phase; until then the object is still there.
        { "removal requested, frame not over", _ =>
            {
                var go = new GameObject("doomed");
                Object.Destroy(go);
                return go;
            }, true },
        { "removed object", host =>
            {
                var go = new GameObject("gone");
                Object.Destroy(go);
                host.Step();
                return go;
            }, false },
        { "removed component", host =>
            {
                // Only the component is destroyed here; the next row repeats these steps and
                // returns its object.
                Marker m = new GameObject("keeps").AddComponent<Marker>();
                Object.Destroy(m);
                host.Step();
                return m;
            }, false },
        { "object of a removed component", host =>
            {
                Marker m = new GameObject("keeps").AddComponent<Marker>();
                Object.Destroy(m);
                host.Step();
                // Removing a component must not spread up to its owner, and gameObject must still
                // be readable on the removed component.
                return m.gameObject;
            }, true },
        { "child of a removed parent", host =>
            {
                (GameObject parent, GameObject child) = Family();
                // The child is never destroyed by name: it has to die through its parent.
                Object.Destroy(parent);
                host.Step();
                return child;
            }, false },
        { "component of a child of a removed parent", host =>
            {
                (GameObject parent, GameObject child) = Family();
                // Two levels below the destroyed object, so the removal has to pass from parent to
                // child and on to the child's components.
                Marker m = child.AddComponent<Marker>();
                Object.Destroy(parent);
                host.Step();
                return m;
            }, false },
        { "transform of a removed object", host =>
            {
                var go = new GameObject("gone");
                Object.Destroy(go);
                host.Step();
                // The transform is fetched after the removal, so the property must still answer on
                // a dead object, with a transform that is dead too.
                return go.transform;
            }, false },
        { "asset removed", host =>
            {
                // A mesh belongs to no game object, yet follows the same Destroy and Step path.
                var mesh = new Mesh();
                Object.Destroy(mesh);
                host.Step();
                return mesh;
            }, false },
    };

    /// <summary>
    /// For the null row both forms must return false instead of throwing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Subjects))]
    public void Is_alive_answers_as_the_implicit_bool_does(string name, Func<HeadlessHost, Object?> make, bool alive)
    {
        using HeadlessHost host = NewHost();
        Object? subject = make(host);
        Assert.True(alive == subject.IsAlive(), name);
        Assert.True(alive == (bool)subject, name);
    }

    /// <summary>
    /// Neither object is destroyed: disposing the first host must be enough to end them. The second
    /// host is open during the last checks, so a running world must not make objects of an earlier
    /// one look alive.
    /// </summary>
    [Fact]
    public void An_object_kept_from_a_shut_down_world_is_not_alive()
    {
        GameObject kept;
        Marker keptMarker;
        using (NewHost())
        {
            kept = new GameObject("kept");
            keptMarker = kept.AddComponent<Marker>();
            Assert.True(kept.IsAlive());
        }
        using HeadlessHost second = NewHost();
        Assert.False(kept.IsAlive());
        Assert.False(keptMarker.IsAlive());
    }

    [Fact]
    public void A_live_answer_lets_the_compiler_drop_its_null_warning()
    {
        using HeadlessHost host = NewHost();
        // Nothing has been created yet, so the search comes back empty and IsAlive must accept
        // that.
        Marker? found = Object.FindObjectOfType<Marker>();
        Assert.False(found.IsAlive());
        new GameObject("found").AddComponent<Marker>();
        found = Object.FindObjectOfType<Marker>();
        // Warnings are errors here: without the attribute the dereference below would not build.
        Assert.True(found.IsAlive() && found.name == "found");
    }

    // Looked up by the base type, so a derived behaviour is what is found.
    public static TheoryData<string, Func<HeadlessHost, (GameObject owner, Behaviour? expected)>> Lookups() => new()
    {
        { "present", _ =>
            {
                var go = new GameObject("has");
                return (go, go.AddComponent<Marker>());
            } },
        { "missing", _ => (new GameObject("lacks"), null) },
        { "removed", host =>
            {
                var go = new GameObject("had");
                // The lookup must report nothing here, not hand out the dead component.
                Object.Destroy(go.AddComponent<Marker>());
                host.Step();
                return (go, null);
            } },
        { "removed first, live second", host =>
            {
                // The destroyed marker was added first, so a lookup that stopped at the first
                // match of the type would return the dead one.
                var go = new GameObject("two");
                Object.Destroy(go.AddComponent<Marker>());
                Marker second = go.AddComponent<Marker>();
                host.Step();
                return (go, second);
            } },
        { "object under a removed parent", host =>
            {
                (GameObject parent, GameObject child) = Family();
                // The marker dies only through the parent, and the owner handed back is dead
                // itself, so the lookups run on a removed object.
                child.AddComponent<Marker>();
                Object.Destroy(parent);
                host.Step();
                return (child, null);
            } },
    };

    /// <summary>
    /// Asks the object and then its transform, which must agree. Assert.Same compares references,
    /// so a failed lookup has to leave null in the out value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void Try_get_component_finds_only_live_components(string name,
        Func<HeadlessHost, (GameObject owner, Behaviour? expected)> make)
    {
        using HeadlessHost host = NewHost();
        (GameObject owner, Behaviour? expected) = make(host);

        bool onObject = owner.TryGetComponent(out Behaviour? fromObject);
        bool onComponent = owner.transform.TryGetComponent(out Behaviour? fromComponent);

        Assert.True(onObject == (expected != null), name);
        Assert.Same(expected, fromObject);
        Assert.True(onComponent == onObject, name);
        Assert.Same(expected, fromComponent);
        // found is dereferenced without a null check, which builds only because a true result
        // tells the compiler that it is set.
        if (owner.TryGetComponent(out Behaviour? found))
            Assert.Equal(owner.name, found.gameObject.name);
    }

    private static (GameObject parent, GameObject child) Family()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        return (parent, child);
    }

    /// <summary>
    /// Private to this class, so a search by this type can match only what these tests create.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}

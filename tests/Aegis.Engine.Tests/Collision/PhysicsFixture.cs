/*
 * Creates boxes, balls and capsules with a collider and, if asked, a rigidbody, so that the
 * collision tests can set up a scene in a line or two. The tests call the builders inside
 * host.Build on a host from NewHost. Sizes are given unscaled, and a static object simply carries
 * no rigidbody.
 */
namespace Aegis.Engine.Tests.Collision;

/// <summary>How a test object takes part in the physics.</summary>
public enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>Builders for small physics scenes. Hosts run one 0.02 s frame per physics step.</summary>
public static class PhysicsFixture
{
    public static HeadlessHost NewHost() => new(new HostOptions { frameDelta = 0.02f });

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false,
        BodyKind body = BodyKind.Static, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        // A missing rotation has to become Identity, since a default Quaternion is all zeros and
        // no rotation at all.
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false,
        BodyKind body = BodyKind.Static)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        SphereCollider c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    /// <summary>
    /// The height is the whole length, end caps included: radius 0.5 and height 3 reach 1.5 from
    /// the centre. Direction picks the long axis, 0 to 2 for x, y and z.
    /// </summary>
    public static GameObject Capsule(string name, Vector3 position, float radius, float height, int direction = 1,
        bool trigger = false, BodyKind body = BodyKind.Static)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        c.isTrigger = trigger;
        AddBody(go, body);
        return go;
    }

    /// <summary>Adds a trigger journal to <paramref name="go"/>, writing "label.Phase(other)" lines.</summary>
    public static TriggerProbe Probe(GameObject go, List<string> journal, string label)
    {
        TriggerProbe p = go.AddComponent<TriggerProbe>();
        // The list is shared, so several probes given the same one record their events in a single
        // order.
        p.journal = journal;
        p.label = label;
        return p;
    }

    /// <summary>The fixed step of the game's physics.</summary>
    public const float Step = 0.02f;

    /// <summary>
    /// Static adds nothing, so GetComponent for a Rigidbody finds none on such an object. The other
    /// two kinds differ only in isKinematic.
    /// </summary>
    private static void AddBody(GameObject go, BodyKind kind)
    {
        if (kind == BodyKind.Static)
            return;
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kind == BodyKind.Kinematic;
    }
}

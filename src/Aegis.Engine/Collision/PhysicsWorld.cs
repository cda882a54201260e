using Aegis.Engine.Loop;

namespace Aegis.Engine.Collision;

/// <summary>The world's colliders and bodies; one <see cref="Step"/> per physics step.</summary>
internal sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = new(256);

    public PhysicsWorld(World world) => this.world = world;

    public void Register(Collider c) => colliders.Add(c);

    public void Unregister(Collider c) => colliders.Remove(c);

    /// <summary>Moves bodies by <paramref name="dt"/> seconds and delivers trigger contacts.</summary>
    public void Step(float dt)
    {
    }
}

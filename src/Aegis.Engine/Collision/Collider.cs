using Aegis.Engine.Objects;

namespace Aegis.Engine.Collision;

/// <summary>Base of the box, sphere and capsule colliders: a solid or trigger volume of its object.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool isTrigger { get; set; }

    internal override void OnAttached() => gameObject.world.Physics.Register(this);

    internal override void OnDetached() => gameObject.world.Physics.Unregister(this);
}

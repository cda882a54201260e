namespace Aegis.Engine.Collision;

/// <summary>Two colliders whose bounds overlap in the current step.</summary>
internal readonly struct ColliderPair
{
    public readonly Collider a;
    public readonly Collider b;

    public ColliderPair(Collider a, Collider b)
    {
        this.a = a;
        this.b = b;
    }
}

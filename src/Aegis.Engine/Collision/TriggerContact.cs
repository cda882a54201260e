namespace Aegis.Engine.Collision;

/// <summary>One trigger contact of a step: the pair (lower instance id first), the generations the two
/// colliders had when it was seen, and the callback it delivers.</summary>
internal readonly struct TriggerContact
{
    public readonly Collider a;
    public readonly Collider b;
    public readonly int generationA;
    public readonly int generationB;
    public readonly TriggerPhase phase;

    public TriggerContact(Collider a, Collider b, int generationA, int generationB, TriggerPhase phase)
    {
        this.a = a;
        this.b = b;
        this.generationA = generationA;
        this.generationB = generationB;
        this.phase = phase;
    }

    public TriggerContact With(TriggerPhase newPhase) => new(a, b, generationA, generationB, newPhase);

    /// <summary>Both colliders still take part and neither has left the simulation since the contact was seen.</summary>
    public bool IsCurrent =>
        a.generation == generationA && b.generation == generationB && a.participates && b.participates;
}

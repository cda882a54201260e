using Aegis.Engine.Objects;

namespace Aegis.Engine.Collision;

/// <summary>Turns each step's overlapping trigger pairs into enter, stay and exit callbacks.</summary>
/// <remarks>
/// A pair seen this step and last step (with neither collider having left the simulation in between)
/// stays; seen only now, it enters; seen last step only, it exits — unless one of its colliders was
/// disabled, deactivated or removed, in which case it ends silently. Stay starts on the step after
/// enter. The step's contacts are all collected before any is delivered, exits first, then enters and
/// stays in broad-phase order; every delivery re-checks that both colliders still take part, so a
/// callback that switches an object off cuts its remaining callbacks of the step.
/// Each side is told through every behaviour on the collider's object (disabled ones too) and, when the
/// collider's body sits on an ancestor, every behaviour on the body's object.
/// </remarks>
internal sealed class TriggerContacts
{
    private Dictionary<PairKey, TriggerContact> previous = new(512);
    private Dictionary<PairKey, TriggerContact> current = new(512);
    private readonly List<TriggerContact> touches = new(512);
    private readonly List<TriggerContact> exits = new(128);
    private readonly List<Behaviour> recipients = new(16);

    /// <summary>Records that <paramref name="x"/> and <paramref name="y"/> overlap in this step.</summary>
    public void Touch(Collider x, Collider y)
    {
        Collider a = x, b = y;
        if (a.GetInstanceID() > b.GetInstanceID())
            (a, b) = (b, a);
        var key = new PairKey(a.GetInstanceID(), b.GetInstanceID());
        if (current.ContainsKey(key))
            return;
        TriggerPhase phase = previous.TryGetValue(key, out TriggerContact before) &&
                             before.generationA == a.generation && before.generationB == b.generation
            ? TriggerPhase.Stay
            : TriggerPhase.Enter;
        var contact = new TriggerContact(a, b, a.generation, b.generation, phase);
        current.Add(key, contact);
        touches.Add(contact);
    }

    /// <summary>Finds this step's exits and makes this step's pairs the ones the next step compares with.</summary>
    public void Finish()
    {
        foreach (KeyValuePair<PairKey, TriggerContact> entry in previous)
        {
            if (!current.ContainsKey(entry.Key) && entry.Value.IsCurrent)
                exits.Add(entry.Value.With(TriggerPhase.Exit));
        }
        (previous, current) = (current, previous);
        current.Clear();
    }

    public void Deliver()
    {
        for (int i = 0; i < exits.Count; i++)
            Deliver(exits[i]);
        for (int i = 0; i < touches.Count; i++)
            Deliver(touches[i]);
        exits.Clear();
        touches.Clear();
    }

    /// <summary>Forgets every pair without callbacks.</summary>
    public void Clear()
    {
        previous.Clear();
        current.Clear();
        touches.Clear();
        exits.Clear();
    }

    private void Deliver(in TriggerContact contact)
    {
        if (!contact.IsCurrent)
            return;
        DeliverSide(contact, contact.a, contact.b);
        if (contact.IsCurrent)
            DeliverSide(contact, contact.b, contact.a);
    }

    private void DeliverSide(in TriggerContact contact, Collider self, Collider other)
    {
        recipients.Clear();
        GameObject go = self.owner!;
        Collect(go);
        Rigidbody? rb = self.body;
        if (rb.IsAlive() && !ReferenceEquals(rb.owner, null) && !ReferenceEquals(rb.owner, go))
            Collect(rb.owner);
        for (int i = 0; i < recipients.Count; i++)
        {
            if (!contact.IsCurrent)
                break;
            Behaviour b = recipients[i];
            if (b.isRemoved || ReferenceEquals(b.owner, null) || !b.owner.activeInHierarchyFlag)
                continue;
            Lifecycle.CallTrigger(b, contact.phase, other);
        }
        recipients.Clear();
    }

    private void Collect(GameObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.isRemoved && (b.callbacks & BehaviourCallbacks.Triggers) != 0)
                recipients.Add(b);
        }
    }
}

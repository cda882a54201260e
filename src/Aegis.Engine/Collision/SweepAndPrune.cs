namespace Aegis.Engine.Collision;

/// <summary>Broad phase: the taking-part colliders kept sorted by the low x of their bounds, so pairs whose
/// bounds overlap are found in one sweep.</summary>
/// <remarks>The order persists from step to step; things move little between steps, so the insertion
/// sort that restores it costs about one pass. Bounds are <see cref="Collider.broadMin"/>/<see cref="Collider.broadMax"/>,
/// set by the caller before each <see cref="Sort"/>.</remarks>
internal sealed class SweepAndPrune
{
    private Collider[] items = new Collider[128];
    private int count;

    public int Count => count;

    public Collider this[int index] => items[index];

    /// <summary>Drops colliders that no longer take part, keeping the order of the rest.</summary>
    public void Prune()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Collider c = items[i];
            if (c.participates && !c.notFinite)
                items[kept++] = c;
            else
                c.inBroadphase = false;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
    }

    public void Add(Collider c)
    {
        if (c.inBroadphase)
            return;
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = c;
        c.inBroadphase = true;
    }

    public void Sort()
    {
        Collider[] a = items;
        for (int i = 1; i < count; i++)
        {
            Collider c = a[i];
            float key = c.broadMin.X;
            int j = i - 1;
            while (j >= 0 && a[j].broadMin.X > key)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = c;
        }
    }

    /// <summary>Appends every pair whose bounds overlap and that the pass wants: solid contacts of moving
    /// bodies, or trigger contacts.</summary>
    public void FindPairs(List<ColliderPair> into, bool triggerPass)
    {
        Collider[] a = items;
        for (int i = 0; i < count; i++)
        {
            Collider p = a[i];
            float maxX = p.broadMax.X;
            Vector3 pMin = p.broadMin, pMax = p.broadMax;
            for (int j = i + 1; j < count; j++)
            {
                Collider q = a[j];
                if (q.broadMin.X > maxX)
                    break;
                if (q.broadMin.Y > pMax.Y || q.broadMax.Y < pMin.Y || q.broadMin.Z > pMax.Z || q.broadMax.Z < pMin.Z)
                    continue;
                if (triggerPass ? WantsTrigger(p, q) : WantsContact(p, q))
                    into.Add(new ColliderPair(p, q));
            }
        }
    }

    /// <summary>At least one trigger and at least one body (kinematic counts), not two parts of one body.</summary>
    private static bool WantsTrigger(Collider a, Collider b)
    {
        if (!a.isTrigger && !b.isTrigger)
            return false;
        Rigidbody? ra = a.body, rb = b.body;
        if (ReferenceEquals(ra, null) && ReferenceEquals(rb, null))
            return false;
        return !ReferenceEquals(ra, rb);
    }

    /// <summary>Two solid colliders of which at least one belongs to a moving body, not of one body.</summary>
    private static bool WantsContact(Collider a, Collider b)
    {
        if (a.isTrigger || b.isTrigger)
            return false;
        Rigidbody? ra = a.body, rb = b.body;
        bool movingA = !ReferenceEquals(ra, null) && ra.moving, movingB = !ReferenceEquals(rb, null) && rb.moving;
        if (!movingA && !movingB)
            return false;
        return !ReferenceEquals(ra, rb);
    }
}

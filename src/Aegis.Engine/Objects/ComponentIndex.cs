namespace Aegis.Engine.Objects;

/// <summary>The components of a world by concrete type, each type's list in creation order, so a search by type
/// visits the components of the matching types only, never every component of the world.</summary>
/// <remarks>
/// A component is listed from the moment it is attached until the end of the frame in which its removal took
/// effect: removed entries are skipped by the searches and dropped by <see cref="Compact"/>, which the loop runs
/// once a frame after the removals. Whether an entry counts as found is decided at search time, from the
/// component's and its object's own flags (removed, still being built, active in the hierarchy), so activation,
/// enabling and scene changes need no bookkeeping here. Single-threaded, as the world's frames are: the searches
/// share one scratch list.
/// </remarks>
internal sealed class ComponentIndex
{
    // More matching types than this are gathered and sorted instead of merged head by head.
    private const int MergeLimit = 8;

    private readonly Dictionary<Type, TypeList> byType = new();
    private readonly List<TypeList> lists = new();

    // For each type searched for so far: the concrete types' lists that it matches, kept up to date as new
    // concrete types appear.
    private readonly Dictionary<Type, List<TypeList>> matches = new();
    private readonly List<TypeList> withRemovals = new();
    private readonly List<Component> scratch = new(64);
    private static readonly Comparison<Component> byCreation = static (a, b) => a.creationIndex.CompareTo(b.creationIndex);

    /// <summary>Every component of one concrete type, in creation order.</summary>
    private sealed class TypeList
    {
        public readonly Type type;
        public readonly List<Component> items = new();
        public bool hasRemovals;

        public TypeList(Type type) => this.type = type;
    }

    /// <summary>Entries in the lists, removed ones not yet dropped included.</summary>
    public int listed
    {
        get
        {
            int n = 0;
            foreach (TypeList list in lists)
                n += list.items.Count;
            return n;
        }
    }

    /// <summary>Lists a component that was just attached; its creation index must be the largest so far.</summary>
    public void Add(Component c)
    {
        Type type = c.GetType();
        if (!byType.TryGetValue(type, out TypeList? list))
        {
            list = new TypeList(type);
            byType.Add(type, list);
            lists.Add(list);
            foreach (KeyValuePair<Type, List<TypeList>> searched in matches)
            {
                if (searched.Key.IsAssignableFrom(type))
                    searched.Value.Add(list);
            }
        }
        list.items.Add(c);
    }

    /// <summary>Notes that a listed component's removal took effect, for <see cref="Compact"/>.</summary>
    public void Removed(Component c)
    {
        if (!byType.TryGetValue(c.GetType(), out TypeList? list) || list.hasRemovals)
            return;
        list.hasRemovals = true;
        withRemovals.Add(list);
    }

    /// <summary>Marks every listed component removed: the world has ended.</summary>
    public void RetireAll()
    {
        foreach (TypeList list in lists)
        {
            foreach (Component c in list.items)
                c.isRemoved = true;
        }
    }

    /// <summary>Drops the removed entries of the lists that had removals, keeping order.</summary>
    public void Compact()
    {
        foreach (TypeList list in withRemovals)
        {
            list.items.RemoveAll(static c => c.isRemoved);
            list.hasRemovals = false;
        }
        withRemovals.Clear();
    }

    /// <summary>The first component, in creation order, of a type assignable to <paramref name="type"/> that
    /// counts as found, or null.</summary>
    public Component? First(Type type)
    {
        List<TypeList> matching = Matching(type);
        Component? first = null;
        foreach (TypeList list in matching)
        {
            List<Component> items = list.items;
            for (int i = 0; i < items.Count; i++)
            {
                Component c = items[i];
                if (!ReferenceEquals(first, null) && c.creationIndex > first.creationIndex)
                    break;
                if (Found(c))
                {
                    first = c;
                    break;
                }
            }
        }
        return first;
    }

    /// <summary>Every component of a type assignable to <paramref name="type"/> that counts as found, in creation
    /// order, in the shared scratch list (valid until the next search).</summary>
    public List<Component> All(Type type)
    {
        scratch.Clear();
        List<TypeList> matching = Matching(type);
        if (matching.Count == 1)
            AppendFound(matching[0].items);
        else if (matching.Count > MergeLimit)
            GatherAndSort(matching);
        else if (matching.Count > 1)
            Merge(matching);
        return scratch;
    }

    /// <summary>Counts as found: not removed, on a scene object that is part of a loaded scene (not removed, not
    /// waiting in a template or a scene still being built) and active in the hierarchy. A behaviour's own enabled
    /// flag does not matter; a removal requested this frame does not either until it takes effect.</summary>
    private static bool Found(Component c)
    {
        GameObject? owner = c.owner;
        return !c.isRemoved && !ReferenceEquals(owner, null) && owner.isLive && owner.activeInHierarchyFlag;
    }

    private List<TypeList> Matching(Type type)
    {
        if (matches.TryGetValue(type, out List<TypeList>? matching))
            return matching;
        matching = new List<TypeList>();
        foreach (TypeList list in lists)
        {
            if (type.IsAssignableFrom(list.type))
                matching.Add(list);
        }
        matches.Add(type, matching);
        return matching;
    }

    private void AppendFound(List<Component> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (Found(c))
                scratch.Add(c);
        }
    }

    private void GatherAndSort(List<TypeList> matching)
    {
        foreach (TypeList list in matching)
            AppendFound(list.items);
        scratch.Sort(byCreation);
    }

    // Each list is in creation order already: take the smallest head until all are through.
    private void Merge(List<TypeList> matching)
    {
        Span<int> next = stackalloc int[matching.Count];
        while (true)
        {
            int best = -1;
            int bestIndex = int.MaxValue;
            for (int k = 0; k < matching.Count; k++)
            {
                List<Component> items = matching[k].items;
                if (next[k] < items.Count && items[next[k]].creationIndex < bestIndex)
                {
                    best = k;
                    bestIndex = items[next[k]].creationIndex;
                }
            }
            if (best < 0)
                return;
            Component c = matching[best].items[next[best]++];
            if (Found(c))
                scratch.Add(c);
        }
    }
}

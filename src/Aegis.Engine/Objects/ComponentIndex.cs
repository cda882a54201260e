namespace Aegis.Engine.Objects;

/// <summary>The components of a world by concrete type, each type's list in creation order, so a search by type
/// visits the components of the matching types only, never every component of the world.</summary>
/// <remarks>
/// A component is listed from the moment it is attached until its list is compacted after its removal took
/// effect: removed entries are skipped by the searches and dropped by <see cref="Compact"/>, which the loop runs
/// at the end of a frame with removals (see <see cref="CompactionDue"/>). Whether an entry counts as found is
/// decided at search time, from the component's and its object's own flags (removed, still being built, active in the hierarchy), so activation,
/// enabling and scene changes need no bookkeeping here. Used from the thread that runs the world's frames, as the
/// rest of the registry is.
/// </remarks>
internal sealed class ComponentIndex
{
    // More matching types than this are gathered and sorted instead of merged head by head.
    private const int MergeLimit = 8;

    // Lists up to this long are compacted after any removal: their sweep costs next to nothing.
    private const int SmallList = 64;

    private readonly Dictionary<Type, TypeList> byType = new();
    private readonly List<TypeList> lists = new();

    // For each type searched for so far: the concrete types' lists that it matches, kept up to date as new
    // concrete types appear.
    private readonly Dictionary<Type, List<TypeList>> matches = new();
    private readonly List<TypeList> withRemovals = new();

    /// <summary>Every component of one concrete type, in creation order.</summary>
    private sealed class TypeList
    {
        public readonly Type type;
        public readonly List<Component> items = new();
        public int removed;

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

    /// <summary>A list holding <paramref name="removed"/> removed entries of <paramref name="count"/> is swept: a
    /// short one after any removal, a long one once a quarter of it is removed, so that sweeps cost in proportion to
    /// the removals and a long list holds at most a third more entries than live ones.</summary>
    public static bool CompactionDue(int removed, int count) =>
        removed > 0 && (count <= SmallList || removed * 4 >= count);

    /// <summary>Notes that a listed component's removal took effect, for <see cref="Compact"/>.</summary>
    public void Removed(Component c)
    {
        if (!byType.TryGetValue(c.GetType(), out TypeList? list))
            return;
        if (list.removed++ == 0)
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

    /// <summary>Drops the removed entries of the lists that are due, keeping order.</summary>
    public void Compact()
    {
        int kept = 0;
        for (int i = 0; i < withRemovals.Count; i++)
        {
            TypeList list = withRemovals[i];
            if (CompactionDue(list.removed, list.items.Count))
            {
                list.items.RemoveAll(static c => c.isRemoved);
                list.removed = 0;
            }
            else
            {
                withRemovals[kept++] = list;
            }
        }
        withRemovals.RemoveRange(kept, withRemovals.Count - kept);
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

    /// <summary>Appends every component of a type assignable to <paramref name="type"/> that counts as found, in
    /// creation order, to <paramref name="into"/>.</summary>
    public void All(Type type, List<Component> into)
    {
        List<TypeList> matching = Matching(type);
        if (matching.Count == 1)
        {
            AppendFound(matching[0].items, into);
        }
        else if (matching.Count > MergeLimit)
        {
            int start = into.Count;
            foreach (TypeList list in matching)
                AppendFound(list.items, into);
            into.Sort(start, into.Count - start, ByCreation.instance);
        }
        else if (matching.Count > 1)
        {
            Merge(matching, into);
        }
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

    private static void AppendFound(List<Component> items, List<Component> into)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (Found(c))
                into.Add(c);
        }
    }

    // Each list is in creation order already: take the smallest head until all are through.
    private static void Merge(List<TypeList> matching, List<Component> into)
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
                into.Add(c);
        }
    }

    private sealed class ByCreation : IComparer<Component>
    {
        public static readonly ByCreation instance = new();

        public int Compare(Component? a, Component? b) => a!.creationIndex.CompareTo(b!.creationIndex);
    }
}

namespace Aegis.Engine.Loop;

/// <summary>Gives every run-state type a small index into a world's state table, once per process.</summary>
internal static class RunStateSlots
{
    private static int count;

    internal static int Count => Volatile.Read(ref count);

    internal static int Next() => Interlocked.Increment(ref count) - 1;
}

/// <summary>The index of <typeparamref name="T"/> in every world's run-state table.</summary>
internal static class RunStateSlot<T>
{
    internal static readonly int Index = RunStateSlots.Next();
}

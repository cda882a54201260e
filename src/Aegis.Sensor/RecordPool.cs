namespace Aegis.Sensor;

/// <summary>Released copies of one source record, handed to its next <c>Clone</c>: a reader that clones and
/// disposes one record per update allocates nothing after warm-up. Every record of the SDK keeps a pool of its
/// own, shared with the copies made from it, so sensors (and tests) never draw on each other's copies.</summary>
/// <remarks>First released, first handed out again: a copy is refilled as late as possible after its Dispose.
/// A copy that is never disposed is simply left to the collector.</remarks>
internal sealed class RecordPool<T> where T : class
{
    private const int MaxKept = 8;
    private readonly Queue<T> free = new(MaxKept);

    public T? Rent()
    {
        lock (free)
            return free.Count > 0 ? free.Dequeue() : null;
    }

    public void Return(T record)
    {
        lock (free)
        {
            if (free.Count < MaxKept)
                free.Enqueue(record);
        }
    }
}

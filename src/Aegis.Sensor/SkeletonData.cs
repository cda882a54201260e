namespace Aegis.Sensor;

/// <summary>One skeleton update: the tracked users' skeletons in the SDK's order.</summary>
/// <remarks>The skeletons belong to the record: those of the SDK's own record are refilled by the next update,
/// those of a copy are valid until the copy is disposed (a later <see cref="Clone"/> refills them).</remarks>
public sealed class SkeletonData : IDisposable
{
    private readonly RecordPool<SkeletonData> copies;
    // A copy's own skeletons and its arrays by user count, kept for the next time the pool hands it out.
    private readonly List<Skeleton> owned = new();
    private readonly List<Skeleton[]> arrays = new();
    private Skeleton[] skeletons;
    private RecordLife life;

    internal SkeletonData(Skeleton[] skeletons, ulong timestamp, bool sdkOwned)
        : this(skeletons, timestamp, sdkOwned, new RecordPool<SkeletonData>())
    {
    }

    private SkeletonData(Skeleton[] skeletons, ulong timestamp, bool sdkOwned, RecordPool<SkeletonData> copies)
    {
        this.skeletons = skeletons;
        Timestamp = timestamp;
        life.sdkOwned = sdkOwned;
        this.copies = copies;
    }

    public int NumUsers
    {
        get
        {
            life.Check(this);
            return skeletons.Length;
        }
    }

    public Skeleton[] Skeletons
    {
        get
        {
            life.Check(this);
            return skeletons;
        }
    }

    public ulong Timestamp { get; private set; }

    /// <summary>The skeleton of user <paramref name="id"/>, or null when that user is absent.</summary>
    public Skeleton? GetSkeletonByID(int id)
    {
        life.Check(this);
        foreach (Skeleton s in skeletons)
        {
            if (s.ID == id)
                return s;
        }
        return null;
    }

    /// <summary>A copy of the caller's own, from this record's pool.</summary>
    public SkeletonData Clone()
    {
        life.Check(this);
        SkeletonData? copy = copies.Rent();
        if (copy is null)
            copy = new SkeletonData(Array.Empty<Skeleton>(), 0, sdkOwned: false, copies);
        else
            copy.life.Revive();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Releases this copy to its pool; neither it nor the skeletons taken from it may be read after.</summary>
    public void Dispose()
    {
        if (life.Release())
            copies.Return(this);
    }

    internal void Refill(Skeleton[] users, ulong timestamp)
    {
        skeletons = users;
        Timestamp = timestamp;
    }

    private void CopyFrom(SkeletonData source)
    {
        int n = source.skeletons.Length;
        while (arrays.Count <= n)
            arrays.Add(new Skeleton[arrays.Count]);
        while (owned.Count < n)
            owned.Add(new Skeleton(0));
        Skeleton[] list = arrays[n];
        for (int i = 0; i < n; i++)
        {
            Skeleton from = source.skeletons[i], to = owned[i];
            to.ID = from.ID;
            from.Joints.AsSpan().CopyTo(to.Joints);
            list[i] = to;
        }
        skeletons = list;
        Timestamp = source.Timestamp;
    }
}

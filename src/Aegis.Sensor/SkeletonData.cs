namespace Aegis.Sensor;

/// <summary>One skeleton update: the tracked users' skeletons in the SDK's order.</summary>
public sealed class SkeletonData : IDisposable
{
    private Skeleton[] skeletons;
    private RecordLife life;

    internal SkeletonData(Skeleton[] skeletons, ulong timestamp, bool sdkOwned)
    {
        this.skeletons = skeletons;
        Timestamp = timestamp;
        life.sdkOwned = sdkOwned;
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

    public SkeletonData Clone()
    {
        life.Check(this);
        var copies = new Skeleton[skeletons.Length];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = skeletons[i].Clone();
        return new SkeletonData(copies, Timestamp, sdkOwned: false);
    }

    /// <summary>Releases this copy; skeletons taken from it stay readable.</summary>
    public void Dispose()
    {
        if (life.Release())
            skeletons = Array.Empty<Skeleton>();
    }

    internal void Refill(Skeleton[] users, ulong timestamp)
    {
        skeletons = users;
        Timestamp = timestamp;
    }
}

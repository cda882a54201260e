namespace Aegis.Sensor;

/// <summary>The gestures recognised since the previous gesture update, in the order they completed.</summary>
public sealed class GestureData : IDisposable
{
    private readonly RecordPool<GestureData> copies;
    // A copy's arrays by gesture count, kept for the next time the pool hands it out.
    private readonly List<Gesture[]> arrays = new();
    private Gesture[] gestures;
    private RecordLife life;

    internal GestureData(Gesture[] gestures, ulong timestamp, bool sdkOwned)
        : this(gestures, timestamp, sdkOwned, new RecordPool<GestureData>())
    {
    }

    private GestureData(Gesture[] gestures, ulong timestamp, bool sdkOwned, RecordPool<GestureData> copies)
    {
        this.gestures = gestures;
        Timestamp = timestamp;
        life.sdkOwned = sdkOwned;
        this.copies = copies;
    }

    public int NumGestures
    {
        get
        {
            life.Check(this);
            return gestures.Length;
        }
    }

    public Gesture[] Gestures
    {
        get
        {
            life.Check(this);
            return gestures;
        }
    }

    public ulong Timestamp { get; private set; }

    /// <summary>A copy of the caller's own, from this record's pool.</summary>
    public GestureData Clone()
    {
        life.Check(this);
        GestureData? copy = copies.Rent();
        if (copy is null)
            copy = new GestureData(Array.Empty<Gesture>(), 0, sdkOwned: false, copies);
        else
            copy.life.Revive();
        int n = gestures.Length;
        while (copy.arrays.Count <= n)
            copy.arrays.Add(new Gesture[copy.arrays.Count]);
        Gesture[] list = copy.arrays[n];
        gestures.AsSpan().CopyTo(list);
        copy.gestures = list;
        copy.Timestamp = Timestamp;
        return copy;
    }

    /// <summary>Releases this copy to its pool; it may not be read after.</summary>
    public void Dispose()
    {
        if (life.Release())
            copies.Return(this);
    }

    internal void Refill(Gesture[] recognised, ulong timestamp)
    {
        gestures = recognised;
        Timestamp = timestamp;
    }
}

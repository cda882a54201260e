namespace Aegis.Sensor;

/// <summary>The gestures recognised since the previous gesture update, in the order they completed.</summary>
public sealed class GestureData : IDisposable
{
    private Gesture[] gestures;
    private RecordLife life;

    internal GestureData(Gesture[] gestures, ulong timestamp, bool sdkOwned)
    {
        this.gestures = gestures;
        Timestamp = timestamp;
        life.sdkOwned = sdkOwned;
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

    public GestureData Clone()
    {
        life.Check(this);
        return new GestureData((Gesture[])gestures.Clone(), Timestamp, sdkOwned: false);
    }

    public void Dispose()
    {
        if (life.Release())
            gestures = Array.Empty<Gesture>();
    }

    internal void Refill(Gesture[] recognised, ulong timestamp)
    {
        gestures = recognised;
        Timestamp = timestamp;
    }
}

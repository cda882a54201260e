namespace Aegis.Sensor;

/// <summary>An image record of the sensor: one <typeparamref name="T"/> per pixel, row by row from the top row,
/// in the depth image's pixel grid. The SDK's own frames are refilled by the next update; clones come from a
/// pool and go back to it when disposed.</summary>
public abstract class PixelFrame<T> : IDisposable where T : struct
{
    private T[] data;
    private RecordLife life;

    private protected PixelFrame(int rows, int cols, bool sdkOwned)
    {
        Rows = rows;
        Cols = cols;
        data = sdkOwned ? new T[rows * cols] : PixelPool<T>.Rent(rows * cols);
        life.sdkOwned = sdkOwned;
    }

    public int Rows { get; }

    public int Cols { get; }

    /// <summary>Microseconds of sensor time at which the frame was taken.</summary>
    public ulong Timestamp { get; internal set; }

    public T this[int row, int col]
    {
        get
        {
            life.Check(this);
            return data[row * Cols + col];
        }
    }

    public T this[int index]
    {
        get
        {
            life.Check(this);
            return data[index];
        }
    }

    /// <summary>All pixels, row by row.</summary>
    public ReadOnlySpan<T> Data
    {
        get
        {
            life.Check(this);
            return data;
        }
    }

    internal T[] pixels => data;

    /// <summary>Fills a fresh copy (made by the record's own <c>Clone</c>) with this frame's pixels and time.</summary>
    private protected TFrame CopyInto<TFrame>(TFrame copy) where TFrame : PixelFrame<T>
    {
        life.Check(this);
        copy.Timestamp = Timestamp;
        data.AsSpan().CopyTo(copy.data);
        return copy;
    }

    public void Dispose()
    {
        if (life.Release())
        {
            PixelPool<T>.Return(data);
            data = Array.Empty<T>();
        }
    }
}

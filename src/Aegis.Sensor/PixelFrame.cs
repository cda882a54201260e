namespace Aegis.Sensor;

/// <summary>An image record of the sensor: one <typeparamref name="T"/> per pixel, row by row from the top row,
/// in the depth image's pixel grid. The SDK's own frames are refilled by the next update; clones come from the
/// source frame's pool and go back to it when disposed.</summary>
/// <remarks>The SDK's own frame of a new sensor frame may be undrawn: the sensor draws its pixels at the first
/// read (an indexer, <see cref="Data"/> or <c>Clone</c>), so a frame nobody reads costs nothing. Its time stamp
/// (and a user frame's floor) are set at once.</remarks>
public abstract class PixelFrame<T> : IDisposable where T : struct
{
    private readonly T[] data;
    private readonly RecordPool<PixelFrame<T>> copies;
    private RecordLife life;
    private Action? draw;
    private bool undrawn;

    private protected PixelFrame(int rows, int cols, bool sdkOwned)
        : this(rows, cols, sdkOwned, new RecordPool<PixelFrame<T>>())
    {
    }

    private protected PixelFrame(int rows, int cols, bool sdkOwned, RecordPool<PixelFrame<T>> copies)
    {
        Rows = rows;
        Cols = cols;
        data = new T[rows * cols];
        life.sdkOwned = sdkOwned;
        this.copies = copies;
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
            EnsureDrawn();
            return data[row * Cols + col];
        }
    }

    public T this[int index]
    {
        get
        {
            life.Check(this);
            EnsureDrawn();
            return data[index];
        }
    }

    /// <summary>All pixels, row by row.</summary>
    public ReadOnlySpan<T> Data
    {
        get
        {
            life.Check(this);
            EnsureDrawn();
            return data;
        }
    }

    /// <summary>The pixel array itself, as the sensor writes it: not drawn on reading.</summary>
    internal T[] pixels => data;

    /// <summary>True while the pixels of the latest sensor frame are not drawn yet.</summary>
    internal bool isUndrawn => undrawn;

    private protected RecordPool<PixelFrame<T>> pool => copies;

    /// <summary>Marks the SDK's own frame as holding a new sensor frame whose pixels <paramref name="drawPixels"/>
    /// draws (and then calls <see cref="MarkDrawn"/>) when they are first read.</summary>
    internal void DrawOnRead(Action drawPixels)
    {
        draw = drawPixels;
        undrawn = true;
    }

    internal void MarkDrawn() => undrawn = false;

    /// <summary>A released copy of this frame's pool, handed out again; null when the pool is empty.</summary>
    private protected PixelFrame<T>? Reuse()
    {
        PixelFrame<T>? copy = copies.Rent();
        if (copy is not null)
            copy.life.Revive();
        return copy;
    }

    /// <summary>Fills a copy (made by the record's own <c>Clone</c>) with this frame's pixels and time.</summary>
    private protected TFrame CopyInto<TFrame>(TFrame copy) where TFrame : PixelFrame<T>
    {
        life.Check(this);
        EnsureDrawn();
        copy.Timestamp = Timestamp;
        data.AsSpan().CopyTo(copy.data);
        return copy;
    }

    private void EnsureDrawn()
    {
        if (!undrawn)
            return;
        undrawn = false;
        draw!();
    }

    public void Dispose()
    {
        if (life.Release())
            copies.Return(this);
    }
}

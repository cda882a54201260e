namespace Aegis.Sensor;

/// <summary>A depth image: one 16-bit depth in millimetres per pixel (0: no measurement), row by row
/// from the top row.</summary>
public sealed class DepthFrame : IDisposable
{
    private ushort[] data;
    private RecordLife life;

    internal DepthFrame(int rows, int cols, bool sdkOwned)
    {
        Rows = rows;
        Cols = cols;
        data = sdkOwned ? new ushort[rows * cols] : PixelPool<ushort>.Rent(rows * cols);
        life.sdkOwned = sdkOwned;
    }

    public int Rows { get; }

    public int Cols { get; }

    /// <summary>Microseconds of sensor time at which the frame was taken.</summary>
    public ulong Timestamp { get; internal set; }

    public ushort this[int row, int col]
    {
        get
        {
            life.Check(this);
            return data[row * Cols + col];
        }
    }

    public ushort this[int index]
    {
        get
        {
            life.Check(this);
            return data[index];
        }
    }

    /// <summary>All pixels, row by row.</summary>
    public ReadOnlySpan<ushort> Data
    {
        get
        {
            life.Check(this);
            return data;
        }
    }

    internal ushort[] pixels => data;

    public DepthFrame Clone()
    {
        life.Check(this);
        var copy = new DepthFrame(Rows, Cols, sdkOwned: false) { Timestamp = Timestamp };
        data.AsSpan().CopyTo(copy.data);
        return copy;
    }

    public void Dispose()
    {
        if (life.Release())
        {
            PixelPool<ushort>.Return(data);
            data = Array.Empty<ushort>();
        }
    }
}

namespace Aegis.Sensor;

/// <summary>The user segmentation: per pixel the id of the user seen there (0: background), row by row
/// from the top row, and the floor plane (millimetres, sensor frame).</summary>
public sealed class UserFrame : IDisposable
{
    private ushort[] data;
    private RecordLife life;

    internal UserFrame(int rows, int cols, bool sdkOwned)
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

    /// <summary>A point of the floor plane, millimetres.</summary>
    public Vector3 Floor { get; internal set; }

    /// <summary>The floor plane's normal, pointing up from the floor; zero when no floor is seen.</summary>
    public Vector3 FloorNormal { get; internal set; }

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

    public UserFrame Clone()
    {
        life.Check(this);
        var copy = new UserFrame(Rows, Cols, sdkOwned: false) { Timestamp = Timestamp, Floor = Floor, FloorNormal = FloorNormal };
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

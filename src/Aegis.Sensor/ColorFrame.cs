namespace Aegis.Sensor;

/// <summary>A colour image: one <see cref="Color3"/> per pixel, row by row from the top row, in the same
/// pixel grid as the depth image.</summary>
public sealed class ColorFrame : IDisposable
{
    private Color3[] data;
    private RecordLife life;

    internal ColorFrame(int rows, int cols, bool sdkOwned)
    {
        Rows = rows;
        Cols = cols;
        data = sdkOwned ? new Color3[rows * cols] : PixelPool<Color3>.Rent(rows * cols);
        life.sdkOwned = sdkOwned;
    }

    public int Rows { get; }

    public int Cols { get; }

    /// <summary>Microseconds of sensor time at which the frame was taken.</summary>
    public ulong Timestamp { get; internal set; }

    public Color3 this[int row, int col]
    {
        get
        {
            life.Check(this);
            return data[row * Cols + col];
        }
    }

    public Color3 this[int index]
    {
        get
        {
            life.Check(this);
            return data[index];
        }
    }

    /// <summary>All pixels, row by row.</summary>
    public ReadOnlySpan<Color3> Data
    {
        get
        {
            life.Check(this);
            return data;
        }
    }

    internal Color3[] pixels => data;

    public ColorFrame Clone()
    {
        life.Check(this);
        var copy = new ColorFrame(Rows, Cols, sdkOwned: false) { Timestamp = Timestamp };
        data.AsSpan().CopyTo(copy.data);
        return copy;
    }

    public void Dispose()
    {
        if (life.Release())
        {
            PixelPool<Color3>.Return(data);
            data = Array.Empty<Color3>();
        }
    }
}

namespace Aegis.Sensor;

/// <summary>The user segmentation: per pixel the id of the user seen there (0: background), row by row
/// from the top row, and the floor plane (millimetres, sensor frame).</summary>
public sealed class UserFrame : PixelFrame<ushort>
{
    internal UserFrame(int rows, int cols, bool sdkOwned) : base(rows, cols, sdkOwned)
    {
    }

    private UserFrame(int rows, int cols, RecordPool<PixelFrame<ushort>> copies) : base(rows, cols, false, copies)
    {
    }

    /// <summary>A point of the floor plane, millimetres.</summary>
    public Vector3 Floor { get; internal set; }

    /// <summary>The floor plane's normal, pointing up from the floor; zero when no floor is seen.</summary>
    public Vector3 FloorNormal { get; internal set; }

    public UserFrame Clone()
    {
        UserFrame copy = CopyInto(Reuse() as UserFrame ?? new UserFrame(Rows, Cols, pool));
        copy.Floor = Floor;
        copy.FloorNormal = FloorNormal;
        return copy;
    }
}

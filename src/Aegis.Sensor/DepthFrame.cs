namespace Aegis.Sensor;

/// <summary>A depth image: one 16-bit depth in millimetres per pixel (0: no measurement), row by row
/// from the top row.</summary>
public sealed class DepthFrame : PixelFrame<ushort>
{
    internal DepthFrame(int rows, int cols, bool sdkOwned) : base(rows, cols, sdkOwned)
    {
    }

    private DepthFrame(int rows, int cols, RecordPool<PixelFrame<ushort>> copies) : base(rows, cols, false, copies)
    {
    }

    public DepthFrame Clone() => CopyInto(Reuse() as DepthFrame ?? new DepthFrame(Rows, Cols, pool));
}

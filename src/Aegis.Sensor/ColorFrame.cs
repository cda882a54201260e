namespace Aegis.Sensor;

/// <summary>A colour image: one <see cref="Color3"/> per pixel, row by row from the top row, in the same
/// pixel grid as the depth image.</summary>
public sealed class ColorFrame : PixelFrame<Color3>
{
    internal ColorFrame(int rows, int cols, bool sdkOwned) : base(rows, cols, sdkOwned)
    {
    }

    private ColorFrame(int rows, int cols, RecordPool<PixelFrame<Color3>> copies) : base(rows, cols, false, copies)
    {
    }

    public ColorFrame Clone() => CopyInto(Reuse() as ColorFrame ?? new ColorFrame(Rows, Cols, pool));
}

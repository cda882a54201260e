namespace Aegis.Sensor;

/// <summary>A colour image: one <see cref="Color3"/> per pixel, row by row from the top row, in the same
/// pixel grid as the depth image.</summary>
public sealed class ColorFrame : PixelFrame<Color3>
{
    internal ColorFrame(int rows, int cols, bool sdkOwned) : base(rows, cols, sdkOwned)
    {
    }

    public ColorFrame Clone() => CopyInto(new ColorFrame(Rows, Cols, sdkOwned: false));
}

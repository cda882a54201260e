/*
 * Decodes a PNG through raylib and copies out its size and one pixel, releasing the native memory
 * whether it returns or throws.
 */
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Window;

/// <summary>Reads back a saved PNG.</summary>
public static class PngPixels
{
    /// <summary>Size and the colour at (x, y) from the top left.</summary>
    public static unsafe (int width, int height, (byte r, byte g, byte b) color) Read(string path, int x, int y)
    {
        Raylib_cs.Image image = Rl.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is no readable PNG");
            Raylib_cs.Color* colors = Rl.LoadImageColors(image);
            try
            {
                // Pixels lie row by row, so (1, 2) in an image 4 wide is index 2 * 4 + 1 = 9; x
                // and y must lie inside the image.
                Raylib_cs.Color c = colors[y * image.Width + x];
                return (image.Width, image.Height, (c.R, c.G, c.B));
            }
            finally
            {
                Rl.UnloadImageColors(colors);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}

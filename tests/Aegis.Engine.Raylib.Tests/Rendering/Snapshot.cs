using Aegis.Engine.Raylib.Rendering;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>A frame drawn by the renderer into an off-screen target and read back, addressed from the top-left
/// like a screenshot.</summary>
public sealed unsafe class Snapshot
{
    /// <summary>Set to a folder to keep every frame the tests take as a PNG there.</summary>
    public const string SaveFolderVariable = "AEGIS_RENDER_SNAPSHOTS";

    private static int saved;
    private readonly Color32[] pixels;

    private Snapshot(int width, int height, Color32[] pixels)
    {
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Draws <paramref name="world"/> at <paramref name="width"/> × <paramref name="height"/> (the world's
    /// screen size is set to match, as the window host keeps it) and reads the pixels back.</summary>
    public static Snapshot Take(RaylibRenderer renderer, World world, int width = 640, int height = 360, int frames = 1)
    {
        world.Application.screenWidth = width;
        world.Application.screenHeight = height;
        RenderTexture2D target = Rl.LoadRenderTexture(width, height);
        try
        {
            for (int f = 0; f < frames; f++)
            {
                Rl.BeginTextureMode(target);
                renderer.Draw(world, width, height);
                Rl.EndTextureMode();
            }
            Image image = Rl.LoadImageFromTexture(target.Texture);
            Raylib_cs.Color* colors = Rl.LoadImageColors(image);
            var result = new Color32[width * height];
            for (int i = 0; i < result.Length; i++)
                result[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            Rl.UnloadImageColors(colors);
            Rl.UnloadImage(image);
            var shot = new Snapshot(width, height, result);
            if (Environment.GetEnvironmentVariable(SaveFolderVariable) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                shot.Save(Path.Combine(Path.GetFullPath(folder), $"frame-{Interlocked.Increment(ref saved):D3}.png"));
            }
            return shot;
        }
        finally
        {
            Rl.UnloadRenderTexture(target);
        }
    }

    /// <summary>The pixel <paramref name="x"/> from the left, <paramref name="y"/> from the top (the texture's rows
    /// run from the bottom).</summary>
    public Color32 At(int x, int y) => pixels[(height - 1 - y) * width + x];

    /// <summary>Pixels in the box [x0, x1) × [y0, y1) (from the top-left) that pass <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
            {
                if (test(At(x, y)))
                    n++;
            }
        }
        return n;
    }

    /// <summary>Mean column of the pixels passing <paramref name="test"/> in the box, or -1 for none.</summary>
    public float MeanX(int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
            {
                if (test(At(x, y)))
                {
                    sum += x;
                    n++;
                }
            }
        }
        return n == 0 ? -1f : (float)(sum / n);
    }

    /// <summary>Saves the frame as a PNG (for looking at a failing test).</summary>
    public void Save(string path)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Color32 c = At(x, y);
                int o = (y * width + x) * 4;
                data[o] = c.r;
                data[o + 1] = c.g;
                data[o + 2] = c.b;
                data[o + 3] = 255;
            }
        }
        fixed (byte* p = data)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rl.ExportImage(image, path);
        }
    }

    public static bool IsRed(Color32 c) => c.r > 110 && c.r > 2 * c.g + 20 && c.r > 2 * c.b + 20;

    public static bool IsBlue(Color32 c) => c.b > 110 && c.b > 2 * c.r + 20 && c.b > 2 * c.g + 20;

    public static bool IsWhitish(Color32 c) => c.r > 170 && c.g > 170 && c.b > 170;

    public static bool IsYellow(Color32 c) => c.r > 170 && c.g > 170 && c.b < 90;

    /// <summary>Each channel within <paramref name="tolerance"/> of the expected value.</summary>
    public static bool Near(Color32 c, int r, int g, int b, int tolerance = 6) =>
        Math.Abs(c.r - r) <= tolerance && Math.Abs(c.g - g) <= tolerance && Math.Abs(c.b - b) <= tolerance;
}

using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Saves the back buffer as a PNG. Call between <c>BeginDrawing</c> and <c>EndDrawing</c>, after the
/// frame was drawn.</summary>
/// <remarks>raylib's own <c>TakeScreenshot</c> ignores the folder of its path and captures nothing before the
/// draw batch is flushed; this flushes the batch, reads the buffer and writes the file through a temporary
/// name, so a reader never sees half a picture.</remarks>
internal static class Screenshot
{
    /// <summary>The file a screenshot taken now goes to: "screenshot-&lt;UTC time&gt;.png" in
    /// <paramref name="folder"/>, with a counter when that name is taken.</summary>
    public static string StampedPath(string folder, DateTime utcNow)
    {
        string stem = "screenshot-" + utcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Writes the frame to <paramref name="path"/>; false with a logged error when it cannot.</summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string partial = full + ".partial.png";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image image = Rl.LoadImageFromScreen();
            bool written;
            try
            {
                written = Rl.ExportImage(image, partial);
            }
            finally
            {
                Rl.UnloadImage(image);
            }
            if (!written)
            {
                Debug.LogError($"Screenshot: raylib could not write {full}");
                TryDelete(partial);
                return false;
            }
            File.Move(partial, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Screenshot: cannot write {full}: {e.Message}");
            TryDelete(partial);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

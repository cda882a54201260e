using System.Diagnostics;

namespace Aegis.Engine.Raylib.Text;

/// <summary>Finds a TrueType font file with Latin and Cyrillic glyphs: fontconfig's match for a family first,
/// then the places Linux distributions install DejaVu and its kin.</summary>
internal static class FontLocator
{
    public const string Family = "DejaVu Sans";

    private static readonly string[] knownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    ];

    /// <summary>The font file to load, or null when there is none (the caller falls back to the built-in font).</summary>
    public static string? Find()
    {
        string? matched = AskFontconfig(Family);
        if (matched is not null && IsUsable(matched))
            return matched;
        foreach (string path in knownPaths)
        {
            if (IsUsable(path))
                return path;
        }
        return null;
    }

    /// <summary>raylib loads .ttf and .otf outlines only (no collections).</summary>
    public static bool IsUsable(string path) =>
        File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>fc-match's best file for the family, run without a shell; null when fontconfig is missing,
    /// fails or takes longer than two seconds.</summary>
    public static string? AskFontconfig(string family)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(family);
        try
        {
            using Process? process = Process.Start(start);
            if (process is null)
                return null;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill(true);
                return null;
            }
            string file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

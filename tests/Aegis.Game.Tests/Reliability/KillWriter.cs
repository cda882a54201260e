using Aegis.Game.Assets.Sounds;
using Aegis.Game.Garage;

namespace Aegis.Game.Tests.Reliability;

/// <summary>The child process of the kill tests: writes one of the game's files in a loop until it is killed,
/// printing the number of each write once it has returned.</summary>
/// <remarks>Started as <c>dotnet exec Aegis.Game.Tests.dll kill-writer &lt;target&gt; &lt;folder&gt;</c>. Write n
/// stores n in every part of the file, so a reader can tell a whole old or new state from a mix of two.</remarks>
public static class KillWriter
{
    public const string Command = "kill-writer";

    public const string Settings = "settings";
    public const string Save = "save";
    public const string Sounds = "sounds";

    /// <summary>Skins per save: enough for a file of some length, so a kill often lands inside a write.</summary>
    public const int SkinCount = 64;

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != Command)
        {
            Console.Error.WriteLine($"usage: {Command} {Settings}|{Save}|{Sounds} <folder>");
            return 2;
        }
        string folder = args[2];
        switch (args[1])
        {
            case Settings:
                WriteSettings(folder);
                break;
            case Save:
                WriteSaves(folder);
                break;
            case Sounds:
                WriteSounds(folder);
                break;
            default:
                Console.Error.WriteLine($"unknown target '{args[1]}'");
                return 2;
        }
        return 0;
    }

    /// <summary>The text stored with write n: its length and letter both follow n.</summary>
    public static string Padding(int n) => new((char)('a' + n % 26), 20_000 + n % 5_000);

    public static Skin?[] Skins(int n)
    {
        var skins = new Skin?[SkinCount];
        for (int k = 0; k < SkinCount; k++)
            skins[k] = new Skin(k, n, buyed: (n + k) % 2 == 0);
        return skins;
    }

    private static void WriteSettings(string folder)
    {
        using var host = new HeadlessHost(new HostOptions { dataPath = folder });
        for (int n = 1; ; n++)
        {
            PlayerPrefs.SetInt("Counter", n);
            PlayerPrefs.SetString("Padding", Padding(n));
            PlayerPrefs.SetFloat("Volume", n / 1000f);
            PlayerPrefs.Save();
            Done(n);
        }
    }

    private static void WriteSaves(string folder)
    {
        var store = new SkinSaveStore(folder);
        for (int n = 1; ; n++)
        {
            store.Save(Skins(n));
            Done(n);
        }
    }

    private static void WriteSounds(string folder)
    {
        using var host = new HeadlessHost(new HostOptions { dataPath = folder });
        string cache = SoundLibrary.CacheFolder(folder);
        for (int n = 1; ; n++)
        {
            // Every round makes the whole cache again, so the kill can land in any file's write.
            if (Directory.Exists(cache))
            {
                foreach (string wav in Directory.GetFiles(cache, "*.wav"))
                    File.Delete(wav);
            }
            SoundSet set = SoundLibrary.Load(folder);
            if (set.report.writeFailures != 0)
                throw new IOException($"the sound cache could not be written: {set.report}");
            Done(n);
        }
    }

    private static void Done(int n)
    {
        Console.Out.WriteLine(n);
        Console.Out.Flush();
    }
}

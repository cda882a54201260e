using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Aegis.Game.Assets.Sounds;

/// <summary>Gives the game its sounds: read from the WAV cache in the data folder, or synthesized (in
/// parallel) and written there when a file is missing or unreadable.</summary>
/// <remarks>
/// Cache files live in <c>sounds/v{version}/</c> under the data folder, one 16-bit mono file per sound,
/// written atomically. A file counts as readable when it decodes as a mono file at the synthesis rate and its
/// size matches the data length its header declares (a cut-off file is made again). Synthesized samples are
/// remembered for the rest of the process, so a second data folder costs only the writing, and the clips of
/// one folder are handed out again while its files stay in place.
/// </remarks>
public static class SoundLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> synthesized = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, SoundSet> loadedFolders = new(StringComparer.Ordinal);
    private static readonly WavDecoder decoder = new();

    /// <summary>The cache folder under a data folder.</summary>
    public static string CacheFolder(string dataFolder) =>
        Path.Combine(dataFolder, "sounds", "v" + SoundCatalog.Version);

    /// <summary>The sounds for the current world's data folder, reusing what this process already loaded
    /// from it.</summary>
    public static SoundSet ForCurrentWorld() => ForFolder(Application.persistentDataPath);

    /// <summary>The sounds for <paramref name="dataFolder"/>, reusing what this process already loaded from it
    /// while every cache file is still there.</summary>
    public static SoundSet ForFolder(string dataFolder)
    {
        string folder = Path.GetFullPath(CacheFolder(dataFolder));
        if (loadedFolders.TryGetValue(folder, out SoundSet? known) && AllFilesPresent(folder))
            return known;
        SoundSet set = Load(dataFolder);
        loadedFolders[folder] = set;
        return set;
    }

    /// <summary><see cref="ForCurrentWorld"/> on the thread pool: the same set, read or made while the caller's frames
    /// go on; <see cref="SoundLoad.Finish"/> on the world's thread takes it (and logs what went wrong).</summary>
    public static SoundLoad BeginForCurrentWorld()
    {
        string folder = Path.GetFullPath(CacheFolder(Application.persistentDataPath));
        if (loadedFolders.TryGetValue(folder, out SoundSet? known) && AllFilesPresent(folder))
            return new SoundLoad(Task.FromResult((known, Array.Empty<string?>())), null);
        string dataFolder = Application.persistentDataPath;
        return new SoundLoad(Task.Run(() => Gather(dataFolder)), set => loadedFolders[folder] = set);
    }

    /// <summary>Reads or makes every sound of <see cref="SoundCatalog"/> for <paramref name="dataFolder"/>,
    /// checking the cache files on disk.</summary>
    public static SoundSet Load(string dataFolder)
    {
        (SoundSet set, string?[] warnings) = Gather(dataFolder);
        LogWarnings(warnings);
        return set;
    }

    /// <summary>The log belongs to the world's thread: what went wrong on others is logged there, in catalogue order.</summary>
    internal static void LogWarnings(string?[] warnings)
    {
        foreach (string? w in warnings)
        {
            if (w is not null)
                Debug.LogWarning(w);
        }
    }

    /// <summary>Every sound for <paramref name="dataFolder"/>, and the warnings to log: on any thread.</summary>
    private static (SoundSet set, string?[] warnings) Gather(string dataFolder)
    {
        var clock = Stopwatch.StartNew();
        string folder = Path.GetFullPath(CacheFolder(dataFolder));
        var entries = SoundCatalog.entries;
        var samples = new float[entries.Count][];
        var cached = new bool[entries.Count];
        var failedWrites = new bool[entries.Count];
        // The folder's warning first, then the workers', in catalogue order.
        var warnings = new string?[entries.Count + 1];
        try
        {
            Directory.CreateDirectory(folder);
            // A process killed while it wrote the cache leaves its temporary files, up to megabytes each.
            WavWriter.DeleteLeftovers(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings[0] = $"Sound cache folder {folder} cannot be made ({e.Message}); sounds are synthesized without a cache";
        }

        Parallel.For(0, entries.Count, i =>
        {
            (string name, Func<float[]> make) = entries[i];
            string path = FilePath(folder, name);
            if (TryRead(path, out float[]? fromFile, out string? problem))
            {
                samples[i] = fromFile!;
                cached[i] = true;
                return;
            }
            if (problem is not null)
                warnings[i + 1] = $"Sound cache file {path} is unreadable ({problem}); making it again";
            samples[i] = synthesized.GetOrAdd(name, _ => new Lazy<float[]>(make)).Value;
            try
            {
                WavWriter.Write(path, samples[i], 1, Synth.SampleRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failedWrites[i] = true;
                warnings[i + 1] = (warnings[i + 1] is null ? "" : warnings[i + 1] + "; ") + $"Sound cache file {path} cannot be written: {e.Message}";
            }
        });

        var clips = new Dictionary<string, AudioClip>(entries.Count, StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            // Clips keep their arrays; the remembered synthesis must not be shared with a clip that may be
            // written to, so synthesized samples are copied.
            float[] data = cached[i] ? samples[i] : (float[])samples[i].Clone();
            clips[entries[i].name] = AudioClip.FromSamples(entries[i].name, data, 1, Synth.SampleRate);
        }
        int fromCache = cached.Count(c => c);
        var report = new SoundLoadReport(fromCache, entries.Count - fromCache, failedWrites.Count(f => f),
            clock.Elapsed.TotalMilliseconds, folder);
        return (new SoundSet(clips, report), warnings);
    }

    public static string FilePath(string cacheFolder, string name) => Path.Combine(cacheFolder, name + ".wav");

    private static bool AllFilesPresent(string folder)
    {
        foreach ((string name, _) in SoundCatalog.entries)
        {
            if (!File.Exists(FilePath(folder, name)))
                return false;
        }
        return true;
    }

    /// <summary>False with a null problem when there is no file; false with the reason when there is one
    /// that cannot serve.</summary>
    private static bool TryRead(string path, out float[]? samples, out string? problem)
    {
        samples = null;
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        // The writer always puts the data chunk right after a 44-byte header; a shorter file was cut off.
        if (bytes.Length < 44 || bytes.Length != 44 + (long)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)))
        {
            problem = $"{bytes.Length} bytes do not match the length its header declares";
            return false;
        }
        try
        {
            AudioClip clip = decoder.Decode(bytes, Path.GetFileNameWithoutExtension(path));
            if (clip.channels != 1 || clip.frequency != Synth.SampleRate || clip.samples == 0)
            {
                problem = $"{clip.channels} channels at {clip.frequency} Hz, {clip.samples} frames";
                return false;
            }
            samples = clip.interleavedData.ToArray();
            return true;
        }
        catch (AudioDecodeException e)
        {
            problem = e.Message;
            return false;
        }
    }
}

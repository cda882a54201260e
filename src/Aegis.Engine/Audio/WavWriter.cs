using System.Buffers.Binary;

namespace Aegis.Engine.Audio;

/// <summary>Writes float samples as 16-bit PCM WAV: caches of synthesized sounds and test fixtures.</summary>
/// <remarks>
/// Values are clamped to ±1 and scaled by 32768 with rounding (+1 becomes 32767), so a file written here and
/// read back by <see cref="WavDecoder"/> differs from the input by at most half a step (1/65536) inside the
/// range. Writing to a path is atomic: a temporary file beside the target is written, flushed to disk and
/// renamed over it, so a reader never sees half a file and a failed write leaves the old file as it was.
/// </remarks>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    /// <summary>The bytes of a WAV file holding <paramref name="interleaved"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(interleaved.Length, channels, frequency);
        var bytes = new byte[HeaderBytes + interleaved.Length * 2L];
        WriteHeader(bytes, interleaved.Length, channels, frequency);
        Span<byte> data = bytes.AsSpan(HeaderBytes);
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.Slice(i * 2), Quantize(interleaved[i]));
        return bytes;
    }

    public static byte[] Encode(AudioClip clip) => Encode(Loaded(clip).interleavedData, clip.channels, clip.frequency);

    /// <summary>Writes a WAV file to <paramref name="stream"/> at its current position.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Validate(interleaved.Length, channels, frequency);
        Span<byte> buffer = stackalloc byte[4096];
        WriteHeader(buffer, interleaved.Length, channels, frequency);
        stream.Write(buffer.Slice(0, HeaderBytes));
        int pos = 0;
        while (pos < interleaved.Length)
        {
            int run = Math.Min(buffer.Length / 2, interleaved.Length - pos);
            for (int i = 0; i < run; i++)
                BinaryPrimitives.WriteInt16LittleEndian(buffer.Slice(i * 2), Quantize(interleaved[pos + i]));
            stream.Write(buffer.Slice(0, run * 2));
            pos += run;
        }
    }

    /// <summary>Writes a WAV file to <paramref name="path"/> atomically, making its folder if needed.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(interleaved.Length, channels, frequency);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' names no file", nameof(path));
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Write(file, interleaved, channels, frequency);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes the temporary files that killed processes left in <paramref name="folder"/> while they
    /// wrote with <see cref="Write(string, ReadOnlySpan{float}, int, int)"/>; files of processes still running
    /// (this one included) stay, as their writes may be under way.</summary>
    /// <returns>How many were removed.</returns>
    public static int DeleteLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                // ".<name>.<process id>.<guid>.tmp"
                string[] parts = Path.GetFileName(temp).Split('.');
                if (parts.Length < 5 || !int.TryParse(parts[^3], out int pid) || IsRunning(pid))
                    continue;
                if (TryDelete(temp))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; a folder that cannot be listed is reported by the writes that follow.
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static void Write(string path, AudioClip clip) =>
        Write(path, Loaded(clip).interleavedData, clip.channels, clip.frequency);

    private static short Quantize(float v)
    {
        if (!float.IsFinite(v))
            return 0;
        float scaled = MathF.Round(Math.Clamp(v, -1f, 1f) * 32768f);
        return (short)Math.Clamp(scaled, short.MinValue, short.MaxValue);
    }

    private static void WriteHeader(Span<byte> b, int values, int channels, int frequency)
    {
        uint dataBytes = (uint)values * 2;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.Slice(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(b.Slice(8));
        "fmt "u8.CopyTo(b.Slice(12));
        BinaryPrimitives.WriteUInt32LittleEndian(b.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.Slice(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.Slice(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.Slice(24), (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(b.Slice(28), (uint)(frequency * channels * 2L));
        BinaryPrimitives.WriteUInt16LittleEndian(b.Slice(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.Slice(34), 16);
        "data"u8.CopyTo(b.Slice(36));
        BinaryPrimitives.WriteUInt32LittleEndian(b.Slice(40), dataBytes);
    }

    private static void Validate(int values, int channels, int frequency)
    {
        if (channels is <= 0 or > 32767)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a WAV file has 1 to 32767 channels");
        if (frequency <= 0 || frequency * (long)channels * 2 > uint.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sampling rate must be positive");
        if (values % channels != 0)
            throw new ArgumentException($"{values} values are not a whole number of {channels}-channel frames");
        if (values * 2L > uint.MaxValue - 36)
            throw new ArgumentException($"{values} values are too many for one WAV file");
    }

    private static AudioClip Loaded(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.loadState != AudioDataLoadState.Loaded)
            throw new InvalidOperationException($"clip '{clip.name}' holds no sample data ({clip.loadState})");
        return clip;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }
}

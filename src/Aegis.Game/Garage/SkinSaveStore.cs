using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Aegis.Game.Garage;

/// <summary>save.bin in one folder, with its backup save.bin.bak and the policy for a file that does not read.
/// </summary>
/// <remarks>
/// <para>A save never truncates save.bin: the skins go to save.bin.tmp, which is flushed to the disk, then the
/// old save.bin becomes save.bin.bak and save.bin.tmp is renamed over save.bin. A process killed at any point
/// leaves a whole save.bin (the old or the new one); a leftover save.bin.tmp is never read and the next save
/// writes over it.</para>
/// <para>A save.bin that does not read is renamed to save.bin.corrupt-&lt;UTC time&gt; (never overwritten, never
/// deleted) with one warning in the log, and save.bin.bak is read instead and written to save.bin again. Call
/// <see cref="Load"/> first and save the scene's own list only when it found nothing
/// (<see cref="SkinLoadSource.None"/>): a save.bin that is missing beside a readable backup is a
/// <see cref="SkinLoadSource.Backup"/>, not a first start.</para>
/// </remarks>
public sealed class SkinSaveStore
{
    public const string FileName = "save.bin";

    /// <summary>Called between the flushed temporary file and the rename over save.bin; a test throws here to
    /// stand for a process killed at the worst moment.</summary>
    internal Action? beforeReplace;

    /// <summary>The clock of the kept-aside names.</summary>
    internal Func<DateTime> utcNow = () => DateTime.UtcNow;

    /// <param name="folder">The folder of save.bin (the game's persistent-data folder); it must exist to save.</param>
    public SkinSaveStore(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        path = Path.Combine(Path.GetFullPath(folder), FileName);
    }

    /// <summary>The full path of save.bin.</summary>
#pragma warning disable IDE1006 // the garage's code reads it in the design's lower case, as its own fields
    public string path { get; }
#pragma warning restore IDE1006

    public bool Exists => File.Exists(path);

    internal string backupPath => path + ".bak";

    internal string temporaryPath => path + ".tmp";

    /// <summary>Writes the skins to save.bin, keeping the file it replaces as save.bin.bak.</summary>
    /// <exception cref="IOException">The folder cannot be written (the message names the path); save.bin and
    /// save.bin.bak are then as they were.</exception>
    public void Save(IReadOnlyList<Skin?> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        try
        {
            using (var temporary = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                SkinSaveFormat.Write(temporary, skins);
                temporary.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            // On Unix File.Replace links save.bin to the backup name and then renames over save.bin, so at every
            // moment save.bin is a whole file.
            if (File.Exists(path))
                File.Replace(temporaryPath, path, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temporaryPath, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporaryPath);
            throw new IOException($"Could not save the skins to {path}: {e.Message}", e);
        }
    }

    /// <summary>Reads save.bin, or save.bin.bak when save.bin is missing or does not read; never throws for a bad
    /// or unreadable file.</summary>
    /// <returns>The skins and where they came from; <see cref="SkinLoadSource.None"/> when neither file read
    /// (with no log line when neither exists: a first start).</returns>
    public SkinLoad Load() => Load(line => Debug.LogWarning(line));

    /// <summary><see cref="Load"/> with its one warning line handed to <paramref name="warn"/>: on any thread, for
    /// a caller that logs it on the world's thread.</summary>
    internal SkinLoad Load(Action<string> warn)
    {
        bool present = File.Exists(path);
        string? keptAside = null;
        string line;
        if (present)
        {
            if (TryRead(path, out Skin?[]? skins, out string reason))
                return new SkinLoad(skins, SkinLoadSource.File, null, null);
            keptAside = KeepAside(path, out string? moveFailure);
            line = $"The save file {path} could not be read ({reason}); " + (keptAside != null
                ? $"kept aside as {Path.GetFileName(keptAside)}"
                : $"it could not be kept aside ({moveFailure}) and stays where it is");
        }
        else
        {
            if (!File.Exists(backupPath))
                return new SkinLoad(null, SkinLoadSource.None, null, null);
            line = $"The save file {path} is missing";
        }

        Skin?[]? backup = null;
        string backupName = Path.GetFileName(backupPath);
        if (!File.Exists(backupPath))
        {
            line += $"; there is no {backupName}, so the garage starts from its own list.";
        }
        else if (TryRead(backupPath, out backup, out string backupReason))
        {
            line += $"; loaded the skins from {backupName}" + (File.Exists(path) ? "." : Restore(backup));
        }
        else
        {
            string? backupAside = KeepAside(backupPath, out string? moveFailure);
            line += $"; {backupName} could not be read either ({backupReason}), " + (backupAside != null
                ? $"kept aside as {Path.GetFileName(backupAside)}"
                : $"and could not be kept aside ({moveFailure})") + ", so the garage starts from its own list.";
        }
        warn(line);
        return new SkinLoad(backup, backup != null ? SkinLoadSource.Backup : SkinLoadSource.None, keptAside, line);
    }

    // Without a save.bin the next visit would take the garage's own list for a first start and save it over
    // the purchases, so the backup's list becomes save.bin again (the backup stays as it is).
    private string Restore(Skin?[] skins)
    {
        try
        {
            Save(skins);
            return $" and wrote them to {FileName} again.";
        }
        catch (IOException e)
        {
            return $", but could not write them to {FileName} again ({(e.InnerException ?? e).Message}).";
        }
    }

    private static bool TryRead(string file, [NotNullWhen(true)] out Skin?[]? skins, out string reason)
    {
        skins = null;
        try
        {
            using FileStream stream = RegularFile.OpenRead(file);
            skins = SkinSaveFormat.Read(stream);
            reason = string.Empty;
            return true;
        }
        catch (SkinSaveException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "the disk refused it: " + e.Message;
        }
        return false;
    }

    /// <summary>Renames <paramref name="file"/> to file.corrupt-&lt;UTC time&gt;, with -2, -3, ... after the time
    /// when that name is taken; null when the rename failed.</summary>
    private string? KeepAside(string file, out string? failure)
    {
        failure = null;
        string stem = file + ".corrupt-" + utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            string aside = stem;
            for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
                aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(file, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left is never read, and the next save writes over it.
        }
    }
}

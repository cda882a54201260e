using Aegis.Engine.Loop;

namespace Aegis.Engine.Services;

/// <summary>A world's log: keeps recent lines for tests and tools, mirrors them to the console when
/// asked and appends them to a log file.</summary>
internal sealed class LogHub
{
    private readonly object gate = new();
    private readonly List<LogEntry> recent = new();
    private readonly World world;
    private StreamWriter? file;

    public LogHub(World world) => this.world = world;

    /// <summary>How many lines <see cref="Recent"/> keeps.</summary>
    public int capacity = 10_000;

    /// <summary>Echo every line to standard error (the desktop program does; tests do not).</summary>
    public bool echoToConsole;

    public event Action<string, string, LogType>? messageReceived;

    public List<LogEntry> Recent
    {
        get
        {
            lock (gate)
                return new List<LogEntry>(recent);
        }
    }

    /// <summary>Appends every following line to <paramref name="path"/>, after the log there was trimmed to its
    /// last runs (<see cref="LogTrim"/>) and a marker line opened this one.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            try
            {
                LogTrim.Trim(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Appending to a long log is better than no log.
            }
            try
            {
                file = new StreamWriter(RegularFile.OpenAppend(path))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A run without its log could not say what went wrong later: the host refuses the folder instead.
                throw new IOException(
                    $"cannot use the data folder {Path.GetDirectoryName(Path.GetFullPath(path))}: cannot write {Path.GetFileName(path)} ({e.Message})", e);
            }
            try
            {
                file.WriteLine(LogTrim.Marker(DateTime.UtcNow));
            }
            catch (IOException)
            {
                // As for every line: a full disk must not stop the game.
            }
        }
    }

    public void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        var entry = new LogEntry(message, stackTrace, type, (float)world.Clock.unscaledTime);
        lock (gate)
        {
            if (recent.Count >= capacity)
                recent.RemoveRange(0, capacity / 10);
            recent.Add(entry);
            string prefix = type switch
            {
                LogType.Warning => "warning: ",
                LogType.Error or LogType.Assert => "error: ",
                LogType.Exception => "exception: ",
                _ => string.Empty,
            };
            if (echoToConsole)
                Console.Error.WriteLine(prefix + message);
            try
            {
                file?.WriteLine($"[{DateTime.Now:HH:mm:ss.fff}] {prefix}{message}");
                if (stackTrace.Length > 0)
                    file?.WriteLine(stackTrace);
            }
            catch (IOException)
            {
                // A full disk or a removed data folder must not take the game down with it.
            }
        }
        messageReceived?.Invoke(message, stackTrace, type);
    }
}

using System.Globalization;
using System.Text;
using Aegis.Engine.Loop;
using Aegis.Engine.Services;

namespace Aegis.Engine.Networking;

/// <summary>A request for a local file as text or as an audio clip, addressed by <c>file:///</c> address or
/// absolute path. Reading and decoding run on a worker thread; the outcome appears on the main thread, in a
/// frame, once <see cref="SendWebRequest"/>'s operation is done.</summary>
/// <remarks>
/// Failures never throw on the main thread: the request finishes with <see cref="error"/> set (and a warning
/// in the log), <see cref="text"/> empty and, for a clip request, the clip in the Failed state. A clip request
/// hands out its <see cref="audioClip"/> from the start, Unloaded until sent, Loading while it runs, then
/// Loaded with the decoded samples or Failed, so a routine may wait on the clip's load state as well as on
/// the request. Requests are sent from the main thread.
/// <para>A worker that never finishes (a read stuck on a pipe or a dead network mount, a decoder that spins)
/// does not hold the game: after <see cref="timeout"/> seconds of real time the request finishes with an error
/// and the worker is left to end on its own (its outcome is dropped). An aborted request finishes at the next
/// poll without waiting for its worker, in lockstep too.</para>
/// </remarks>
public sealed class FileRequest : IDisposable
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>Seconds a request waits for its worker unless <see cref="timeout"/> says otherwise. A local file
    /// of the largest kind the game asks for (a ten-minute MP3, some 20 MB) reads and decodes in one to three
    /// seconds on a slow desktop; thirty leaves room for a busy disk while a stuck read still ends well before
    /// a player gives up on the menu.</summary>
    public const float defaultTimeout = 30f;

    private float timeoutSeconds = defaultTimeout;
    private System.Diagnostics.Stopwatch? sentAt;

    private readonly FileRequestKind kind;
    private readonly AudioType audioType;
    private readonly long maxBytes;
    private FileRequestOperation? operation;
    private Task<Outcome>? work;
    private CancellationTokenSource? cancel;
    private bool abortRequested;
    // Written by the worker, read by the main thread's poll.
    private long bytesRead;
    private long bytesTotal;

    private FileRequest(string url, FileRequestKind kind, AudioType audioType, long maxBytes = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        this.url = url;
        this.kind = kind;
        this.audioType = audioType;
        this.maxBytes = maxBytes;
    }

    /// <summary>A request for the file's text (UTF-8, or the encoding its byte-order mark names). A file longer
    /// than <paramref name="maxBytes"/> is refused unread: the request fails, saying how long the file is.</summary>
    public static FileRequest GetText(string url, long maxBytes = long.MaxValue) =>
        new(url, FileRequestKind.Text, AudioType.UNKNOWN, maxBytes);

    /// <summary>A request for the file decoded as a clip of <paramref name="audioType"/> (UNKNOWN: by the file's
    /// extension, else its first bytes). The clip is named after the file, without its extension. A file longer
    /// than <paramref name="maxBytes"/> is refused unread, as <see cref="GetText"/> does.</summary>
    public static FileRequest GetAudioClip(string url, AudioType audioType, long maxBytes = long.MaxValue)
    {
        var request = new FileRequest(url, FileRequestKind.AudioClip, audioType, maxBytes);
        request.audioClip = new AudioClip(ClipName(url), AudioDataLoadState.Unloaded);
        return request;
    }

    public string url { get; }

    /// <summary>Seconds of real time the request waits for its worker before it finishes with a time-out error;
    /// positive (infinity waits for ever). Set before <see cref="SendWebRequest"/>.</summary>
    public float timeout
    {
        get => timeoutSeconds;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a request's time-out is a positive number of seconds");
            if (operation is not null)
                throw new InvalidOperationException($"the request for '{url}' was already sent; set its time-out before");
            timeoutSeconds = value;
        }
    }

    /// <summary>Finished, well or badly; set on the main thread during a frame.</summary>
    public bool isDone => operation is not null && operation.isDone;

    public FileRequestResult result { get; private set; } = FileRequestResult.InProgress;

    /// <summary>What went wrong, or null while running and on success.</summary>
    public string? error { get; private set; }

    /// <summary>The file's text once a text request succeeded; empty otherwise.</summary>
    public string text { get; private set; } = string.Empty;

    /// <summary>The file's bytes once a text request succeeded; null otherwise.</summary>
    public byte[]? data { get; private set; }

    /// <summary>The clip of a clip request (see the remarks); null for text requests.</summary>
    public AudioClip? audioClip { get; private set; }

    /// <summary>Share of the file read so far, 0..1.</summary>
    public float downloadProgress
    {
        get
        {
            if (isDone)
                return 1f;
            long total = Interlocked.Read(ref bytesTotal);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref bytesRead) / total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Bytes read so far.</summary>
    public ulong downloadedBytes => (ulong)Math.Max(0, Interlocked.Read(ref bytesRead));

    /// <summary>Starts the request; the returned operation finishes in a later poll of the frame loop, never
    /// during this call. A request is sent once.</summary>
    public FileRequestOperation SendWebRequest()
    {
        if (operation is not null)
            throw new InvalidOperationException($"the request for '{url}' was already sent; make a new request");
        operation = new FileRequestOperation(this);
        World world = World.Current;
        RequestQueue queue = world.Audio.Requests(world);
        sentAt = System.Diagnostics.Stopwatch.StartNew();
        if (!ReferenceEquals(audioClip, null))
            audioClip.SetLoadState(AudioDataLoadState.Loading);
        if (abortRequested)
            work = Task.FromResult(Outcome.Aborted);
        else if (!FileAddress.TryResolve(url, out string path, out string problem))
            work = Task.FromResult(Outcome.Fail(FileRequestResult.ConnectionError, problem));
        else
        {
            cancel = new CancellationTokenSource();
            CancellationToken token = cancel.Token;
            string clipName = ReferenceEquals(audioClip, null) ? string.Empty : audioClip.name;
            Action<string>? stall = queue.beforeDecode;
            work = Task.Run(() => Load(path, clipName, stall, token), token);
        }
        queue.Add(this);
        return operation;
    }

    /// <summary>Stops a running request; it finishes with the error "Request aborted" in the next poll.</summary>
    public void Abort()
    {
        if (isDone)
            return;
        abortRequested = true;
        try
        {
            cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Aborts the request if it is still running.</summary>
    public void Dispose() => Abort();

    /// <summary>Finishes the request on the main thread when its worker is done (or, in lockstep, after
    /// waiting for it). False while it must keep waiting.</summary>
    internal bool TryComplete(bool lockstep)
    {
        Task<Outcome> task = work!;
        Outcome outcome;
        if (task.IsCompleted)
            outcome = Finished(task);
        else if (abortRequested)
            outcome = Outcome.Aborted;
        else
        {
            double left = timeoutSeconds - sentAt!.Elapsed.TotalSeconds;
            if (left > 0 && !lockstep)
            {
                float share = downloadProgress;
                operation!.Report(kind == FileRequestKind.AudioClip ? 0.9f * share : share);
                return false;
            }
            // WaitOne takes at most int.MaxValue ms (some 25 days); a longer wait is for ever.
            if (left > 0 && ((IAsyncResult)task).AsyncWaitHandle.WaitOne(
                    double.IsInfinity(left) || left * 1000 >= int.MaxValue ? Timeout.Infinite : (int)Math.Ceiling(left * 1000)))
                outcome = Finished(task);
            else
            {
                outcome = Outcome.Fail(FileRequestResult.ConnectionError, string.Create(CultureInfo.InvariantCulture,
                    $"timed out: no answer within {timeoutSeconds:0.###} s"));
            }
        }
        if (abortRequested && outcome.result == FileRequestResult.Success)
            outcome = Outcome.Aborted;
        if (!task.IsCompleted)
        {
            // Asks a worker still reading to stop; one stuck in a call that never returns is left behind.
            try
            {
                cancel?.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
            cancel = null;
        }
        Apply(outcome);
        // A worker left behind may still look at its token, so only a finished worker's source is disposed.
        if (task.IsCompleted)
            cancel?.Dispose();
        cancel = null;
        try
        {
            operation!.Finish();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        return true;
    }

    private static Outcome Finished(Task<Outcome> task) => task.IsCompletedSuccessfully ? task.Result
        : task.IsCanceled ? Outcome.Aborted
        : Outcome.Fail(FileRequestResult.ConnectionError, task.Exception?.GetBaseException().Message ?? "the read failed");

    private void Apply(Outcome outcome)
    {
        result = outcome.result;
        if (outcome.result == FileRequestResult.Success)
        {
            text = outcome.text ?? string.Empty;
            data = outcome.bytes;
            if (!ReferenceEquals(audioClip, null))
                audioClip.Adopt(outcome.clip!);
            return;
        }
        error = outcome.error;
        if (!ReferenceEquals(audioClip, null))
            audioClip.SetLoadState(AudioDataLoadState.Failed);
        Debug.LogWarning($"File request '{url}' failed: {error}");
    }

    /// <summary>The worker: reads the whole file, then decodes it. Touches no engine state.</summary>
    private Outcome Load(string path, string clipName, Action<string>? stall, CancellationToken token)
    {
        byte[] bytes;
        try
        {
            bytes = Read(path, token);
        }
        catch (OperationCanceledException)
        {
            return Outcome.Aborted;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Fail(FileRequestResult.ConnectionError, $"file not found: {path}");
        }
        catch (UnauthorizedAccessException)
        {
            return Outcome.Fail(FileRequestResult.ConnectionError, $"cannot read file (permission denied): {path}");
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException or OutOfMemoryException)
        {
            return Outcome.Fail(FileRequestResult.ConnectionError, $"cannot read file {path}: {e.Message}");
        }

        if (kind == FileRequestKind.Text)
            return Outcome.Text(DecodeText(bytes), bytes);
        try
        {
            stall?.Invoke(path);
            return Outcome.Clip(AudioDecoders.Decode(bytes, audioType, clipName, path));
        }
        catch (AudioDecodeException e)
        {
            return Outcome.Fail(FileRequestResult.DataProcessingError, $"cannot decode audio file {path}: {e.Message}");
        }
        catch (Exception e)
        {
            // Decoders registered by backends may fail in their own ways; none of it may reach the frame loop.
            return Outcome.Fail(FileRequestResult.DataProcessingError,
                $"cannot decode audio file {path}: {e.GetType().Name}: {e.Message}");
        }
    }

    private byte[] Read(string path, CancellationToken token)
    {
        if (Directory.Exists(path))
            throw new IOException("it is a folder, not a file");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = file.Length;
        if (length > Array.MaxLength)
            throw new IOException($"the file is too large ({length} bytes)");
        if (length > maxBytes)
            throw new IOException($"the file is {length} bytes long, and at most {maxBytes} bytes are read");
        Interlocked.Exchange(ref bytesTotal, length);
        var bytes = new byte[length];
        int done = 0;
        while (done < bytes.Length)
        {
            token.ThrowIfCancellationRequested();
            int n = file.Read(bytes, done, Math.Min(ChunkBytes, bytes.Length - done));
            if (n == 0)
                break;
            done += n;
            Interlocked.Exchange(ref bytesRead, done);
        }
        token.ThrowIfCancellationRequested();
        // A file that shrank while being read yields what was there.
        return done == bytes.Length ? bytes : bytes.AsSpan(0, done).ToArray();
    }

    private static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8,
            detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string ClipName(string url)
    {
        string address = FileAddress.TryResolve(url, out string path, out _) ? path : url;
        return Path.GetFileNameWithoutExtension(address);
    }

    private sealed record Outcome(FileRequestResult result, string? error, string? text, byte[]? bytes, AudioClip? clip)
    {
        public static readonly Outcome Aborted = new(FileRequestResult.ConnectionError, "Request aborted", null, null, null);

        public static Outcome Fail(FileRequestResult result, string error) => new(result, error, null, null, null);

        public static Outcome Text(string text, byte[] bytes) => new(FileRequestResult.Success, null, text, bytes, null);

        public static Outcome Clip(AudioClip clip) => new(FileRequestResult.Success, null, null, null, clip);
    }
}

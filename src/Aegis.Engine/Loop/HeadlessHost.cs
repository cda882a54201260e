using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Loop;

/// <summary>Runs a world without window or sound device, with a fixed frame delta, deterministically for
/// a given seed. Tests and <c>--headless</c> runs use it.</summary>
/// <remarks>Open for test hosts that add checks of their own when the world ends (<see cref="Dispose(bool)"/>).</remarks>
public class HeadlessHost : IDisposable
{
    private readonly string? ownedDataPath;
    private readonly List<Uri> openedUrls = new();
    private bool disposed;

    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        FrameDelta = options.frameDelta;
        if (options.dataPath is null)
        {
            ownedDataPath = Path.Combine(Path.GetTempPath(), "aegis-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownedDataPath);
        }
        World = WorldSetup.Create(options, ownedDataPath ?? DataFolder.Resolve(options.dataPath));
        // A headless run starts no browser, unless it names where the opener is to be found.
        World.Application.urlOpener = options.urlOpener ?? (options.urlOpenerSearchPath is not null ? null : uri =>
        {
            lock (openedUrls)
                openedUrls.Add(uri);
            Services.Debug.Log("OpenURL (headless, not opened): " + uri.AbsoluteUri);
        });
        Loop = new EngineLoop(World);
    }

    public World World { get; }

    public EngineLoop Loop { get; }

    /// <summary>Seconds of real time each frame stands for.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The recent debug log.</summary>
    public IReadOnlyList<LogEntry> Log => World.Log.Recent;

    /// <summary>The recording audio backend: every play with its time and volume.</summary>
    public RecordingAudioBackend Audio => World.Audio.Backend as RecordingAudioBackend ??
        throw new InvalidOperationException("this host's audio backend was replaced and records nothing");

    /// <summary>The addresses game code asked to open, in order (when neither an opener nor a PATH for the
    /// desktop's opener was given).</summary>
    public IReadOnlyList<Uri> OpenedUrls
    {
        get
        {
            lock (openedUrls)
                return openedUrls.ToArray();
        }
    }

    /// <summary>True once game code has quit (<see cref="Devices.Application.Quit()"/>): the frame in which
    /// it asked ran to its end, behaviours were told, and no further frame runs.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Runs one frame; false, running nothing, once the game has quit.</summary>
    public bool Step()
    {
        if (HasQuit)
            return false;
        Loop.RunFrame(FrameDelta);
        Frames++;
        if (World.Application.isQuitRequested)
        {
            HasQuit = true;
            Loop.NotifyQuit();
        }
        return true;
    }

    /// <summary>Runs <paramref name="count"/> frames, fewer when the game quits.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count && Step(); i++)
        {
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false when
    /// <paramref name="maxFrames"/> ran out (or the game quit) first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (!Step())
                return false;
            if (condition())
                return true;
        }
        return false;
    }

    /// <summary>Reports the application losing (true) or regaining (false) the foreground, between frames,
    /// as the desktop does on window focus changes.</summary>
    public void SetPaused(bool paused) => Loop.NotifyPause(paused);

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Builds objects as one batch, like a scene: they wake together once <paramref name="build"/>
    /// has returned, so fields it sets are visible in Awake.</summary>
    public T Build<T>(Func<T> build)
    {
        World.Current = World;
        Construction.Batch batch = World.Construction.Begin(null);
        T result;
        try
        {
            result = build();
        }
        catch
        {
            World.Construction.End(batch, false);
            throw;
        }
        World.Construction.End(batch, true);
        return result;
    }

    /// <summary>Loads a build-list scene at once (as at start-up) and makes it active.</summary>
    public void LoadScene(int buildIndex) => WorldSetup.LoadScene(World, buildIndex);

    /// <summary>Ends the world (<see cref="World.Shutdown"/>) and removes the data folder the host made.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the world once; a derived host runs its own checks after calling this.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposed || !disposing)
            return;
        disposed = true;
        World.Shutdown();
        if (ownedDataPath is not null)
        {
            try
            {
                Directory.Delete(ownedDataPath, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}

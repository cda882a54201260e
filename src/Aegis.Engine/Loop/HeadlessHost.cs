using Aegis.Engine.Objects;
using Aegis.Engine.Scenes;
using Aegis.Engine.Services;

namespace Aegis.Engine.Loop;

/// <summary>Runs a world without window or sound device, with a fixed frame delta, deterministically for
/// a given seed. Tests and <c>--headless</c> runs use it.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataPath;
    private bool disposed;

    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        FrameDelta = options.frameDelta;
        World = new World(options.seed);
        World.Current = World;
        if (options.dataPath is null)
        {
            ownedDataPath = Path.Combine(Path.GetTempPath(), "aegis-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(ownedDataPath);
        }
        World.dataPath = options.dataPath ?? ownedDataPath!;
        World.assetsPath = options.assetsPath ?? AssetLocator.FindAssets() ?? string.Empty;
        World.Application.isDevelopmentBuild = options.dev;
        World.EchoLogToConsole = options.echoLog;
        Loop = new EngineLoop(World);
        if (options.scenes is not null)
            World.Scenes.SetBuildList(options.scenes);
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

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Loop.RunFrame(FrameDelta);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false when
    /// <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
                return true;
        }
        return false;
    }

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
    public void LoadScene(int buildIndex)
    {
        World.Current = World;
        SceneManager.LoadScene(buildIndex);
        World.Scenes.Process();
    }

    public void Dispose()
    {
        if (disposed)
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

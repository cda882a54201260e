using Aegis.Engine.Animating;
using Aegis.Engine.Audio;
using Aegis.Engine.Collision;
using Aegis.Engine.Devices;
using Aegis.Engine.Rendering;
using Aegis.Engine.Routines;
using Aegis.Engine.Scenes;
using Aegis.Engine.Services;
using Aegis.Engine.UI;

namespace Aegis.Engine.Loop;

/// <summary>Everything one running game owns: objects, time, routines, scenes, physics, input, audio,
/// stored settings and logs. A host makes one and runs frames on it; the engine's static facades
/// (<see cref="Time"/>, <see cref="Scenes.SceneManager"/>, ...) read the current world.</summary>
/// <remarks>One world is current per process at a time; tests that build hosts run one after another.</remarks>
public sealed class World
{
    private static World? current;
    private readonly Dictionary<Type, object> services = new();
    private SettingsStore? settings;

    public World(int seed = 0)
    {
        Rng = new System.Random(seed);
        Clock = new Clock();
        Log = new LogHub(this);
        Registry = new Registry();
        Removals = new Removals(this);
        Construction = new Construction(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneSystem(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem();
        UI = new UISystem();
        Input = new InputState();
        Application = new ApplicationState();
        Audio = new AudioSystem();
        DebugLines = new DebugLineBuffer();
        Rendering = new RenderingSystem();
    }

    /// <summary>The world the engine's static facades act on. Made on first use when no host set one.</summary>
    public static World Current
    {
        get => current ??= new World();
        set => current = value;
    }

    internal System.Random Rng { get; set; }
    internal Clock Clock { get; }
    internal LogHub Log { get; }
    internal Registry Registry { get; }
    internal Removals Removals { get; }
    internal Construction Construction { get; }
    internal RoutineScheduler Routines { get; }
    internal SceneSystem Scenes { get; }
    internal PhysicsWorld Physics { get; }
    internal AnimationSystem Animation { get; }
    internal UISystem UI { get; }
    /// <summary>Application and device facts the host sets and requests game code makes (quit, VR display).</summary>
    public ApplicationState Application { get; }
    internal AudioSystem Audio { get; }
    internal DebugLineBuffer DebugLines { get; }
    internal RenderingSystem Rendering { get; }

    /// <summary>This frame's input, filled by <see cref="InputSource"/>.</summary>
    public InputState Input { get; }

    /// <summary>The device or script that feeds <see cref="Input"/> every frame.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The folder for stored settings, the save file and logs.</summary>
    public string dataPath { get; set; } = string.Empty;

    /// <summary>The folder of text assets read at run time (language tables, sound maps, motion scripts).</summary>
    public string assetsPath { get; set; } = string.Empty;

    /// <summary>A per-world service, made on first use.</summary>
    internal T Service<T>(Func<World, T> create) where T : class
    {
        lock (services)
        {
            if (!services.TryGetValue(typeof(T), out object? s))
            {
                s = create(this);
                services[typeof(T)] = s;
            }
            return (T)s;
        }
    }

    /// <summary>The stored settings, read from the data folder at first use.</summary>
    internal SettingsStore Settings
    {
        get
        {
            lock (services)
                return settings ??= new SettingsStore(dataPath);
        }
    }

    /// <summary>Writes stored settings changed in this frame (the end-of-frame write).</summary>
    internal void FlushSettings()
    {
        SettingsStore? s;
        lock (services)
            s = settings;
        s?.Flush();
    }

    /// <summary>Number of live scene objects (removed ones are dropped at the end of each frame).</summary>
    public int GameObjectCount => Registry.GameObjectCount;

    /// <summary>The most recent debug log lines.</summary>
    public IReadOnlyList<LogEntry> RecentLog => Log.Recent;

    /// <summary>Echo log lines to standard error.</summary>
    public bool EchoLogToConsole
    {
        get => Log.echoToConsole;
        set => Log.echoToConsole = value;
    }

    /// <summary>Appends the log to a file from now on.</summary>
    public void WriteLogTo(string path) => Log.OpenFile(path);

    /// <summary>Replaces the world's clock source for <see cref="Time.realtimeSinceStartup"/>.</summary>
    public void UseRealClock(Func<double> secondsSinceStart) => Clock.realClock = secondsSinceStart;

    /// <summary>True when a scene load or unload is waiting or running.</summary>
    public bool SceneWorkPending => Scenes.HasPendingWork;

    /// <summary>Ends the world: writes pending stored settings, closes the log file, and retires every
    /// object, so a singleton kept in a static from this world counts as none in the next.</summary>
    public void Shutdown()
    {
        SettingsStore? s;
        lock (services)
            s = settings;
        s?.Save();
        Log.CloseFile();
        Registry.RetireAll();
    }
}

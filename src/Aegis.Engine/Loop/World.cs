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
/// <remarks>The current world belongs to the async flow (and the threads it starts), not to the process: a host
/// makes its world current where it runs frames, so worlds of tests that run side by side never meet. Run-wide
/// state lives in the world (<see cref="RunState{T}"/> and the per-world services), so a new world starts a run
/// afresh and nothing needs resetting by hand.</remarks>
public sealed class World
{
    private static readonly AsyncLocal<World?> current = new();

    // The world whose frame this thread is running: the facades' fast path (an async-local read costs more than
    // a thread-static one, and a frame reads the current world many times). A frame runs start to end on one
    // thread, so while it runs that thread's code belongs to it.
    [ThreadStatic]
    private static World? inFrame;
    private readonly Dictionary<Type, object> services = new();
    private readonly List<object> runStateOrder = new();
    private object?[] runStates = Array.Empty<object?>();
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

    /// <summary>The world the engine's static facades act on in this async flow. Made on first use when no host
    /// set one.</summary>
    public static World Current
    {
        get => inFrame ?? current.Value ?? (current.Value = new World());
        set => current.Value = value;
    }

    /// <summary>Marks this thread as running a frame of <paramref name="world"/>; returns the mark it replaces.</summary>
    internal static World? EnterFrame(World world)
    {
        World? outer = inFrame;
        inFrame = world;
        return outer;
    }

    /// <summary>Ends the mark of <see cref="EnterFrame"/>, restoring the one it replaced.</summary>
    internal static void LeaveFrame(World? outer) => inFrame = outer;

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

    /// <summary>This world's <typeparamref name="T"/>, made on first use (see <see cref="RunState{T}"/>).</summary>
    public T RunState<T>() where T : class, new()
    {
        int index = RunStateSlot<T>.Index;
        object?[] table = Volatile.Read(ref runStates);
        if (index < table.Length && table[index] is T state)
            return state;
        return MakeRunState<T>(index);
    }

    private T MakeRunState<T>(int index) where T : class, new()
    {
        lock (services)
        {
            object?[] table = runStates;
            if (index < table.Length && table[index] is T state)
                return state;
            if (index >= table.Length)
            {
                // Readers copy the reference, so the table grows by replacement, never in place.
                var grown = new object?[Math.Max(RunStateSlots.Count, index + 1)];
                table.CopyTo(grown, 0);
                table = grown;
            }
            var made = new T();
            table[index] = made;
            runStateOrder.Add(made);
            Volatile.Write(ref runStates, table);
            return made;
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

    /// <summary>Seconds of the host's work clock, by which background scene loads spend a time budget each frame (the
    /// window's host sets it); null, the headless default, builds one stage a frame, so headless frames repeat exactly.</summary>
    public Func<double>? SceneBuildClock
    {
        get => Scenes.buildClock;
        set => Scenes.buildClock = value;
    }

    /// <summary>Ends the world: writes pending stored settings, releases its run state and services (the
    /// disposable ones, newest first), closes the log file, and retires every object, so a reference kept from
    /// this world counts as none in the next.</summary>
    public void Shutdown()
    {
        SettingsStore? s;
        List<IDisposable> owned = new();
        lock (services)
        {
            s = settings;
            foreach (object state in runStateOrder)
            {
                if (state is IDisposable d)
                    owned.Add(d);
            }
            foreach (object service in services.Values)
            {
                if (service is IDisposable d)
                    owned.Add(d);
            }
        }
        s?.Save();
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            try
            {
                owned[i].Dispose();
            }
            catch (Exception e)
            {
                Services.Debug.LogException(e);
            }
        }
        Log.CloseFile();
        Registry.RetireAll();
    }
}

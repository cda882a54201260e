/*
 * Keeps one sensor session behind a single lock and decides which frames reach which modules.
 * Install names the sensor, Init opens a session on it and gives it a new number, modules are then
 * added, and Run starts the stream that both Update overloads require. An update polls the device
 * and notes the session number under the lock, then passes each module through DeliverIfNew, which
 * compares that number and the frame with what the module holds. Release drops the device and
 * modules but keeps the installed sensor, so Init can follow again.
 */
namespace Aegis.Sensor;

/// <summary>The state behind <see cref="Nuitrack"/>: one per run (world), as the native library it stands for
/// is one per process. Init and Run may be called from a worker thread while the main thread updates; the
/// state is guarded by one lock and events are raised outside it. The world's end releases the session, as the
/// process's exit releases the native library. Its members are documented on <see cref="Nuitrack"/>, which
/// forwards to them.</summary>
internal sealed class NuitrackSession : IDisposable
{
    private readonly object gate = new();
    private readonly List<Module> modules = new();
    private readonly Dictionary<string, string> config = new(StringComparer.Ordinal);
    private ISensorDevice? installed;
    private ISensorDevice? device;
    /// <summary>
    /// Grows by one per successful Init and is stamped on each module, so a module from session 1
    /// no longer matches once session 2 opens.
    /// </summary>
    private long session;
    private bool running;
    private long issuesDelivered;
    private Module[] snapshot = Array.Empty<Module>();
    private bool snapshotStale;

    internal Action<IssuesData>? onIssueUpdateEvent;

    internal bool IsInitialized
    {
        get
        {
            lock (gate)
                return device is not null;
        }
    }

    internal string ConfigPath { get; private set; } = string.Empty;

    internal NuitrackMode Mode { get; private set; }

    internal void Init(string config = "", NuitrackMode mode = NuitrackMode.RELEASE)
    {
        lock (gate)
        {
            if (device is not null)
                return;
            // Throws before any other field changes, so a failed Init leaves the state as it was.
            device = installed ?? throw new NuitrackException("Nuitrack.Init: no depth sensor is connected");
            session++;
            running = false;
            issuesDelivered = 0;
            ConfigPath = config ?? string.Empty;
            Mode = mode;
            this.config.Clear();
            this.config[Nuitrack.MirrorKey] = device.mirror ? "true" : "false";
        }
    }

    internal void SetConfigValue(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            ISensorDevice d = RequireDevice(nameof(SetConfigValue));
            if (key == Nuitrack.MirrorKey)
            {
                // Parsed before anything is stored: a bad value changes neither the device nor the
                // dictionary.
                if (!bool.TryParse(value, out bool mirror))
                    throw new NuitrackException($"Nuitrack.SetConfigValue: {key} takes true or false, not '{value}'");
                d.mirror = mirror;
            }
            config[key] = value;
        }
    }

    internal string GetConfigValue(string key)
    {
        lock (gate)
        {
            RequireDevice(nameof(GetConfigValue));
            // Read from the device, not the dictionary, so a value set as "True" comes back as
            // "true".
            if (key == Nuitrack.MirrorKey)
                return device!.mirror ? "true" : "false";
            return config.TryGetValue(key, out string? v) ? v : string.Empty;
        }
    }

    internal void Run()
    {
        lock (gate)
        {
            ISensorDevice d = RequireDevice(nameof(Run));
            if (running)
                return;
            d.Start();
            // Set only after Start returns; if Start throws, the session stays not running and Run
            // can be tried again.
            running = true;
        }
    }

    internal void Update()
    {
        ISensorDevice d;
        Module[] list;
        long current;
        lock (gate)
        {
            d = RequireRunning(nameof(Update));
            d.Poll();
            list = Snapshot();
            current = session;
        }
        long frame = d.dataFrame;
        // One pass per kind gives the event order across kinds; within a kind, modules follow
        // their creation order.
        for (int kind = 0; kind <= (int)ModuleKind.Gesture; kind++)
        {
            for (int i = 0; i < list.Length; i++)
            {
                Module m = list[i];
                if ((int)m.kind == kind)
                    DeliverIfNew(m, frame, current);
            }
        }
        long issueFrame = d.issueFrame;
        bool raise;
        lock (gate)
        {
            // Checked again because a handler above may have released the session or opened
            // another, whose issue counter must not be touched.
            raise = session == current && running && issueFrame > issuesDelivered;
            if (raise)
                issuesDelivered = issueFrame;
        }
        if (raise)
            onIssueUpdateEvent?.Invoke(d.issues);
    }

    /// <summary>
    /// Other modules lose nothing by this poll's frame being skipped for them: each has its own
    /// delivered mark, and issues wait for the full update.
    /// </summary>
    internal void Update(Module module)
    {
        ArgumentNullException.ThrowIfNull(module);
        ISensorDevice d;
        long current;
        lock (gate)
        {
            d = RequireRunning(nameof(Update));
            d.Poll();
            current = session;
        }
        DeliverIfNew(module, d.dataFrame, current);
    }

    internal void Release()
    {
        lock (gate)
        {
            if (device is null)
                return;
            if (running)
                device.Stop();
            running = false;
            device = null;
            modules.Clear();
            // Makes the next update rebuild its array, without the released modules.
            snapshotStale = true;
            config.Clear();
        }
    }

    internal T AddModule<T>(Func<ISensorDevice, long, T> create) where T : Module
    {
        lock (gate)
        {
            ISensorDevice d = RequireDevice(typeof(T).Name + ".Create", absolute: true);
            T module = create(d, session);
            // A new module delivers from the next frame on, not the one already out.
            module.delivered = d.dataFrame;
            modules.Add(module);
            snapshotStale = true;
            return module;
        }
    }

    internal void Install(ISensorDevice? sensor)
    {
        lock (gate)
        {
            // Release takes the gate again, which works because a C# lock is re-entrant for its
            // thread. Reinstalling the sensor in use keeps the session.
            if (device is not null && !ReferenceEquals(device, sensor))
                Release();
            installed = sensor;
        }
    }

    internal ISensorDevice? installedDevice
    {
        get
        {
            lock (gate)
                return installed;
        }
    }

    private void DeliverIfNew(Module m, long frame, long current)
    {
        lock (gate)
        {
            // A module created at frame 41 holds 41, so it is skipped at 41 and delivered at 42.
            if (m.session != current || session != current || !running || m.delivered >= frame)
                return;
            // Marked before the event is raised, so a handler that calls Update again does not get
            // the same frame twice.
            m.delivered = frame;
        }
        m.Deliver();
    }

    // The module list changes rarely (creation, release); updates iterate a copy made after each change
    // so handlers may create modules or release the session while events are raised.
    private Module[] Snapshot()
    {
        if (snapshotStale)
        {
            // ToArray makes a new array, leaving one that an outer update is still iterating
            // unchanged. Call with the gate held.
            snapshot = modules.ToArray();
            snapshotStale = false;
        }
        return snapshot;
    }

    /// <summary>
    /// With absolute set, call already carries its type name and gets no "Nuitrack." prefix.
    /// </summary>
    private ISensorDevice RequireDevice(string call, bool absolute = false) =>
        device ?? throw new NuitrackException(
            $"{(absolute ? call : "Nuitrack." + call)}: the SDK is not initialised (call Nuitrack.Init first)");

    private ISensorDevice RequireRunning(string call)
    {
        ISensorDevice d = RequireDevice(call);
        if (!running)
            throw new NuitrackException($"Nuitrack.{call}: the session is not running (call Nuitrack.Run first)");
        return d;
    }

    public void Dispose() => Release();
}

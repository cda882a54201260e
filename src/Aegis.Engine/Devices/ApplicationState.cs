namespace Aegis.Engine.Devices;

/// <summary>The world's application and device facts, read by <see cref="Application"/>. Hosts set them
/// (platform, language, development flag) and observe the requests game code makes (quit, frame rate,
/// orientation, VR display) to follow them where the machine allows.</summary>
public sealed class ApplicationState
{
    private RuntimePlatform? platformOverride;
    private SystemLanguage? language;

    /// <summary>The development host (<c>--dev</c>): editor-only behaviours switch on.</summary>
    public bool isDevelopmentBuild { get; set; }

    /// <summary>The platform reported to game code; by default the operating system's player (or editor
    /// on the development host).</summary>
    public RuntimePlatform platform
    {
        get => platformOverride ?? DefaultPlatform(isDevelopmentBuild);
        set => platformOverride = value;
    }

    /// <summary>The user's interface language; by default from the locale variables of the environment.</summary>
    public SystemLanguage systemLanguage
    {
        get => language ??= SystemLanguageDetector.FromEnvironment();
        set => language = value;
    }

    /// <summary>Frames per second game code asks for; -1 leaves it to the host.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>The frames the window host has shown, counted by its real clock; stays at 0 on the headless host.</summary>
    public PresentedFrameCounter presentedFrames { get; } = new();

    /// <summary>Priority given to background scene loads requested from now on.</summary>
    public ThreadPriority backgroundLoadingPriority { get; set; } = ThreadPriority.BelowNormal;

    /// <summary>Keep running frames while the window is not focused.</summary>
    public bool runInBackground { get; set; }

    public string version { get; set; } = "1.0.0";

    /// <summary>The package identifier ("bundle id").</summary>
    public string identifier { get; set; } = "com.aegis.arcade";

    public string productName { get; set; } = "Aegis";

    public string companyName { get; set; } = "Aegis";

    /// <summary>False while the host reports the application paused (window unfocused or minimised).</summary>
    public bool isFocused { get; private set; } = true;

    /// <summary>Raised with the new focus state when the host reports a pause or a resume.</summary>
    public event Action<bool>? focusChanged;

    /// <summary>Game code has asked to quit; the host ends the run after the current frame.</summary>
    public bool isQuitRequested { get; private set; }

    /// <summary>The exit code given with the first quit request.</summary>
    public int exitCode { get; private set; }

    /// <summary>Raised once, at the first quit request.</summary>
    public event Action? quitRequested;

    /// <summary>Screen orientation requested by game code. The screen facade reads and writes it here; the
    /// desktop window turns to follow it (portrait upright, landscape lying down).</summary>
    public ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>VR display state: on draws side-by-side eyes where the host supports it.</summary>
    public bool vrEnabled { get; set; }

    /// <summary>The loaded VR device, empty when none.</summary>
    public string vrDeviceName { get; set; } = string.Empty;

    /// <summary>Opens validated addresses instead of the system browser when set (headless hosts record
    /// them).</summary>
    public Action<Uri>? urlOpener { get; set; }

    /// <summary>The directories searched for the desktop's opener (as the PATH variable lists them); null: the
    /// process's PATH.</summary>
    public string? urlOpenerSearchPath { get; set; }

    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();

    /// <summary>Runs <paramref name="action"/> at the start of the next frame, on the frame's thread; safe from any
    /// thread.</summary>
    internal void Post(Action action) => posted.Enqueue(action);

    /// <summary>Runs what was posted since the last frame, in order; one that throws is logged and the rest run.</summary>
    internal void RunPosted()
    {
        while (posted.TryDequeue(out Action? action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Services.Debug.LogException(e);
            }
        }
    }

    /// <summary>Size of the window (or the headless frame) in pixels.</summary>
    public int screenWidth { get; set; } = 1280;

    public int screenHeight { get; set; } = 720;

    /// <summary>Pixels per inch of the screen.</summary>
    public float screenDpi { get; set; } = 96f;

    /// <summary>Seconds of inactivity before the screen dims, or a <see cref="SleepTimeout"/> value. The
    /// desktop keeps the screen saver away while it is <see cref="SleepTimeout.NeverSleep"/>.</summary>
    public int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Records a pause or resume; false when it is the state already recorded.</summary>
    internal bool SetPaused(bool paused)
    {
        bool focused = !paused;
        if (focused == isFocused)
            return false;
        isFocused = focused;
        focusChanged?.Invoke(focused);
        return true;
    }

    internal void RequestQuit(int code)
    {
        if (isQuitRequested)
            return;
        isQuitRequested = true;
        exitCode = code;
        quitRequested?.Invoke();
    }

    private static RuntimePlatform DefaultPlatform(bool editor)
    {
        if (OperatingSystem.IsWindows())
            return editor ? RuntimePlatform.WindowsEditor : RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS())
            return editor ? RuntimePlatform.OSXEditor : RuntimePlatform.OSXPlayer;
        return editor ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer;
    }
}

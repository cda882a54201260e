using Aegis.Engine.Services;

namespace Aegis.Engine.Devices;

/// <summary>Platform queries and requests to the host: quit, open a web page, frame rate, background
/// running; the data and asset folders. Reads and writes the current world's <see cref="ApplicationState"/>.</summary>
public static class Application
{
    private static ApplicationState State => World.Current.Application;

    public static RuntimePlatform platform => State.platform;

    /// <summary>True on the development host (<c>--dev</c>), which stands in for the engine's editor.</summary>
    public static bool isEditor => State.isDevelopmentBuild;

    public static bool isMobilePlatform => State.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Always true: game code only ever runs inside a running world.</summary>
    public static bool isPlaying => true;

    /// <summary>False while the host reports the application paused (window unfocused).</summary>
    public static bool isFocused => State.isFocused;

    /// <summary>Raised with the new focus state when the host reports a pause or a resume.</summary>
    public static event Action<bool>? focusChanged
    {
        add => State.focusChanged += value;
        remove => State.focusChanged -= value;
    }

    /// <summary>Raised for every debug log line (the same as <see cref="Debug.logMessageReceived"/>).</summary>
    public static event Action<string, string, LogType>? logMessageReceived
    {
        add => Debug.logMessageReceived += value;
        remove => Debug.logMessageReceived -= value;
    }

    /// <summary>The data folder: stored settings, the save file, logs and analytics live here.</summary>
    public static string persistentDataPath => World.Current.dataPath;

    /// <summary>The folder of text assets read at run time.</summary>
    public static string streamingAssetsPath => World.Current.assetsPath;

    public static SystemLanguage systemLanguage => State.systemLanguage;

    /// <summary>Frames per second asked of the host; -1 leaves it to the host.</summary>
    public static int targetFrameRate
    {
        get => State.targetFrameRate;
        set => State.targetFrameRate = value;
    }

    /// <summary>Frames the window showed per second, counted over each second of real time (0 before the first
    /// second, and on the headless host).</summary>
    public static float presentedFrameRate => State.presentedFrames.framesPerSecond;

    /// <summary>Priority of background scene loads requested from now on (their
    /// <see cref="Routines.AsyncOperation.priority"/>); a queued load with a higher one is built first.</summary>
    public static ThreadPriority backgroundLoadingPriority
    {
        get => State.backgroundLoadingPriority;
        set => State.backgroundLoadingPriority = value;
    }

    public static bool runInBackground
    {
        get => State.runInBackground;
        set => State.runInBackground = value;
    }

    public static string version => State.version;

    public static string identifier => State.identifier;

    public static string productName => State.productName;

    public static string companyName => State.companyName;

    /// <summary>Asks the host to end the run after this frame. The host then tells behaviours
    /// (<c>OnApplicationQuit</c>) and stops.</summary>
    public static void Quit() => Quit(0);

    public static void Quit(int exitCode) => State.RequestQuit(exitCode);

    /// <summary>Opens an http, https, file or mailto address with the desktop's opener (the system
    /// browser). Other schemes and malformed addresses are refused with a logged error; a failing launch
    /// is logged, never thrown. Hosts may put an opener of their own in its place (headless runs record
    /// the address instead).</summary>
    public static void OpenURL(string url) => OpenURL(url, null);

    /// <summary><see cref="OpenURL(string)"/>, telling <paramref name="failed"/> the reason in words when the
    /// address could not be opened: refused, no opener on the PATH (at once), or the opener failed (in a later
    /// frame, once it has ended). The failure is then logged as a warning, the caller showing it; without a
    /// handler it is an error. <paramref name="failed"/> runs on the frame's thread.</summary>
    public static void OpenURL(string url, Action<string>? failed)
    {
        Uri? uri = UrlLauncher.Validate(url, out string reason);
        if (uri is null)
        {
            Debug.LogError($"OpenURL refused '{url}': {reason}");
            failed?.Invoke(reason);
            return;
        }
        Action<Uri>? opener = State.urlOpener;
        if (opener is not null)
        {
            opener(uri);
            return;
        }
        ApplicationState state = State;
        if (UrlLauncher.Launch(uri, state.urlOpenerSearchPath, why => state.Post(() => ReportUnopened(why, failed))) is { } notStarted)
            ReportUnopened(notStarted, failed);
    }

    private static void ReportUnopened(string reason, Action<string>? failed)
    {
        if (failed is null)
        {
            Debug.LogError("OpenURL: " + reason);
            return;
        }
        Debug.LogWarning("OpenURL: " + reason);
        failed(reason);
    }
}

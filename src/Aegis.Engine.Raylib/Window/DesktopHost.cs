using System.Diagnostics;
using Aegis.Engine.Raylib.Audio;
using Aegis.Engine.Raylib.Input;
using Aegis.Engine.Raylib.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Window;

/// <summary>Runs a world in a desktop window with real time: the same frame loop as the headless host, fed by
/// the desktop's devices, drawn by the renderer and heard through the sound device.</summary>
/// <remarks>
/// <para>Each <see cref="Step"/>: a closed window ends the run; the window's size goes into
/// <see cref="Screen"/>, a changed <see cref="Screen.orientation"/> turns the window (portrait stands it upright,
/// landscape lays it down; unknown and auto-rotation leave it), <see cref="Application.targetFrameRate"/> caps
/// the frame rate (−1 or 0: the display's refresh rate, 60 when it reports none) and every frame shown is counted in
/// <see cref="ApplicationState.presentedFrames"/> (what <c>--fps</c> shows), <see cref="Screen.sleepTimeout"/>
/// <see cref="SleepTimeout.NeverSleep"/> keeps the screen saver away (on X11); a change of window focus is
/// reported to behaviours (OnApplicationFocus / OnApplicationPause); while the window is unfocused and
/// <see cref="Application.runInBackground"/> is off no frames run and the sound holds. Then one frame runs with
/// the real time since the previous one (the first frame, and the first after a hold, count 1/60 s).
/// Rendering is the loop's step 8: the renderer draws into the back buffer and F12 going down in the frame
/// saves it as "screenshot-&lt;UTC time&gt;.png" in the data folder; on the development host (<c>--dev</c>) the
/// gizmo pass (OnDrawGizmos) runs just before. F11 switches between the window and borderless full screen.</para>
/// <para>The run ends when game code quits (<see cref="Application.Quit()"/>), the window is closed, or
/// <see cref="Run"/>'s frame count is reached; behaviours are told (OnApplicationQuit) once. Disposing then
/// frees the renderer, closes the sound device and the window, and ends the world (stored settings written,
/// log closed).</para>
/// </remarks>
public sealed class DesktopHost : IDisposable
{
    private const float firstFrameDelta = 1f / 60f;

    /// <summary>Frames per second without a frame rate from the game or a refresh rate from the display.</summary>
    public const int DefaultRefreshRate = 60;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly IFrameRenderer? renderer;
    private readonly RaylibAudioBackend audio;
    private readonly ScreenSaverGuard screenSaver = new();
    private double lastFrameStart;
    private bool resync = true;
    private bool focused = true;
    private bool holding;
    private int appliedFrameRate = int.MinValue;
    private ScreenOrientation followedOrientation;
    private int frameLimit;
    private string? finalScreenshot;
    private string? pendingScreenshot;
    private string? lastRenderFailure;
    private bool disposed;
    private volatile bool stopRequested;

    /// <summary>Sets up the world and opens the window.</summary>
    /// <exception cref="WindowUnavailableException">There is no display to open the window on.</exception>
    public DesktopHost(DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        HostOptions o = options.world;
        World = WorldSetup.Create(o, DataFolder.Resolve(o.dataPath));
        HeadPose = DesktopHeadPose.Of(World);
        if (o.inputSource is null)
            World.InputSource = DeviceInput = new RaylibInputSource(HeadPose, options.mouseLook);
        World.UseRealClock(() => clock.Elapsed.TotalSeconds);
        // Background scene loads build to a budget of real time a frame, so the loading screen's frames stay short.
        World.SceneBuildClock = () => clock.Elapsed.TotalSeconds;
        Loop = new EngineLoop(World) { Render = DrawFrame };

        try
        {
            WindowSetup.Open(options.title, options.width, options.height, options.msaa, hidden: false, resizable: true);
        }
        catch
        {
            World.Shutdown();
            throw;
        }
        FollowWindowSize();
        followedOrientation = World.Application.orientation;
        Debug.Log($"Window: {Screen.width}x{Screen.height}{(options.msaa ? ", 4x MSAA" : string.Empty)}");

        RaylibAudio.Register();
        audio = new RaylibAudioBackend(options.audio);
        RaylibAudio.Attach(World, audio);
        try
        {
            renderer = options.renderer?.Invoke();
        }
        catch
        {
            audio.Dispose();
            WindowSetup.Close();
            World.Shutdown();
            throw;
        }
    }

    public World World { get; }

    public EngineLoop Loop { get; }

    /// <summary>The desktop's devices; null when the options gave an input source of their own.</summary>
    public RaylibInputSource? DeviceInput { get; }

    /// <summary>The head the mouse turns when no headset is worn.</summary>
    public DesktopHeadPose HeadPose { get; }

    /// <summary>The sound output (silent when no device was opened).</summary>
    public RaylibAudioBackend Audio => audio;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The run is over: game code quit, the window was closed, or the frame count was reached.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The user closed the window.</summary>
    public bool WindowClosed { get; private set; }

    /// <summary>True once the screenshot asked of <see cref="Run"/> was written.</summary>
    public bool FinalScreenshotSaved { get; private set; }

    /// <summary>Seconds of real time since the host was made.</summary>
    public double RealSeconds => clock.Elapsed.TotalSeconds;

    /// <summary>The window's focus as the host reads it each step; tests put a stand-in here.</summary>
    internal Func<bool> focusSource = static () => Rl.IsWindowFocused();

    /// <summary>Runs one step (see the remarks): false, running nothing, once the run is over.</summary>
    public bool Step()
    {
        if (HasQuit)
            return false;
        World.Current = World;
        if (stopRequested)
        {
            Debug.Log("Stopping: asked to by the system");
            End();
            return false;
        }
        if (Rl.WindowShouldClose())
        {
            Debug.Log("Window: closed by the user");
            WindowClosed = true;
            End();
            return false;
        }
        FollowWindowSize();
        FollowOrientation();
        FollowFrameRate();
        screenSaver.Follow(World.Application.sleepTimeout, clock.Elapsed.TotalSeconds);
        if (FollowFocus())
            return true;

        double now = clock.Elapsed.TotalSeconds;
        float delta = resync ? firstFrameDelta : (float)(now - lastFrameStart);
        lastFrameStart = now;
        resync = false;
        Loop.RunFrame(delta);
        Frames++;

        if (World.Input.GetKeyDown(KeyCode.F11))
            ToggleFullscreen();
        if (World.Application.isQuitRequested || (frameLimit > 0 && Frames >= frameLimit))
            End();
        return true;
    }

    /// <summary>Runs until the game quits or the window closes, or <paramref name="frames"/> frames (0: no
    /// limit); with <paramref name="screenshotPath"/> the last frame is saved there as a PNG (for a closed
    /// window, the world as its last frame left it). Returns the exit code game code quit with (0 otherwise).</summary>
    public int Run(int frames = 0, string? screenshotPath = null)
    {
        if (frames < 0)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "0 (no limit) or more frames");
        frameLimit = frames;
        finalScreenshot = screenshotPath is null ? null : Path.GetFullPath(screenshotPath);
        while (Step())
        {
        }
        if (finalScreenshot is not null && Rl.IsWindowReady())
        {
            Rl.BeginDrawing();
            try
            {
                DrawWorld();
                SaveFinalScreenshot();
            }
            finally
            {
                Rl.EndDrawing();
                World.Application.presentedFrames.Presented(clock.Elapsed.TotalSeconds);
            }
        }
        return World.Application.exitCode;
    }

    /// <summary>Ends the run before the next frame, as closing the window does. Safe from any thread (a signal
    /// handler's).</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>Saves the next frame drawn to <paramref name="path"/> (the F12 key does this with a stamped
    /// name in the data folder).</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = Path.GetFullPath(path);

    /// <summary>Loads a build-list scene at once (as at start-up) and makes it active.</summary>
    public void LoadScene(int buildIndex) => WorldSetup.LoadScene(World, buildIndex);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        World.Current = World;
        End();
        try
        {
            renderer?.Dispose();
        }
        finally
        {
            audio.Dispose();
            screenSaver.Dispose();
            WindowSetup.Close();
            Debug.Log("Window: closed");
            World.Shutdown();
        }
    }

    private void End()
    {
        if (HasQuit)
            return;
        HasQuit = true;
        Loop.NotifyQuit();
    }

    /// <summary>Step 8 of the frame: draws into the back buffer and takes the frame's screenshots.</summary>
    private void DrawFrame(World world)
    {
        // The development host draws gizmos: behaviours add them now, the renderer draws them with the frame.
        if (world.Application.isDevelopmentBuild)
            Loop.RunGizmos();
        Rl.BeginDrawing();
        bool f12 = world.Input.GetKeyDown(KeyCode.F12);
        try
        {
            DrawWorld();
            if (f12)
            {
                string path = Screenshot.StampedPath(world.dataPath, DateTime.UtcNow);
                if (Screenshot.Save(path))
                    Debug.Log("Screenshot saved: " + path);
            }
            if (pendingScreenshot is { } requested)
            {
                pendingScreenshot = null;
                if (Screenshot.Save(requested))
                    Debug.Log("Screenshot saved: " + requested);
            }
            bool last = world.Application.isQuitRequested || (frameLimit > 0 && Frames + 1 >= frameLimit);
            if (last && finalScreenshot is not null)
                SaveFinalScreenshot();
        }
        finally
        {
            // Presenting the frame waits for the display and for the frame-rate cap: not the frame's work. The swap
            // and raylib's wait for the cap both happen in here, so from one frame's reading of the presented-frame
            // counter to the next is one shown frame's interval.
            Loop.Timing.BeginWait();
            Rl.EndDrawing();
            Loop.Timing.EndWait();
            World.Application.presentedFrames.Presented(clock.Elapsed.TotalSeconds);
            if (f12)
                RemoveRaylibCapture();
        }
    }

    /// <summary>raylib takes a screenshot of its own on F12, at the end of the frame, into the working directory
    /// (which may be the user's project folder or home) as screenshotNNN.png, NNN the first free number; ours is
    /// already in the data folder, so the copy it has just written goes.</summary>
    private static void RemoveRaylibCapture()
    {
        try
        {
            foreach (string copy in Directory.GetFiles(Directory.GetCurrentDirectory(), "screenshot???.png"))
            {
                // Only a file written just now is raylib's; an older one of that name is somebody else's.
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(copy) < TimeSpan.FromSeconds(2))
                    File.Delete(copy);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Screenshot: could not remove raylib's own copy from the working directory: " + e.Message);
        }
    }

    private void DrawWorld()
    {
        if (renderer is null)
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        try
        {
            renderer.Draw(World, World.Application.screenWidth, World.Application.screenHeight);
        }
        catch (Exception e)
        {
            // Logged once per kind of failure: a renderer that fails every frame would flood the log.
            string kind = e.GetType().FullName + ": " + e.Message;
            if (kind != lastRenderFailure)
                Debug.LogException(e);
            lastRenderFailure = kind;
        }
    }

    private void SaveFinalScreenshot()
    {
        string path = finalScreenshot!;
        finalScreenshot = null;
        FinalScreenshotSaved = Screenshot.Save(path);
        if (FinalScreenshotSaved)
            Debug.Log("Screenshot saved: " + path);
    }

    private void FollowWindowSize()
    {
        ApplicationState app = World.Application;
        app.screenWidth = Math.Max(1, Rl.GetScreenWidth());
        app.screenHeight = Math.Max(1, Rl.GetScreenHeight());
        app.screenDpi = 96f * Rl.GetWindowScaleDPI().X;
    }

    /// <summary>The window's last size in each shape before it was turned away from it; null until then.</summary>
    private (int width, int height)? landscapeSize, portraitSize;

    private void FollowOrientation()
    {
        ScreenOrientation wanted = World.Application.orientation;
        if (wanted == followedOrientation)
            return;
        followedOrientation = wanted;
        // Full screen keeps the monitor's shape; the request is recorded all the same.
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowFullscreen())
            return;
        int monitor = Rl.GetCurrentMonitor();
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        bool landscapeNow = width > height;
        (int, int)? before = landscapeNow ? portraitSize : landscapeSize;
        if (OrientationFit.For(wanted, width, height, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor), before)
            is not { } size)
            return;
        // Remember the shape being left (as the player may have resized it) for the turn back.
        if (landscapeNow)
            landscapeSize = (width, height);
        else
            portraitSize = (width, height);
        Rl.SetWindowSize(size.width, size.height);
        Debug.Log($"Window: {size.width}x{size.height} for orientation {wanted}");
    }

    /// <summary>The game's frame rate, or without one (−1 or 0) the display's refresh rate: software GL and
    /// virtual screens ignore the vertical sync asked for, and an uncapped menu would spin a core or more for
    /// frames nobody sees.</summary>
    private void FollowFrameRate()
    {
        int wanted = World.Application.targetFrameRate;
        if (wanted == appliedFrameRate)
            return;
        appliedFrameRate = wanted;
        int cap = FrameRateCap(wanted);
        Rl.SetTargetFPS(cap);
        Debug.Log(wanted > 0 ? $"Frame rate: {cap} frames/s, as the game asks" : $"Frame rate: {cap} frames/s, the display's refresh rate");
    }

    /// <summary>The frames per second the window is held to when game code asks for <paramref name="wanted"/> (−1 or
    /// 0: none), for the render benchmark's paced frames as well.</summary>
    internal static int FrameRateCap(int wanted) => wanted > 0 ? wanted : DisplayRefreshRate();

    /// <summary>The refresh rate of the window's monitor in hertz; <see cref="DefaultRefreshRate"/> when the display
    /// does not say (a virtual screen reports none).</summary>
    private static int DisplayRefreshRate()
    {
        int hertz = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        return hertz > 0 ? hertz : DefaultRefreshRate;
    }

    /// <summary>Reports focus changes; true when frames are held this step.</summary>
    private bool FollowFocus()
    {
        bool now = focusSource();
        if (now != focused)
        {
            focused = now;
            Loop.NotifyPause(!now);
        }
        if (!focused && !World.Application.runInBackground)
        {
            if (!holding)
            {
                holding = true;
                audio.SetPaused(true);
                Debug.Log("Paused: the window lost the focus");
            }
            // Nothing is drawn while held, so the window's events are fetched here.
            Rl.PollInputEvents();
            Rl.WaitTime(0.05);
            return true;
        }
        if (holding)
        {
            holding = false;
            audio.SetPaused(World.Audio.paused);
            resync = true;
            Debug.Log("Resumed");
        }
        return false;
    }

    private void ToggleFullscreen()
    {
        Rl.ToggleBorderlessWindowed();
        bool on = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Debug.Log(on ? "Window: full screen" : "Window: windowed");
    }
}

using System.Runtime.InteropServices;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>Turns the sensor's colour frames into a mirrored colour texture and, when asked, the user frames into a
/// mirrored mask of the current user, and announces each new pair through <see cref="newTextureEvent"/>.</summary>
/// <remarks>Every row is mirrored left to right, so the player sees the image as in a mirror. The mask is carried
/// by the next colour frame's announcement.
/// Frames come from the game's tracking session, or, in a scene with the module demo's controller
/// (<see cref="NuitrackModules"/>), which runs a session of its own while the game's is stopped, from that controller's
/// modules while each is switched on; there the wall is hidden while the colour camera is off, where its picture would
/// stand still.</remarks>
public class BackTextureCreator : Behaviour
{
    public bool userColorizeEnable;
    public Texture2D? tex;
    public Texture2D? userTex;

    /// <summary>Optional: its renderer's material shows the colour texture.</summary>
    public GameObject? wall;

    public Color32[]? newTexture32;
    /// <summary>The mask's texels, as bytes: the mask is copied, never converted from float colours.</summary>
    public Color32[]? newTexture;
    public Color[]? gray;
    public DepthFrame? depthFrame;
    public Dictionary<ushort, Color> UsersColor = new();

    /// <summary>The scene's module demo controller, looked up before the first frame; absent in the game's scenes.</summary>
    public NuitrackModules? nuitrackModules;

    // The controller's modules this creator listens to, followed every frame as they are switched.
    private DepthSensor? depthSource;
    private ColorSensor? colorSource;
    private UserTracker? userSource;

    public static event newBackGroundCreate? newTextureEvent
    {
        add => Run.newTextureEvent += value;
        remove => Run.newTextureEvent -= value;
    }

    public Texture2D? GetRGBTexture => tex;

    public Texture2D? GetUserTexture => userTex;

    protected override void Start()
    {
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        if (!nuitrackModules.IsAlive())
        {
            NuitrackManager.onDepthUpdate += OnDepthUpdate;
            NuitrackManager.onColorUpdate += OnColorUpdate;
            if (userColorizeEnable)
                NuitrackManager.onUserTrackerUpdate += OnUserTrackerUpdate;
        }
        UsersColor.Clear();
        UsersColor[0] = new Color(0f, 0f, 0f, 0f);
        for (ushort id = 1; id <= 5; id++)
            UsersColor[id] = new Color(1f, 0f, 0f, 1f);
    }

    protected override void Update()
    {
        if (!nuitrackModules.IsAlive())
            return;
        // The controller publishes a module while it is switched on and null while it is off; a handler added here
        // gets the module's next frame, raised from the controller's own session update.
        if (!ReferenceEquals(depthSource, nuitrackModules.depthSensor))
        {
            if (depthSource is not null)
                depthSource.OnUpdateEvent -= OnDepthUpdate;
            depthSource = nuitrackModules.depthSensor;
            if (depthSource is not null)
                depthSource.OnUpdateEvent += OnDepthUpdate;
        }
        if (!ReferenceEquals(colorSource, nuitrackModules.colorSensor))
        {
            if (colorSource is not null)
                colorSource.OnUpdateEvent -= OnColorUpdate;
            colorSource = nuitrackModules.colorSensor;
            if (colorSource is not null)
                colorSource.OnUpdateEvent += OnColorUpdate;
        }
        if (userColorizeEnable && !ReferenceEquals(userSource, nuitrackModules.userTracker))
        {
            if (userSource is not null)
                userSource.OnUpdateEvent -= OnUserTrackerUpdate;
            userSource = nuitrackModules.userTracker;
            if (userSource is not null)
                userSource.OnUpdateEvent += OnUserTrackerUpdate;
        }
        ShowWall(colorSource is not null && tex.IsAlive());
    }

    protected override void OnDestroy()
    {
        NuitrackManager.onDepthUpdate -= OnDepthUpdate;
        NuitrackManager.onColorUpdate -= OnColorUpdate;
        if (userColorizeEnable)
            NuitrackManager.onUserTrackerUpdate -= OnUserTrackerUpdate;
        if (depthSource is not null)
            depthSource.OnUpdateEvent -= OnDepthUpdate;
        if (colorSource is not null)
            colorSource.OnUpdateEvent -= OnColorUpdate;
        if (userSource is not null)
            userSource.OnUpdateEvent -= OnUserTrackerUpdate;
        depthSource = null;
        colorSource = null;
        userSource = null;
    }

    private void ShowWall(bool shown)
    {
        if (!wall.IsAlive())
            return;
        Renderer? renderer = wall.GetComponent<Renderer>();
        if (renderer.IsAlive() && renderer.enabled != shown)
            renderer.enabled = shown;
    }

    private void OnDepthUpdate(DepthFrame frame) => depthFrame = frame;

    private void OnColorUpdate(ColorFrame frame)
    {
        int w = frame.Cols, h = frame.Rows;
        if (newTexture32 is null || newTexture32.Length != w * h)
            newTexture32 = new Color32[w * h];
        if (!tex.IsAlive())
        {
            tex = new Texture2D(w, h, TextureFormat.RGBA32, false);
            if (wall.IsAlive())
            {
                Renderer? renderer = wall.GetComponent<Renderer>();
                if (renderer.IsAlive())
                    renderer.material.mainTexture = tex;
            }
        }
        try
        {
            SensorTexels.Colour(frame.Data, w, h, MemoryMarshal.Cast<Color32, uint>(newTexture32.AsSpan()), mirror: true, upsideDown: false);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or ObjectDisposedException)
        {
            Debug.LogError("index out of frame" + w + " " + h);
            return;
        }
        if (tex.width != w || tex.height != h)
            tex.Reinitialize(w, h);
        tex.SetPixels32(newTexture32);
        tex.Apply();
        Run.newTextureEvent?.Invoke(tex, userTex ? userTex : null);
    }

    private void OnUserTrackerUpdate(UserFrame frame)
    {
        int w = frame.Cols, h = frame.Rows;
        if (newTexture is null || newTexture.Length != w * h)
            newTexture = new Color32[w * h];
        if (!userTex.IsAlive())
            userTex = new Texture2D(w, h, TextureFormat.RGBA32, false);
        int current = CurrentUserTracker.CurrentUser;
        Color none = UsersColor[0];
        // Ids outside the table have no mask colour and show as background.
        Color mine = current > 0 && current <= ushort.MaxValue && UsersColor.TryGetValue((ushort)current, out Color c) ? c : none;
        // Mirrored as the colour image; with no current user every pixel is background.
        SensorTexels.Mask(frame.Data, w, h, current == 0 ? -1 : current, SensorTexels.Texel(mine), SensorTexels.Texel(none),
            MemoryMarshal.Cast<Color32, uint>(newTexture.AsSpan()), mirror: true);
        if (userTex.width != w || userTex.height != h)
            userTex.Reinitialize(w, h);
        userTex.SetPixels32(newTexture);
        userTex.Apply();
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public newBackGroundCreate? newTextureEvent;
    }
}

namespace Aegis.Game.Tracking;

/// <summary>A hint sprite for the headset build: the tracked remote while one is connected, the headset's touchpad
/// otherwise.</summary>
/// <remarks>Exactly one remote counts as connected; two reported at once are taken for a runtime that is still
/// sorting them out, and the touchpad is shown. Whether one is connected ("True" or "False") goes to the log as it
/// changes.</remarks>
public class ControllerTooltip : Behaviour
{
    public Sprite? controllerSprite;
    public Sprite? touchpadSprite;
    public SpriteRenderer? spriteRenderer;

    /// <summary>Exactly one of the two tracked remotes is connected.</summary>
    public static bool ControllerIsConnected
    {
        get
        {
            uint set = HeadsetControllers.connected;
            bool left = (set & HeadsetControllers.LTrackedRemote) != 0;
            bool right = (set & HeadsetControllers.RTrackedRemote) != 0;
            return left != right;
        }
    }

    /// <summary>The left remote if connected, else the right one if connected, else the runtime's active controller.</summary>
    public static uint Controller
    {
        get
        {
            uint set = HeadsetControllers.connected;
            if ((set & HeadsetControllers.LTrackedRemote) != 0)
                return HeadsetControllers.LTrackedRemote;
            if ((set & HeadsetControllers.RTrackedRemote) != 0)
                return HeadsetControllers.RTrackedRemote;
            return HeadsetControllers.active;
        }
    }

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    // The value is logged when it changes (and on the first frame), not every frame: a line a frame would bury the
    // log (standard error too) under thousands of the same line in a minute of play.
    private bool? logged;

    protected override void Update()
    {
        bool connected = ControllerIsConnected;
        if (logged != connected)
        {
            Debug.Log(connected ? "True" : "False");
            logged = connected;
        }
        if (spriteRenderer.IsAlive())
            spriteRenderer.sprite = connected ? controllerSprite : touchpadSprite;
    }
}

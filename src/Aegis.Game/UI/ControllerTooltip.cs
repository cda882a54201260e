using Aegis.Game.Tracking;

namespace Aegis.Game.UI;

/// <summary>A hint picture of how the player works the headset: the tracked remote while exactly one is connected,
/// the headset's touchpad otherwise (none, or both remotes at once).</summary>
public class ControllerTooltip : Behaviour
{
    public Sprite? controllerSprite;
    public Sprite? touchpadSprite;

    /// <summary>The sprite renderer of this object, taken at creation.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>True when exactly one of the two tracked remotes is connected.</summary>
    public bool ControllerIsConnected
    {
        get
        {
            HeadsetController connected = HeadsetRuntime.connectedControllers;
            bool left = (connected & HeadsetController.LeftTrackedRemote) != 0;
            bool right = (connected & HeadsetController.RightTrackedRemote) != 0;
            return left != right;
        }
    }

    /// <summary>The left tracked remote if it is connected, else the right one if it is, else the runtime's active
    /// controller.</summary>
    public HeadsetController Controller
    {
        get
        {
            HeadsetController connected = HeadsetRuntime.connectedControllers;
            if ((connected & HeadsetController.LeftTrackedRemote) != 0)
                return HeadsetController.LeftTrackedRemote;
            if ((connected & HeadsetController.RightTrackedRemote) != 0)
                return HeadsetController.RightTrackedRemote;
            return HeadsetRuntime.activeController;
        }
    }

    // The value is logged when it changes (and on the first frame), not every frame: a line a frame would bury the
    // log (standard error too) under thousands of the same line in a minute of play.
    private bool? logged;

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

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

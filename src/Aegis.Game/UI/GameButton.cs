using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.UI;

/// <summary>A dwell button: a trigger volume that fires its actions once a cursor has stayed inside it for
/// <see cref="timeStart"/> seconds, then stays unresponsive for a cool-down.</summary>
/// <remarks>
/// Responsive means <see cref="col"/> is enabled. Disabling the volume while a cursor is inside ends the
/// contact silently (no exit), and enabling it again gives a fresh entry, so a cursor that stays put after
/// a fire has to dwell the full time again once the cool-down is over. Several cursors share one
/// <see cref="pressing"/> and <see cref="pressedTime"/>: the first one to leave cancels the dwell.
/// A cursor that was already on the button as it appeared (each time it is enabled: a page change, a scene load)
/// counts for nothing until it has left the button once (<see cref="RestingPointers"/>); it neither dwells nor
/// runs the exit actions when it goes.
/// </remarks>
public class GameButton : Behaviour
{
    /// <summary>Dwell time, in seconds, of every button with a positive dwell time while the sensor works.</summary>
    public const float SensorDwellTime = 0.2f;

    /// <summary>Seconds a button waits each time it is shown on the headset build without a sensor.</summary>
    public const float GearVRCooldown = 1.5f;

    /// <summary>Seconds a button ignores contact after it fired.</summary>
    public const float FireCooldown = 0.5f;

    /// <summary>Run when the button fires.</summary>
    public ActionList Events = new();

    /// <summary>Run when an accepted cursor leaves the volume.</summary>
    public ActionList EventsExit = new();

    /// <summary>Seconds of contact needed to fire; 0 fires on entry. Rewritten at creation by the platform.</summary>
    public float timeStart;

    /// <summary>Tag a touching object must carry; empty accepts any object.</summary>
    public string interactionTag = string.Empty;

    /// <summary>Seconds of cool-down run each time the button is enabled; 0 for none.</summary>
    public float cooldown;

    /// <summary>Fire once by itself 1 s after start on the development host.</summary>
    public bool startInEditor;

    public AnimationClip? pressButton;
    public AnimationClip? activateButton;
    public AnimationClip? deactivateButton;

    /// <summary>The Back key (Escape) fires this button too, while it is responsive.</summary>
    public bool isBackButton;

    /// <summary>Seconds of dwell accumulated so far.</summary>
    public float pressedTime;

    /// <summary>Retired: neither action list runs any more.</summary>
    public bool destroyed;

    /// <summary>The button's own trigger volume; enabled exactly while the button is responsive.</summary>
    public Collider? col;

    /// <summary>An accepted cursor entered and the button has not fired for it yet.</summary>
    public bool pressing;

    /// <summary>The button's animation player; its default clip is the pressing animation.</summary>
    public Animation? buttonAnimation;

    /// <summary>A cool-down has switched <see cref="col"/> off and not yet back on.</summary>
    private bool coolingDown;

    private readonly RestingPointers resting = new();

    protected override void Awake()
    {
        GameVersion.GetData();
        col = GetComponent<Collider>();
        bool sensor = SensorMode.isSensorReady;
        if (sensor && timeStart > 0f)
            timeStart = SensorDwellTime;
        // Without a sensor on the headset build, the gaze is the only pointer: buttons fire on entry and
        // guard against a fire the moment they appear under it.
        if (GameVersion.currentPlatform == Platform.GearVR && !sensor)
        {
            cooldown = GearVRCooldown;
            timeStart = 0f;
        }
    }

    protected override void OnEnable()
    {
        resting.Appear();
        if (cooldown != 0f && gameObject.activeInHierarchy)
            StartCoroutine(Cooldown(cooldown));
    }

    protected override void OnDisable()
    {
        // Hiding the button ends its routines; a cool-down cut short that way must not leave it dead when it is
        // shown again (a button without a cool-down of its own would never switch its volume back on).
        if (coolingDown && !gameObject.activeInHierarchy)
        {
            coolingDown = false;
            if (col.IsAlive())
                col.enabled = true;
        }
    }

    protected override void Start()
    {
        buttonAnimation = GetComponent<Animation>();
        CheckActivate();
        if (startInEditor && Application.isEditor)
            StartCoroutine(AutoStart());
    }

    protected override void Update()
    {
        resting.Tick();
        if (isBackButton && Input.GetKeyDown(KeyCode.Escape) && col.IsAlive() && col.enabled)
            Activate();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Accepts(other) || resting.Enter(other))
            return;
        pressing = true;
        if (timeStart != 0f)
            return;
        ButtonPress();
        Animation? player = Player();
        if (player.IsAlive())
            player.Play();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Accepts(other) && timeStart > 0f && !resting.Holds(other))
            ButtonPress();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Accepts(other) || resting.Leave(other))
            return;
        pressing = false;
        Deactivate();
        ResetButton();
    }

    /// <summary>Fires now: runs <see cref="Events"/> (unless retired), plays the press clip, zeroes the dwell.</summary>
    public void Activate()
    {
        if (!destroyed)
            Events.Invoke();
        PlayClip(pressButton);
        pressedTime = 0f;
    }

    /// <summary>Runs <see cref="EventsExit"/> unless the button is retired.</summary>
    public void Deactivate()
    {
        if (!destroyed)
            EventsExit.Invoke();
    }

    public void ResetButton()
    {
        pressedTime = 0f;
        Animation? player = Player();
        if (player.IsAlive())
            player.Stop();
    }

    /// <summary>One dwell step of one physics step's length; fires once the dwell time is reached.</summary>
    public void ButtonPress()
    {
        if (!pressing)
            return;
        pressedTime += Time.fixedDeltaTime;
        Animation? player = Player();
        if (player.IsAlive())
            player.Play();
        if (pressedTime < timeStart)
            return;
        // Cleared before firing: a cursor that stays inside does not count again until it enters anew.
        pressing = false;
        if (destroyed)
            return;
        Activate();
        // The actions may have hidden the button (a menu page switch); a hidden button has no cool-down to run.
        if (gameObject.activeInHierarchy)
            StartCoroutine(Cooldown(FireCooldown));
    }

    /// <summary>The cursor volume <paramref name="pointer"/> rests on the button (or would, entering now): it
    /// came with the button and its contact counts for nothing until it has left. Cursors' fill indicators skip
    /// such a contact.</summary>
    public bool Rests(Collider pointer) => resting.Rests(pointer);

    /// <summary>Plays the activate clip while the volume is enabled, the deactivate clip otherwise.</summary>
    public void CheckActivate()
    {
        if (col.IsAlive() && col.enabled)
            PlayClip(activateButton);
        else
            PlayClip(deactivateButton);
    }

    /// <summary>Retires the button for good: its actions never run again and the behaviour is removed
    /// (the object stays).</summary>
    public void DestroyButton()
    {
        destroyed = true;
        Destroy(this);
    }

    /// <summary>Enables or disables the box volumes of every other button of the loaded scene, leaving this
    /// one as it is: with false this becomes the only responsive button.</summary>
    public void SwitchOtheButtons(bool enable)
    {
        foreach (GameButton other in FindObjectsOfType<GameButton>())
        {
            if (ReferenceEquals(other, this))
                continue;
            Transform? parent = other.transform.parent;
            Debug.Log("Перекл " + (parent.IsAlive() ? parent.name : other.name));
            BoxCollider? box = other.GetComponent<BoxCollider>();
            if (box.IsAlive() && box.isTrigger)
                box.enabled = enable;
        }
    }

    /// <summary>Unresponsive for <paramref name="timer"/> seconds, with the deactivate and activate clips.</summary>
    public IEnumerator Cooldown(float timer)
    {
        if (col.IsAlive())
            col.enabled = false;
        coolingDown = true;
        PlayClip(deactivateButton);
        yield return new WaitForSeconds(timer);
        PlayClip(activateButton);
        if (col.IsAlive())
            col.enabled = true;
        coolingDown = false;
    }

    public IEnumerator AutoStart()
    {
        yield return new WaitForSeconds(1f);
        Activate();
    }

    private bool Accepts(Collider other) =>
        string.IsNullOrEmpty(interactionTag) || other.CompareTag(interactionTag);

    /// <summary>The animation player, also before the first frame (the cool-down of the first enable
    /// plays its clips then).</summary>
    private Animation? Player()
    {
        if (!buttonAnimation)
            buttonAnimation = GetComponent<Animation>();
        return buttonAnimation ? buttonAnimation : null;
    }

    private void PlayClip(AnimationClip? clip)
    {
        if (!clip.IsAlive())
            return;
        Animation? player = Player();
        if (!player.IsAlive())
            return;
        if (!player.GetClip(clip.name).IsAlive())
            player.AddClip(clip);
        player.Play(clip.name);
    }
}

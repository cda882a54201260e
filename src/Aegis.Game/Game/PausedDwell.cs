using Aegis.Game.UI;

namespace Aegis.Game.Game;

/// <summary>Dwell on the controls of a paused round: with game time standing still no physics step runs, so no
/// trigger contact counts a button's dwell; this counts it in unscaled time from where the pointers are now.</summary>
/// <remarks>
/// It sits on the root of the pause controls, a child of the pause screen, so it runs only while they are shown,
/// and then only while the round is paused; otherwise the buttons' own contact dwell applies.
/// Each time it is shown it stands the controls in front of the head (turned with the head's yaw and pitch, not its
/// roll), in view wherever the player looked and where the hands and the gaze are at that moment, and takes the
/// pointers of the scene: the hand volumes (objects tagged "Hands" with a sphere volume) and the gaze picker's
/// forward ray. A button counts as pointed at while a
/// hand volume overlaps its volume or the gaze ray meets it; ray and overlap are taken from the transforms as they
/// stand, which the physics queries read without a step. As with contacts, the dwell goes back to 0 when the
/// pointers leave, and a button fires once per stay: after firing it waits for the pointers to leave, as does a
/// button that a pointer was already on when the screen opened.
/// A button's cool-down on being shown waits in game time and would never end while paused (the headset build
/// without a sensor has one of 1.5 s); it is run again here in unscaled time.
/// </remarks>
public class PausedDwell : Behaviour
{
    public const string HandsTag = "Hands";

    public GameManager? round;
    public GameButton[] buttons = Array.Empty<GameButton>();

    /// <summary>The view; the controls are placed in front of it when shown.</summary>
    public Transform? head;

    /// <summary>Where the controls stand in the head's frame (turned by its yaw and pitch), metres.</summary>
    public Vector3 offset;

    private readonly List<SphereCollider> hands = new();
    private readonly List<Renderer> hiddenShields = new();
    private Transform? gaze;
    private bool[] inside = Array.Empty<bool>();
    private bool[] fired = Array.Empty<bool>();
    private bool coolDownsPending;
    private bool armPending;

    protected override void OnEnable()
    {
        Place();
        FindPointers();
        if (inside.Length != buttons.Length)
        {
            inside = new bool[buttons.Length];
            fired = new bool[buttons.Length];
        }
        Array.Clear(inside);
        Array.Clear(fired);
        armPending = true;
        HideShields();
        // The buttons' own cool-downs start as they are enabled, which may come after this call.
        coolDownsPending = true;
    }

    protected override void OnDisable() => ShowShields();

    /// <summary>The shields at arm's reach would stand between the eye and the pause controls, in front of a hand
    /// reaching for them: they are not drawn while the screen is up.</summary>
    private void HideShields()
    {
        hiddenShields.Clear();
        foreach (Shield shield in FindObjectsOfType<Shield>())
        {
            foreach (Renderer part in shield.GetComponentsInChildren<Renderer>())
            {
                if (!part.enabled)
                    continue;
                part.enabled = false;
                hiddenShields.Add(part);
            }
        }
    }

    private void ShowShields()
    {
        foreach (Renderer part in hiddenShields)
        {
            if (part)
                part.enabled = true;
        }
        hiddenShields.Clear();
    }

    protected override void Update()
    {
        if (!round.IsAlive() || !round.gamePaused)
            return;
        if (coolDownsPending)
        {
            coolDownsPending = false;
            RestartCooldowns();
        }
        if (armPending)
        {
            // A pointer that is on a button as the screen opens (the hand that reached for the pause key, a gaze
            // that was there) did not choose it: it must leave the button before a dwell counts.
            armPending = false;
            for (int i = 0; i < buttons.Length; i++)
            {
                GameButton b = buttons[i];
                fired[i] = b && b.gameObject.activeInHierarchy && b.col.IsAlive() && IsPointed(b.col);
            }
        }
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < buttons.Length; i++)
        {
            GameButton button = buttons[i];
            if (!button || !button.gameObject.activeInHierarchy)
                continue;
            Collider? volume = button.col;
            bool pointed = volume.IsAlive() && volume.enabled && IsPointed(volume);
            if (!pointed)
            {
                if (inside[i])
                    Leave(i, button);
                fired[i] = false;
                continue;
            }
            if (fired[i])
                continue;
            inside[i] = true;
            button.pressing = true;
            button.pressedTime += dt;
            if (button.pressedTime < button.timeStart)
                continue;
            button.pressing = false;
            fired[i] = true;
            if (button.destroyed)
                continue;
            button.Activate();
            // Its actions may have resumed the round or left the scene: nothing more this frame.
            return;
        }
    }

    /// <summary>A hand volume overlaps <paramref name="volume"/>, or the gaze ray meets it.</summary>
    private bool IsPointed(Collider volume)
    {
        for (int i = 0; i < hands.Count; i++)
        {
            SphereCollider hand = hands[i];
            if (!hand || !hand.enabled || !hand.gameObject.activeInHierarchy)
                continue;
            Transform t = hand.transform;
            Vector3 centre = t.TransformPoint(hand.center);
            Vector3 scale = t.lossyScale;
            float radius = hand.radius * MathF.Max(MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MathF.Abs(scale.Z));
            if (Vector3.DistanceSquared(volume.ClosestPoint(centre), centre) <= radius * radius)
                return true;
        }
        return gaze.IsAlive() && gaze.gameObject.activeInHierarchy &&
               volume.Raycast(new Ray(gaze.position, gaze.forward), out _, AutoPicker.RayLength);
    }

    private void Leave(int i, GameButton button)
    {
        inside[i] = false;
        fired[i] = false;
        button.pressing = false;
        button.Deactivate();
        button.ResetButton();
    }

    private void Place()
    {
        if (!head.IsAlive())
            return;
        // A player who paused looking up at a rocket would find controls laid out by the yaw alone below the view.
        Vector3 angles = head.eulerAngles;
        Quaternion facing = Mathx.Euler(angles.X, angles.Y, 0f);
        transform.SetPositionAndRotation(head.position + Vector3.Transform(offset, facing), facing);
    }

    private void FindPointers()
    {
        hands.Clear();
        foreach (GameObject go in GameObject.FindGameObjectsWithTag(HandsTag))
        {
            SphereCollider? volume = go.GetComponent<SphereCollider>();
            if (volume.IsAlive())
                hands.Add(volume);
        }
        AutoPicker? picker = FindObjectOfType<AutoPicker>();
        gaze = picker.IsAlive() ? picker.transform : null;
    }

    private void RestartCooldowns()
    {
        foreach (GameButton button in buttons)
        {
            if (!button || !(button.cooldown > 0f) || !button.gameObject.activeInHierarchy)
                continue;
            button.StopAllCoroutines();
            StartCoroutine(UnscaledCooldown(button));
        }
    }

    private static IEnumerator UnscaledCooldown(GameButton button)
    {
        Collider? volume = button.col;
        if (volume.IsAlive())
            volume.enabled = false;
        button.CheckActivate();
        yield return new WaitForSecondsRealtime(button.cooldown);
        if (!button || !volume.IsAlive())
            yield break;
        volume.enabled = true;
        button.CheckActivate();
    }
}

using Aegis.Game.Game;
using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>The body of headset-only play: a model turned with the headset's heading alone (no body is tracked),
/// and the hand cursor hidden while a round runs.</summary>
/// <remarks>
/// <para>While the head faces the front half (yaw below 130° or above 230°) the model eases towards the rotation of
/// Euler (0, yaw + 90, 0); facing the back half (130° to 230°, both included) it eases back to the rotation it had at
/// creation. The scene authors the model under a child turned a quarter back (−90° about y), so that the first rule
/// makes it face where the head faces. Easing is a slerp by three times the frame's game time, so the body trails a
/// quick turn and stands still while the round is paused.</para>
/// <para>The cursor is hidden from the round's start to its end, and shown while the round is paused: the pause
/// screen is dwelled on with the gaze, and a hidden aim would leave the player looking for Resume blind.</para>
/// </remarks>
public class CardBoardAvatar : Behaviour
{
    /// <summary>Degrees of yaw that begin and end the back half, both included.</summary>
    public const float BackFrom = 130f;
    public const float BackTo = 230f;

    /// <summary>Per second, the share of the way to the target the model turns in a frame (times the frame time).</summary>
    public const float TurnRate = 3f;

    /// <summary>The headset camera.</summary>
    public Transform? camTr;

    /// <summary>The body model that is turned.</summary>
    public Transform? model;

    /// <summary>Declared for the scenes; not read.</summary>
    public SensorRotation? sensorRotation;

    /// <summary>The hand cursor that the round hides.</summary>
    public GameObject? cursor;

    /// <summary>The model's world rotation at creation.</summary>
    public Quaternion startModelRot = Quaternion.Identity;

    /// <summary>Declared for the scenes; not read.</summary>
    public bool calibrationStarted;

    private bool roundRunning;

    protected override void Awake()
    {
        if (model.IsAlive())
            startModelRot = model.rotation;
    }

    protected override void OnEnable()
    {
        GameManager.OnStarted += OnGameStart;
        GameManager.OnEnded += OnGameEnd;
    }

    protected override void OnDisable()
    {
        GameManager.OnStarted -= OnGameStart;
        GameManager.OnEnded -= OnGameEnd;
    }

    protected override void Update()
    {
        if (camTr.IsAlive() && model.IsAlive())
        {
            // Read back from the rotation, a yaw of 230° comes out a few millionths of a degree off, either side;
            // to a thousandth of a degree the edges of the back half are where they are meant to be.
            float yaw = MathF.Round(camTr.eulerAngles.Y, 3);
            model.rotation = Mathx.Slerp(model.rotation, Target(yaw), TurnRate * Time.deltaTime);
        }
        if (roundRunning)
        {
            GameManager? round = GameManager.instance;
            ShowCursor(round.IsAlive() && round.gamePaused);
        }
    }

    /// <summary>Where the model turns to at a head yaw of <paramref name="yaw"/> degrees (0 to 360).</summary>
    public Quaternion Target(float yaw) =>
        yaw < BackFrom || yaw > BackTo ? Mathx.Euler(0f, yaw + 90f, 0f) : startModelRot;

    public void OnGameStart()
    {
        roundRunning = true;
        ShowCursor(false);
    }

    public void OnGameEnd()
    {
        roundRunning = false;
        ShowCursor(true);
    }

    private void ShowCursor(bool shown)
    {
        if (cursor.IsAlive() && cursor.activeSelf != shown)
            cursor.SetActive(shown);
    }
}

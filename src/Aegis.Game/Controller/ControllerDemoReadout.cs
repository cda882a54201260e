using System.Globalization;
using Aegis.Game.Tracking;

namespace Aegis.Game.Controller;

/// <summary>The controller demo's read-out: for each of the four buttons whether it is held (<see cref="VVRInput.Get"/>)
/// and how many times it went down and up (<see cref="VVRInput.GetDown"/>, <see cref="VVRInput.GetUp"/>, asked once
/// a frame), the stick, and what the controller's calibration reports say: still looking, calibrating (with the
/// progress), the hand that holds it, or that none is paired.</summary>
/// <remarks>The counts are the frames in which a query answered true, so a press held over many frames counts
/// once. The model in the hand shows from the first calibration report while a skeleton is tracked. The log gets a
/// line when the controller is found to be in a hand, or missing.</remarks>
public class ControllerDemoReadout : Behaviour
{
    public const string LookingKey = "Looking for the controller…";
    public const string CalibratingKey = "Calibrating the controller: {0}%";
    public const string LeftHandKey = "The controller is in your left hand";
    public const string RightHandKey = "The controller is in your right hand";
    public const string NoControllerKey = "No controller is paired";
    public const string NoControllerHintKey = "Start the game with --controller left or right";
    public const string HeldKey = "held";
    public const string StickKey = "Stick: {0}, {1}";

    /// <summary>Seconds a count stays lit after it went up.</summary>
    public const float FlashSeconds = 0.35f;

    /// <summary>The buttons in row order.</summary>
    public static readonly VVRInput.Button[] Buttons = { VVRInput.Button.A, VVRInput.Button.B, VVRInput.Button.Menu, VVRInput.Button.Home };

    public Text? status;
    public Text? hint;
    public Text? stick;

    /// <summary>Per row: the held cell, the went-down count and the went-up count.</summary>
    public Text?[] heldCells = new Text?[4];
    public Text?[] downCells = new Text?[4];
    public Text?[] upCells = new Text?[4];

    /// <summary>The model in the hand, shown once the controller reports and a skeleton is tracked.</summary>
    public GameObject? handModel;

    public Color normal = Color.white;
    public Color lit = new(1f, 0.85f, 0.25f);

    /// <summary>Frames in which <see cref="VVRInput.GetDown"/> answered true, per row.</summary>
    public readonly int[] downs = new int[4];

    /// <summary>Frames in which <see cref="VVRInput.GetUp"/> answered true, per row.</summary>
    public readonly int[] ups = new int[4];

    private readonly float[] downAt = { float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity };
    private readonly float[] upAt = { float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity };
    private bool reported;
    private bool unpaired;
    private bool calibrated;
    private float progress;
    private string logged = string.Empty;

    protected override void OnEnable() => PointerPassing.OnCalibration += OnCalibration;

    protected override void OnDisable() => PointerPassing.OnCalibration -= OnCalibration;

    protected override void Start() => VVRInput.Init();

    public void OnCalibration(int handID, float percent)
    {
        if (handID == -1)
        {
            unpaired = true;
            return;
        }
        if (handID < 0 || percent < PointerPassing.MinProgress)
            return;
        reported = true;
        progress = percent;
        if (percent > PointerPassing.DoneProgress)
            calibrated = true;
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < Buttons.Length; i++)
        {
            VVRInput.Button b = Buttons[i];
            bool held = VVRInput.Get(b);
            if (VVRInput.GetDown(b))
            {
                downs[i]++;
                downAt[i] = now;
            }
            if (VVRInput.GetUp(b))
            {
                ups[i]++;
                upAt[i] = now;
            }
            Write(heldCells[i], held ? Get(HeldKey) : string.Empty, lit);
            Write(downCells[i], downs[i].ToString(CultureInfo.InvariantCulture), now - downAt[i] < FlashSeconds ? lit : normal);
            Write(upCells[i], ups[i].ToString(CultureInfo.InvariantCulture), now - upAt[i] < FlashSeconds ? lit : normal);
        }
        Vector2 s = VVRInput.GetStickPos();
        Write(stick, string.Format(CultureInfo.InvariantCulture, Get(StickKey), s.X.ToString("0.00", CultureInfo.InvariantCulture),
            s.Y.ToString("0.00", CultureInfo.InvariantCulture)), normal);
        Write(status, StatusText(), normal);
        Note(unpaired ? "Controller demo: no controller is paired"
            : calibrated ? "Controller demo: the controller is in hand " + PointerPassing.hand.ToString(CultureInfo.InvariantCulture)
            : string.Empty);
        Write(hint, unpaired ? Get(NoControllerHintKey) : string.Empty, normal);
        if (handModel.IsAlive())
        {
            bool show = reported && !unpaired && CurrentUserTracker.CurrentSkeleton is not null;
            if (handModel.activeSelf != show)
                handModel.SetActive(show);
        }
    }

    /// <summary>What the status line says now.</summary>
    public string StatusText()
    {
        if (unpaired)
            return Get(NoControllerKey);
        if (!reported)
            return Get(LookingKey);
        if (!calibrated)
            return string.Format(CultureInfo.InvariantCulture, Get(CalibratingKey), progress.ToString("0", CultureInfo.InvariantCulture));
        return Get(PointerPassing.IsLeft(PointerPassing.hand) ? LeftHandKey : RightHandKey);
    }

    /// <summary>Logs <paramref name="line"/> once as it becomes true (the pairing's outcome, for runs without a window).</summary>
    private void Note(string line)
    {
        if (line.Length == 0 || line == logged)
            return;
        logged = line;
        Debug.Log(line);
    }

    private static string Get(string key) => LocalizationManager.instance.Get(key);

    private static void Write(Text? cell, string text, Color color)
    {
        if (!cell.IsAlive())
            return;
        if (cell.text != text)
            cell.text = text;
        cell.color = color;
    }
}

namespace Aegis.Game.Tracking;

/// <summary>The on-screen prompt of the calibration: asks for the pose, shows the progress while it is held, and
/// stays hidden for the rest of the run once the player has calibrated.</summary>
public class TPoseCalibrationUI : Behaviour
{
    public const string InviteKey = "STAND IN T-POSE FOR CALIBRATION";
    public const string CalibrationKey = "CALIBRATION";

    /// <summary>The key of the invitation; scene-set where the pose can be taken otherwise too (a key on the
    /// desktop).</summary>
    public string inviteKey = InviteKey;

    public Text? calibrationStatusText;
    public Image? calibrationImage;

    /// <summary>Shown in the image after a failed hold.</summary>
    public Sprite? spriteCalibrationStart;

    /// <summary>Image colour over progress 0 to 1.</summary>
    public Gradient imageGradient = new();

    public TPoseCalibration? calibration;

    /// <summary>True after the first success since the program started.</summary>
    public static bool CalibratedOnce => Run.calibratedOnce;

    protected override void Start()
    {
        calibration = FindObjectOfType<TPoseCalibration>();
        SetText(inviteKey);
        if (calibration.IsAlive())
        {
            calibration.onStart += OnStart;
            calibration.onProgress += OnProgress;
            calibration.onSuccess += OnSuccess;
            calibration.onFail += OnFail;
        }
        if (Run.calibratedOnce)
            Show(false);
    }

    protected override void OnDestroy()
    {
        if (!calibration.IsAlive())
            return;
        calibration.onStart -= OnStart;
        calibration.onProgress -= OnProgress;
        calibration.onSuccess -= OnSuccess;
        calibration.onFail -= OnFail;
    }

    private void OnStart()
    {
        SetText(CalibrationKey);
        Show(true);
    }

    private void OnProgress(float progress)
    {
        if (calibrationImage.IsAlive())
            calibrationImage.color = imageGradient.Evaluate(progress);
        if (calibrationStatusText.IsAlive())
            calibrationStatusText.color = new Color(0f, 0f, 0f, 1f - progress);
    }

    private void OnSuccess(Quaternion rotation)
    {
        Run.calibratedOnce = true;
        Show(false);
    }

    // The colours of the last progress stay until the next hold reports progress 0.
    private void OnFail()
    {
        if (Run.calibratedOnce)
        {
            Show(false);
            return;
        }
        SetText(inviteKey);
        if (calibrationImage.IsAlive())
            calibrationImage.sprite = spriteCalibrationStart;
    }

    private void SetText(string key)
    {
        if (calibrationStatusText.IsAlive())
            calibrationStatusText.text = LocalizationManager.instance.Get(key);
    }

    private void Show(bool visible)
    {
        if (calibrationImage.IsAlive())
            calibrationImage.enabled = visible;
        if (calibrationStatusText.IsAlive())
            calibrationStatusText.enabled = visible;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public bool calibratedOnce;
    }
}

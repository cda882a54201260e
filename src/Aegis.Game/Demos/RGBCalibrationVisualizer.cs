/*
 * Runs the calibration panel as a set of event handlers. OnEnable subscribes them to the texture,
 * calibration, connection and controller events and opens the stream a moment later; OnDisable
 * closes the stream and undoes the subscriptions. StartStream and CloseStream are the two ends of
 * the cycle, and progress reports can reopen a stream that was closed. Update ends such a
 * reopening through firstCalibrationEvent and calibrationTimeOut, while streamingEnabled lets the
 * panel return to its former state after a lost connection.
 */
using System.Globalization;
using Aegis.Game.Controller;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>The see-yourself panel shown while the player calibrates: switches the sensor's image streams on,
/// shows the colour image and the user mask, prints the calibration progress, reports a lost sensor connection,
/// shows the handheld controller's calibration and switches the streams off after the first successful
/// calibration.</summary>
/// <remarks><see cref="calibratedOnce"/> becomes true when a calibration (or disabling) has closed the panel and
/// stays true for the run: a game scene's countdown waits for it in sensor mode, and later panels hide
/// themselves before their first frame.</remarks>
public class RGBCalibrationVisualizer : Behaviour
{
    private const float CloseDelay = 0.5f;

    public static bool calibratedOnce
    {
        get => Run.calibratedOnce;
        set => Run.calibratedOnce = value;
    }

    public Renderer? sprt;
    public Renderer? sprtColor;
    public GameObject? BackGround;
    public GameObject? ConnectionLostItems;
    public GameObject? VisualiserItems;
    public Transform? headAnchor;
    public TextMesh? progressText;
    public bool needController;
    public GameObject? controllerCalibrationUI;
    public Image? controllerProgressbar;
    public bool autoFindGvrHead;
    public Transform? stackPoint;
    public bool streamingEnabled;
    /// <summary>
    /// False while Update is timing an opened stream. StartStream clears it; OpenAfterStart and
    /// Update's own close set it again.
    /// </summary>
    public bool firstCalibrationEvent = true;
    public ControllerCalibrationCallback? controllerCalibrationCallback;
    /// <summary>
    /// Seconds counted by Update, not a limit: the limit is CloseDelay. Progress above 1% sets it
    /// back to zero.
    /// </summary>
    public float calibrationTimeOut;

    private TPoseCalibration? calibration;
    private bool subscribed;

    protected override void Start()
    {
        if (calibratedOnce)
            gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // Except on iOS, the panel needs an initialised sensor. Returning here leaves subscribed
        // false, so OnDisable has no handlers to remove.
        if (NuitrackLoader.initState != NuitrackInitState.INIT_OK && Shell.GameVersion.currentPlatform != Shell.Platform.IOS)
        {
            gameObject.SetActive(false);
            return;
        }
        if (autoFindGvrHead)
        {
            if (progressText.IsAlive())
            {
                Renderer? r = progressText.GetComponent<Renderer>();
                if (r.IsAlive())
                    r.enabled = false;
            }
            // The first child replaces any stackPoint assigned beforehand; without children the
            // assigned one stays.
            if (transform.childCount > 0)
                stackPoint = transform.GetChild(0);
        }
        BackTextureCreator.newTextureEvent += UpdateTexture;
        // Kept in a field so that OnDisable unsubscribes from the same object that was subscribed
        // to here.
        calibration = FindObjectOfType<TPoseCalibration>();
        if (calibration.IsAlive())
        {
            calibration.onStart += StartStream;
            calibration.onSuccess += CloseStream;
            calibration.onProgress += ChangeProgress;
            calibration.onFail += OnCalibrationFail;
        }
        SensorDisconnectChecker.SensorConnectionTimeOut += ShowConnectionProblem;
        SensorDisconnectChecker.SensorReconnected += HideConnectionProblem;
        PointerPassing.OnCalibration += ControllerCalibration;
        subscribed = true;
        StartCoroutine(OpenAfterStart());
    }

    protected override void OnDisable()
    {
        // Comes before the subscribed check, so disabling sets calibratedOnce even when OnEnable
        // returned early.
        CloseStream(Quaternion.Identity);
        if (!subscribed)
            return;
        subscribed = false;
        BackTextureCreator.newTextureEvent -= UpdateTexture;
        if (calibration.IsAlive())
        {
            calibration.onStart -= StartStream;
            calibration.onSuccess -= CloseStream;
            calibration.onProgress -= ChangeProgress;
            calibration.onFail -= OnCalibrationFail;
        }
        SensorDisconnectChecker.SensorConnectionTimeOut -= ShowConnectionProblem;
        SensorDisconnectChecker.SensorReconnected -= HideConnectionProblem;
        PointerPassing.OnCalibration -= ControllerCalibration;
    }

    // A later calibration that re-opened the stream through its progress is closed again half a second after
    // its last progress report.
    protected override void Update()
    {
        if (firstCalibrationEvent)
            return;
        calibrationTimeOut += Time.deltaTime;
        // Before the first close the time keeps growing but closes nothing, so a player who pauses
        // during the first calibration keeps the picture.
        if (calibrationTimeOut > CloseDelay && calibratedOnce)
        {
            CloseStream(Quaternion.Identity);
            firstCalibrationEvent = true;
            calibrationTimeOut = 0f;
        }
    }

    private IEnumerator OpenAfterStart()
    {
        yield return new WaitForSeconds(0.1f);
        StartStream();
        // Must follow StartStream, which clears the flag. Left false, it would let Update time
        // this opening and close it after half a second if calibratedOnce were already true.
        firstCalibrationEvent = true;
    }

    /// <summary>
    /// Despite the field names, sprt receives the colour image and sprtColor the user mask, which
    /// may be null.
    /// </summary>
    public void UpdateTexture(Texture colorTexture, Texture? userTexture)
    {
        if (sprt.IsAlive())
            sprt.material.mainTexture = colorTexture;
        if (sprtColor.IsAlive())
            sprtColor.material.mainTexture = userTexture;
    }

    /// <summary>
    /// Runs again on each progress report above 1%, so its steps have to bear repeating while the
    /// stream is already open.
    /// </summary>
    public void StartStream()
    {
        firstCalibrationEvent = false;
        NuitrackManager? manager = FindObjectOfType<NuitrackManager>();
        if (manager.IsAlive())
            manager.DepthModuleStart();
        SetRenderers(true);
        streamingEnabled = true;
        if (autoFindGvrHead && stackPoint.IsAlive() && headAnchor)
        {
            stackPoint.SetParent(headAnchor);
            // Reset after SetParent, since the local pose is relative to the new parent; zero puts
            // the panel's stack exactly at the head anchor.
            stackPoint.localRotation = Quaternion.Identity;
            stackPoint.localPosition = Vector3.Zero;
        }
        SetShown(BackGround, true);
        SetShown(VisualiserItems, true);
        SetShown(ConnectionLostItems, false);
    }

    /// <summary>
    /// The rotation is not used; the parameter lets the method subscribe to onSuccess, and the
    /// other callers pass the identity.
    /// </summary>
    public void CloseStream(Quaternion rotation)
    {
        Debug.Log("closeStream: start");
        NuitrackManager? manager = FindObjectOfType<NuitrackManager>();
        if (manager.IsAlive())
            manager.DepthModuleClose();
        SetRenderers(false);
        streamingEnabled = false;
        SetShown(BackGround, false);
        SetShown(ConnectionLostItems, false);
        SetShown(VisualiserItems, false);
        calibratedOnce = true;
        Debug.Log("closeStream: end");
    }

    /// <summary>
    /// Takes a fraction: 0.42 prints 42% and, being above 1%, restarts the closing delay and opens
    /// the stream. A report of 0.005 only changes the text.
    /// </summary>
    public void ChangeProgress(float progress)
    {
        float percent = progress * 100f;
        if (progressText.IsAlive())
            progressText.text = LocalizationManager.instance.Get(TPoseCalibrationUI.CalibrationKey) + "  " +
                percent.ToString("0", CultureInfo.InvariantCulture) + "%";
        if (percent > 1f)
        {
            calibrationTimeOut = 0f;
            StartStream();
        }
    }

    /// <summary>
    /// Before the first close, a failure puts the text back to 0%. Zero is below the 1% threshold,
    /// so this never opens the stream.
    /// </summary>
    public void OnCalibrationFail()
    {
        if (!calibratedOnce)
            ChangeProgress(0f);
    }

    /// <summary>The handheld controller's calibration, <paramref name="progress"/> in percent; hand −1 means
    /// there is no controller.</summary>
    public void ControllerCalibration(int handID, float progress)
    {
        if (handID == -1)
        {
            SetShown(controllerCalibrationUI, false);
            needController = false;
            return;
        }
        // Other negative hands and progress near zero leave the bar and its visibility as they
        // were.
        if (handID < 0 || progress < 0.001f)
            return;
        if (controllerProgressbar.IsAlive())
            controllerProgressbar.fillAmount = progress / 100f;
        // At 50 the bar is half full and shown; at 100 it is filled and hidden in the same call.
        // The margin below 100 absorbs float rounding.
        SetShown(controllerCalibrationUI, progress <= 99.999f);
    }

    /// <summary>
    /// Leaves streamingEnabled alone, because HideConnectionProblem reads it to decide whether the
    /// picture comes back or the panel stays closed.
    /// </summary>
    public void ShowConnectionProblem()
    {
        SetShown(BackGround, true);
        SetShown(ConnectionLostItems, true);
        SetShown(VisualiserItems, false);
    }

    public void HideConnectionProblem()
    {
        SetShown(ConnectionLostItems, false);
        SetShown(BackGround, streamingEnabled);
        SetShown(VisualiserItems, streamingEnabled);
    }

    private void SetRenderers(bool on)
    {
        if (sprt.IsAlive())
            sprt.enabled = on;
        if (sprtColor.IsAlive())
            sprtColor.enabled = on;
    }

    /// <summary>
    /// A group that is unassigned or no longer alive is skipped, so a scene may leave out any of
    /// them.
    /// </summary>
    private static void SetShown(GameObject? group, bool shown)
    {
        if (group.IsAlive())
            group.SetActive(shown);
    }

    /// <summary>
    /// Looked up on each access; a copy held in a static field would carry one run's flag into the
    /// next.
    /// </summary>
    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public bool calibratedOnce;
    }
}

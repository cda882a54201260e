using Aegis.Game.Avatars;
using Aegis.Sensor;

namespace Aegis.Game.Controller;

/// <summary>Carries the pointer object to the hand that holds the sensor's handheld controller: registers the
/// SDK's button and calibration callbacks, starts the controller scan, and on each calibration report moves the
/// pointer to that hand (or, with <see cref="attachToSkelJoint"/>, follows the skeleton avatar's hand every
/// frame). A report with hand −1 (no controller) removes this object.</summary>
/// <remarks>The SDK keeps calling the registered callbacks after this object is gone (until another registers
/// its own); the callbacks then only raise the events, which the run's <see cref="VVRInput"/> follows.</remarks>
public class PointerPassing : Behaviour
{
    /// <summary>A calibration report at or below this progress (percent) is not yet a calibration.</summary>
    public const float MinProgress = 0.001f;

    /// <summary>A calibration report above this progress (percent) has assigned the controller to its hand.</summary>
    public const float DoneProgress = 99.999f;

    public GameObject? pointerObject;
    public Transform? leftHand;
    public Transform? rightHand;
    public PointerRotation? leftHandRotator;
    public PointerRotation? rightHandRotator;
    public bool attachToSkelJoint;

    /// <summary>Held for as long as the SDK may call it.</summary>
    public ButtonUpdateCallback? buttonsCallback;

    /// <summary>Held for as long as the SDK may call it.</summary>
    public ControllerCalibrationCallback? controllerCalibrationCallback;

    /// <summary>The SDK's id of the hand that holds the controller: odd the left hand, even the right; 0 (the right)
    /// until a calibration has finished in this run.</summary>
    public static int hand
    {
        get => Run.hand;
        set => Run.hand = value;
    }

    /// <summary>A controller button report: the button's value (<see cref="VVRInput.Button"/>) and the event (2
    /// pressed, 1 released).</summary>
    public static event Action<int, int>? OnPressed
    {
        add => Run.OnPressed += value;
        remove => Run.OnPressed -= value;
    }

    /// <summary>A controller calibration report: the hand's id (−1: no controller) and the progress in percent.</summary>
    public static event Action<int, float>? OnCalibration
    {
        add => Run.OnCalibration += value;
        remove => Run.OnCalibration -= value;
    }

    /// <summary>Odd hand ids are the left hand.</summary>
    public static bool IsLeft(int handID) => (handID & 1) == 1;

    protected override void Start()
    {
        VVRInput.Init();
        buttonsCallback = ButtonsCallback;
        NuitrackNative.nuitrack_OnButtonUpdate(buttonsCallback);
        controllerCalibrationCallback = ControllerCalibrationCallback;
        NuitrackNative.nuitrack_OnControllerCalibration(controllerCalibrationCallback);
        DoBLEScan(Quaternion.Identity);
    }

    protected override void Update()
    {
        if (!attachToSkelJoint || !pointerObject.IsAlive())
            return;
        pointerObject.transform.position = IsLeft(hand) ? SkeletonAvatar.leftHandPos : SkeletonAvatar.rightHandPos;
    }

    public void DoBLEScan(Quaternion rot)
    {
        Debug.Log("Controller: Bluetooth LE scan started");
        NuitrackNative.nuitrack_doBLEScanning();
    }

    public void ButtonsCallback(int buttonID, int eventID) => Run.OnPressed?.Invoke(buttonID, eventID);

    public void ControllerCalibrationCallback(int handID, float progress)
    {
        Run.OnCalibration?.Invoke(handID, progress);
        // A removed pointer's callback may still be registered: it has nothing left to move.
        if (!this)
            return;
        if (handID == -1)
        {
            Destroy(gameObject);
            return;
        }
        if (handID < 0 || progress < MinProgress)
            return;
        if (progress > DoneProgress)
            hand = handID;
        if (attachToSkelJoint)
            return;
        bool left = IsLeft(handID);
        PointerRotation? rotator = left ? leftHandRotator : rightHandRotator;
        Transform? parent = left ? leftHand : rightHand;
        SetEnabled(leftHandRotator, left);
        SetEnabled(rightHandRotator, !left);
        if (rotator.IsAlive())
            rotator.transform.rotation = Quaternion.Identity;
        if (pointerObject.IsAlive() && parent.IsAlive())
            pointerObject.transform.SetParent(parent, false);
        ResetPosition();
    }

    /// <summary>Puts the pointer at its parent's origin, unturned.</summary>
    public void ResetPosition()
    {
        if (!pointerObject.IsAlive())
            return;
        pointerObject.transform.localPosition = Vector3.Zero;
        pointerObject.transform.localRotation = Quaternion.Identity;
    }

    private static void SetEnabled(PointerRotation? rotator, bool on)
    {
        if (rotator.IsAlive())
            rotator.enabled = on;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public int hand;
        public Action<int, int>? OnPressed;
        public Action<int, float>? OnCalibration;
    }
}

namespace Aegis.Sensor.Simulation;

/// <summary>The sensor's simulated handheld controller: buttons and stick set by the puppet (or a test),
/// and the pairing that a Bluetooth LE scan starts: with a controller paired, calibration reports climb
/// from 0 to 100 % for its hand over <see cref="CalibrationSeconds"/>; without one, a single report with
/// hand −1.</summary>
/// <remarks>Reports wait in a queue and reach the registered callbacks inside the session's update.</remarks>
public sealed class SimulatedController
{
    public const float CalibrationSeconds = 2f;

    private const int QueueCapacity = 64;
    private const int ButtonReport = 0;
    private const int CalibrationReport = 1;

    private readonly SensorController sdk;
    private readonly (int kind, int a, float b)[] queue = new (int, int, float)[QueueCapacity];
    private int queued;
    private int held;
    private double calibrationStart = double.NaN;
    private float lastProgress = -1f;

    internal SimulatedController(SensorController sdk, bool paired, int hand)
    {
        this.sdk = sdk;
        this.paired = paired;
        this.hand = hand;
    }

    /// <summary>A controller is there to be found by a scan.</summary>
    public bool paired { get; }

    /// <summary>The SDK's id of the hand that holds it (odd left, even right).</summary>
    public int hand { get; }

    public void Press(ControllerButton button)
    {
        lock (queue)
        {
            if ((held & (int)button) != 0)
                return;
            held |= (int)button;
            Enqueue(ButtonReport, (int)button, 2f);
        }
    }

    public void Release(ControllerButton button)
    {
        lock (queue)
        {
            if ((held & (int)button) == 0)
                return;
            held &= ~(int)button;
            Enqueue(ButtonReport, (int)button, 1f);
        }
    }

    public bool IsHeld(ControllerButton button)
    {
        lock (queue)
            return (held & (int)button) != 0;
    }

    /// <summary>Sets the stick (each axis clamped to −1..1, right and up positive).</summary>
    public void SetStick(float x, float y)
    {
        sdk.stickX = Math.Clamp(x, -1f, 1f);
        sdk.stickY = Math.Clamp(y, -1f, 1f);
    }

    /// <summary>Advances the pairing to <paramref name="time"/> (seconds) and hands the queued reports to the
    /// registered callbacks, in order.</summary>
    internal void Deliver(double time)
    {
        if (sdk.scanRequested)
        {
            sdk.scanRequested = false;
            if (paired)
            {
                calibrationStart = time;
                lastProgress = -1f;
            }
            else
            {
                lock (queue)
                    Enqueue(CalibrationReport, -1, 0f);
            }
        }
        if (!double.IsNaN(calibrationStart))
        {
            float progress = (float)Math.Clamp((time - calibrationStart) / CalibrationSeconds * 100.0, 0.0, 100.0);
            if (progress != lastProgress)
            {
                lastProgress = progress;
                lock (queue)
                    Enqueue(CalibrationReport, hand, progress);
            }
            if (progress >= 100f)
                calibrationStart = double.NaN;
        }
        while (true)
        {
            (int kind, int a, float b) report;
            lock (queue)
            {
                if (queued == 0)
                    return;
                report = queue[0];
                Array.Copy(queue, 1, queue, 0, --queued);
            }
            if (report.kind == ButtonReport)
                sdk.buttonCallback?.Invoke(report.a, (int)report.b);
            else
                sdk.calibrationCallback?.Invoke(report.a, report.b);
        }
    }

    private void Enqueue(int kind, int a, float b)
    {
        // A full queue drops its oldest report: nobody has updated the session for a long while.
        if (queued == QueueCapacity)
            Array.Copy(queue, 1, queue, 0, --queued);
        queue[queued++] = (kind, a, b);
    }
}

namespace Aegis.Sensor;

/// <summary>Gestures of the tracked users (wave, swipes, push) recognised from their hands' motion.</summary>
public sealed class GestureRecognizer : Module
{
    private GestureRecognizer(ISensorDevice device, long session)
        : base(device, session)
    {
    }

    /// <summary>Raised inside <see cref="Nuitrack.Update()"/> with the new record, which is valid only
    /// during the call: a receiver that keeps it keeps a clone.</summary>
    public event Action<GestureData>? OnNewGesturesEvent;

    internal override ModuleKind kind => ModuleKind.Gesture;

    /// <summary>Creates the module in the initialised session.</summary>
    /// <exception cref="NuitrackException">No session is initialised.</exception>
    public static GestureRecognizer Create() => Nuitrack.AddModule(static (d, s) => new GestureRecognizer(d, s));

    internal override void Deliver() => OnNewGesturesEvent?.Invoke(device.gestures);
}

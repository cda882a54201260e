namespace Aegis.Sensor;

/// <summary>The tracked users' hands: image position, click and pressure.</summary>
public sealed class HandTracker : Module
{
    private HandTracker(ISensorDevice device, long session)
        : base(device, session)
    {
    }

    /// <summary>Raised inside <see cref="Nuitrack.Update()"/> with the new record, which is valid only
    /// during the call: a receiver that keeps it keeps a clone.</summary>
    public event Action<HandTrackerData>? OnUpdateEvent;

    internal override ModuleKind kind => ModuleKind.Hand;

    /// <summary>Creates the module in the initialised session.</summary>
    /// <exception cref="NuitrackException">No session is initialised.</exception>
    public static HandTracker Create() => Nuitrack.AddModule(static (d, s) => new HandTracker(d, s));

    internal override void Deliver() => OnUpdateEvent?.Invoke(device.hands);
}

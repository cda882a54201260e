namespace Aegis.Sensor;

/// <summary>The user segmentation: which user each pixel shows, and the floor plane.</summary>
public sealed class UserTracker : Module
{
    private UserTracker(ISensorDevice device, long session)
        : base(device, session)
    {
    }

    /// <summary>Raised inside <see cref="Nuitrack.Update()"/> with the new record, which is valid only
    /// during the call: a receiver that keeps it keeps a clone.</summary>
    public event Action<UserFrame>? OnUpdateEvent;

    internal override ModuleKind kind => ModuleKind.User;

    /// <summary>Creates the module in the initialised session.</summary>
    /// <exception cref="NuitrackException">No session is initialised.</exception>
    public static UserTracker Create() => Nuitrack.AddModule(static (d, s) => new UserTracker(d, s));

    internal override void Deliver() => OnUpdateEvent?.Invoke(device.users);
}

namespace Aegis.Sensor;

/// <summary>The skeletons of the tracked users.</summary>
public sealed class SkeletonTracker : Module
{
    private SkeletonTracker(ISensorDevice device, long session)
        : base(device, session)
    {
    }

    /// <summary>Raised inside <see cref="Nuitrack.Update()"/> with the new record, which is valid only
    /// during the call: a receiver that keeps it keeps a clone.</summary>
    public event Action<SkeletonData>? OnSkeletonUpdateEvent;

    internal override ModuleKind kind => ModuleKind.Skeleton;

    /// <summary>Creates the module in the initialised session.</summary>
    /// <exception cref="NuitrackException">No session is initialised.</exception>
    public static SkeletonTracker Create() => Nuitrack.AddModule(static (d, s) => new SkeletonTracker(d, s));

    internal override void Deliver() => OnSkeletonUpdateEvent?.Invoke(device.skeletons);
}

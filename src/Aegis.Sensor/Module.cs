namespace Aegis.Sensor;

/// <summary>A tracking module of the session, made by its type's <c>Create()</c>. Its update event is
/// raised inside <see cref="Nuitrack.Update()"/> (or <see cref="Nuitrack.Update(Module)"/>) whenever the
/// sensor has produced a frame the module has not delivered yet.</summary>
public abstract class Module
{
    private protected Module(ISensorDevice device, long session)
    {
        this.device = device;
        this.session = session;
    }

    internal ISensorDevice device { get; }

    /// <summary>The session the module belongs to; modules of a released session stay silent.</summary>
    internal long session { get; }

    internal long delivered { get; set; }

    internal abstract ModuleKind kind { get; }

    /// <summary>Milliseconds the module's processing took for the latest frame.</summary>
    public float GetProcessingTime() => device.ProcessingTime(kind);

    /// <summary>Raises the module's event with the device's current record.</summary>
    internal abstract void Deliver();
}

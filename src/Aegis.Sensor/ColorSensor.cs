namespace Aegis.Sensor;

/// <summary>The colour stream, in the depth stream's pixel grid.</summary>
public sealed class ColorSensor : Module
{
    private ColorSensor(ISensorDevice device, long session)
        : base(device, session)
    {
    }

    /// <summary>Raised inside <see cref="Nuitrack.Update()"/> with the new record, which is valid only
    /// during the call: a receiver that keeps it keeps a clone.</summary>
    public event Action<ColorFrame>? OnUpdateEvent;

    internal override ModuleKind kind => ModuleKind.Color;

    /// <summary>Creates the module in the initialised session.</summary>
    /// <exception cref="NuitrackException">No session is initialised.</exception>
    public static ColorSensor Create() => Nuitrack.AddModule(static (d, s) => new ColorSensor(d, s));

    public OutputMode GetOutputMode() => device.colorMode;

    internal override void Deliver() => OnUpdateEvent?.Invoke(device.color);
}

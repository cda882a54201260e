namespace Aegis.Sensor;

/// <summary>The depth stream: depth frames, its output mode, coordinate conversion and mirroring.</summary>
public sealed class DepthSensor : Module
{
    private DepthSensor(ISensorDevice device, long session)
        : base(device, session)
    {
    }

    /// <summary>Raised inside <see cref="Nuitrack.Update()"/> with the new record, which is valid only
    /// during the call: a receiver that keeps it keeps a clone.</summary>
    public event Action<DepthFrame>? OnUpdateEvent;

    internal override ModuleKind kind => ModuleKind.Depth;

    /// <summary>Creates the module in the initialised session.</summary>
    /// <exception cref="NuitrackException">No session is initialised.</exception>
    public static DepthSensor Create() => Nuitrack.AddModule(static (d, s) => new DepthSensor(d, s));

    public OutputMode GetOutputMode() => device.depthMode;

    /// <summary>Pixel column <paramref name="x"/>, row <paramref name="y"/> and a depth in millimetres to a
    /// point in millimetres in the sensor's frame.</summary>
    public Vector3 ConvertProjToRealCoords(int x, int y, int depth) => device.ProjToReal(x, y, depth);

    /// <summary>(column, row, depth in millimetres) to a point in millimetres.</summary>
    public Vector3 ConvertProjToRealCoords(Vector3 p) => device.ProjToReal(p.X, p.Y, p.Z);

    /// <summary>A point in millimetres to (column, row, depth in millimetres).</summary>
    public Vector3 ConvertRealToProjCoords(Vector3 p) => device.RealToProj(p);

    /// <summary>True when images and positions are mirrored left to right (x negated), as a mirror shows
    /// the player; the joint names stay the player's own.</summary>
    public bool IsMirror() => device.mirror;

    public void SetMirror(bool mirror) => device.mirror = mirror;

    internal override void Deliver() => OnUpdateEvent?.Invoke(device.depth);
}

namespace Aegis.Sensor.Bodies;

/// <summary>A body that plays a <see cref="MotionScript"/>, its time 0 at <see cref="startTime"/> of the
/// sensor's clock.</summary>
public sealed class ScriptedBodySource : IBodySource
{
    private int hint;

    public ScriptedBodySource(MotionScript script, double startTime = 0)
    {
        this.script = script ?? throw new ArgumentNullException(nameof(script));
        this.startTime = startTime;
    }

    public MotionScript script { get; }

    public double startTime { get; }

    /// <summary>Plays the script file at <paramref name="path"/>.</summary>
    /// <exception cref="MotionScriptException">The file is missing or malformed.</exception>
    public static ScriptedBodySource FromFile(string path, double startTime = 0) => new(MotionScript.Load(path), startTime);

    public void GetPose(double time, BodyPose pose) => script.rig.Build(script.Sample(time - startTime, ref hint), pose);
}

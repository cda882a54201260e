namespace Aegis.Game.Assets.Effects;

/// <summary>A short smoke ribbon behind a flying rocket: the object's recent positions, sampled at a fixed
/// rate, drawn by the object's <see cref="LineRenderer"/> from the nozzle backwards.</summary>
/// <remarks>When the rocket stops, the samples catch up with it and the ribbon shrinks away within
/// <see cref="points"/> × <see cref="interval"/> seconds.</remarks>
public class ExhaustTrail : Behaviour
{
    public LineRenderer? line;

    /// <summary>Where the ribbon starts, in the object's space (the nozzle).</summary>
    public Vector3 offset;

    public int points = 14;

    /// <summary>Seconds between samples.</summary>
    public float interval = 1f / 40f;

    private Vector3[] samples = Array.Empty<Vector3>();
    private int head;
    private float sinceSample;

    protected override void OnEnable()
    {
        if (samples.Length != Math.Max(2, points))
            samples = new Vector3[Math.Max(2, points)];
        Vector3 here = transform.TransformPoint(offset);
        Array.Fill(samples, here);
        head = 0;
        sinceSample = 0f;
        if (line.IsAlive())
            line.positionCount = samples.Length;
    }

    protected override void LateUpdate()
    {
        if (!line.IsAlive())
            return;
        Vector3 nozzle = transform.TransformPoint(offset);
        sinceSample += Time.deltaTime;
        if (sinceSample >= interval)
        {
            // Keep the remainder, so the samples are evenly spaced in time whatever the frame rate.
            sinceSample = sinceSample - interval >= interval ? 0f : sinceSample - interval;
            head = (head + 1) % samples.Length;
            samples[head] = nozzle;
        }
        LineRenderer l = line;
        l.SetPosition(0, nozzle);
        for (int i = 1; i < samples.Length; i++)
            l.SetPosition(i, samples[(head - i + 1 + samples.Length * 2) % samples.Length]);
    }
}

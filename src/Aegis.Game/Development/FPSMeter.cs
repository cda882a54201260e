namespace Aegis.Game.Development;

/// <summary>Frame rate averaged over the last <see cref="windowLength"/> frames of wall-clock time.</summary>
/// <remarks>The ring starts filled with zeros, so the first windowLength − 1 frames report too high a
/// rate (infinite while every entry is 0).</remarks>
public class FPSMeter : Behaviour
{
    public int windowLength = 5;
    public Text? fpsText;

    /// <summary>Ring of frame durations, milliseconds.</summary>
    public float[] dt_msec = Array.Empty<float>();
    public int pointer;

    /// <summary>Wall-clock time of the previous frame, seconds.</summary>
    public double prevTime;
    public float fps;

    private string? shown;
    private float shownValue = float.NaN;

    /// <summary>The last computed rate, frames per second.</summary>
    public float Fps => fps;

    protected override void Start()
    {
        dt_msec = new float[Math.Max(1, windowLength)];
        prevTime = Time.realtimeSinceStartupAsDouble;
    }

    protected override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        dt_msec[pointer] = (float)((now - prevTime) * 1000.0);
        prevTime = now;
        pointer = (pointer + 1) % dt_msec.Length;
        float sum = 0f;
        foreach (float d in dt_msec)
            sum += d;
        fps = dt_msec.Length * 1000f / sum;
        if (fpsText.IsAlive())
        {
            // Format only when the shown whole number changes: no string per frame.
            float rounded = MathF.Round(fps);
            if (shown is null || rounded != shownValue)
            {
                shownValue = rounded;
                shown = fps.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
            }
            fpsText.text = shown;
        }
    }
}

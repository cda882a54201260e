namespace Aegis.Game.Assets.Effects;

/// <summary>A column of billowing smoke over a fire: its child puffs rise, swell and drift with the wind, and
/// start again at the bottom, each at its own phase.</summary>
public class SmokeColumn : Behaviour
{
    public Transform[] puffs = Array.Empty<Transform>();

    /// <summary>How high a puff rises before it starts over, metres.</summary>
    public float height = 12f;

    /// <summary>Seconds a puff takes to rise.</summary>
    public float period = 6f;

    public float startSize = 1.2f;
    public float endSize = 5f;

    /// <summary>Drift at the top of the column, metres.</summary>
    public Vector3 wind = new(4f, 0f, -2f);

    private float clock;

    protected override void Update()
    {
        clock += Time.deltaTime;
        int n = puffs.Length;
        for (int i = 0; i < n; i++)
        {
            float u = Mathx.Repeat(clock / period + (float)i / n, 1f);
            // Swell as it rises, then thin out in the last fifth.
            float size = Mathx.Lerp(startSize, endSize, u) * Mathx.Clamp01((1f - u) * 5f) * Mathx.Clamp01(u * 8f);
            puffs[i].localPosition = new Vector3(0f, u * height, 0f) + wind * (u * u);
            puffs[i].localScale = new Vector3(size, size, size);
        }
    }
}

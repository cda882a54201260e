namespace Aegis.Game.Prefabs;

/// <summary>A ring of segments that lights up clockwise with a fill amount 0..1; the fill clips of the cursors
/// drive it.</summary>
public class RingFill : Behaviour
{
    public MeshRenderer[] segments = [];

    /// <summary>How much of the ring is lit; the segments up to that share are drawn.</summary>
    public float amount { get; private set; }

    public void Set(float fill)
    {
        amount = Mathx.Clamp01(fill);
        int lit = (int)MathF.Ceiling(amount * segments.Length - 1e-4f);
        for (int i = 0; i < segments.Length; i++)
        {
            if (segments[i])
                segments[i].enabled = i < lit;
        }
    }

    /// <summary>A fill clip of <paramref name="length"/> seconds for an object that carries a <see cref="RingFill"/>.</summary>
    public static AnimationClip Clip(string name, float length) =>
        new(name, length, static (go, t) =>
        {
            RingFill? ring = go.GetComponent<RingFill>();
            if (ring.IsAlive())
                ring.Set(t);
        }, WrapMode.Once);
}

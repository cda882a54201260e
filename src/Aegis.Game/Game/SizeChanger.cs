namespace Aegis.Game.Game;

/// <summary>The shield-size bonus: a shield that touches it grows by one step, within
/// <see cref="minSize"/>..<see cref="maxSize"/>.</summary>
public class SizeChanger : Behaviour
{
    public float minSize = 0.5f;
    public float maxSize = 2f;

    /// <summary>Scale added per touch; a negative step shrinks.</summary>
    public float stepSize = 0.2f;

    public AudioClip? giveSFX;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Shield"))
            return;
        Transform shield = other.transform;
        Vector3 s = shield.localScale;
        if (minSize <= s.X && s.X <= maxSize)
        {
            s += new Vector3(stepSize);
            if (s.X < minSize)
                s = new Vector3(minSize);
            if (s.X > maxSize)
                s = new Vector3(maxSize);
            shield.localScale = s;
            Debug.Log("Увеличилось");
        }
        SoundManager.Effect(giveSFX, 1f);
    }
}

namespace Aegis.Game.Game;

/// <summary>Removes its object after <see cref="time"/> seconds, or 0.3 s after every watched object has
/// been deactivated (spent effects).</summary>
public class Destroyer : Behaviour
{
    /// <summary>Seconds until removal; 0: no timed removal.</summary>
    public float time;

    /// <summary>Objects whose deactivation ends this one; an empty entry keeps it alive.</summary>
    public GameObject?[] destroyObjects = Array.Empty<GameObject?>();

    // The watched objects' removal is asked once: every later step would queue another call that the
    // first one's removal cancels anyway. Deactivation cancels the call, so it is asked again after one.
    private bool removalAsked;

    protected override void Start()
    {
        if (time != 0f)
            Invoke(nameof(DestroyObject), time);
    }

    protected override void FixedUpdate()
    {
        if (destroyObjects.Length == 0 || removalAsked)
            return;
        foreach (GameObject? watched in destroyObjects)
        {
            if (!watched.IsAlive() || watched.activeSelf)
                return;
        }
        Invoke(nameof(DestroyObject), 0.3f);
        removalAsked = true;
    }

    protected override void OnDisable() => removalAsked = false;

    public void DestroyObject() => Destroy(gameObject);
}

namespace Aegis.Game.UI;

/// <summary>A highlight that lights up on the control nearest to the player's hand: brighter the closer the hand
/// comes within <see cref="targetDistance"/>, faint (alpha 0.2) on every other one.</summary>
/// <remarks>The hand is the last active object tagged "Cursor" (the hand cursors, or the gaze dot without a sensor);
/// distances are metres in the world. Only the nearest highlight of the scene lights, so of two controls side by side
/// one answers the hand. Close to the edge of <see cref="targetDistance"/> the nearest one is dimmer (1 − 2 ×
/// distance) than the faint rest.</remarks>
public class InvisibleDistance : Behaviour
{
    public const string CursorTag = "Cursor";

    /// <summary>Alpha of a highlight that is not the lit one.</summary>
    public const float RestAlpha = 0.2f;

    public SpriteRenderer? sprite;
    public float targetDistance = 0.5f;
    public float distance;

    /// <summary>Places the scene keeps with the highlight; they take no part in it.</summary>
    public Transform?[] points = Array.Empty<Transform?>();

    public Transform? closestHand;
    public GameObject[] cursors = Array.Empty<GameObject>();
    public InvisibleDistance[] otherButs = Array.Empty<InvisibleDistance>();
    public float closestDistance = 1000f;

    protected override void Start()
    {
        cursors = GameObject.FindGameObjectsWithTag(CursorTag);
        otherButs = FindObjectsOfType<InvisibleDistance>();
    }

    protected override void Update()
    {
        if (cursors.Length == 0)
        {
            cursors = GameObject.FindGameObjectsWithTag(CursorTag);
            return;
        }
        if (!closestHand.IsAlive() || !closestHand.gameObject.activeInHierarchy)
            closestHand = LastActiveCursor();
        if (!closestHand.IsAlive())
        {
            Tint(RestAlpha);
            return;
        }
        Vector3 hand = closestHand.position;
        distance = Vector3.Distance(hand, transform.position);
        closestDistance = 1000f;
        foreach (InvisibleDistance other in otherButs)
        {
            if (other.IsAlive())
                closestDistance = MathF.Min(closestDistance, Vector3.Distance(hand, other.transform.position));
        }
        bool nearest = distance > 0f && distance < targetDistance && distance == closestDistance;
        Tint(nearest ? 1f - 2f * distance : RestAlpha);
    }

    private Transform? LastActiveCursor()
    {
        for (int i = cursors.Length - 1; i >= 0; i--)
        {
            GameObject c = cursors[i];
            if (c.IsAlive() && c.activeInHierarchy)
                return c.transform;
        }
        return null;
    }

    private void Tint(float alpha)
    {
        if (sprite.IsAlive())
            sprite.color = new Color(1f, 1f, 1f, alpha);
    }
}

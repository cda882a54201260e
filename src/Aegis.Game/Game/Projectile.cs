/*
 * Flies an object along a list of world points, placing it by elapsed game time instead of adding
 * up steps. Start opens the first segment; each Update moves between oldPosition and the current
 * point, and opens the next segment on arrival. With fewer than two points it stays put.
 */
namespace Aegis.Game.Game;

/// <summary>The older self-contained path follower: flies the polyline with smoothed turning and
/// explodes on its own; it cannot turn back.</summary>
public class Projectile : Behaviour
{
    public GameObject? explosion;
    public GameObject? bombParts;
    public Collider? coll;
    public float speed = 1f;
    public float damage = 40f;
    public List<Vector3> pathPoints = new();
    public AudioClip? explodeSound;
    public int currentPoint = 1;
    public Vector3 oldPosition;
    public float startTime;
    public float journeyLength;

    protected override void Start()
    {
        if (pathPoints.Count < 2)
            return;
        StartSegment(pathPoints[0]);
        transform.LookAt(pathPoints[currentPoint]);
    }

    protected override void Update()
    {
        int count = pathPoints.Count;
        if (count < 2)
            return;
        // The last index is never passed, so the object keeps the final point as its target.
        if (currentPoint < count - 1 && Mathx.PositionEquals(transform.position, pathPoints[currentPoint]))
        {
            // Advance first: StartSegment measures towards pathPoints[currentPoint]. Reaching
            // point 1 of 3 gives the segment from 1 to 2.
            currentPoint++;
            StartSegment(pathPoints[currentPoint - 1]);
        }

        Vector3 target = pathPoints[currentPoint];
        // A 10-unit segment at speed 2 is 0.6 done after 3 seconds; a zero-length one counts as
        // finished, avoiding division by zero.
        float fraction = journeyLength > 0f ? (Time.time - startTime) * speed / journeyLength : 1f;
        transform.position = Mathx.Lerp(oldPosition, target, fraction);

        Vector3 toTarget = target - transform.position;
        // On the target there is no direction to look in, so the last rotation is kept.
        if (toTarget.LengthSquared() > 1e-12f)
            transform.rotation = Mathx.Slerp(transform.rotation, Mathx.LookRotation(toTarget, Vector3.UnitY), Time.deltaTime * 3f);
    }

    /// <summary>Plays the explosion, switches the body off and removes this component; the object stays.</summary>
    public void Explode()
    {
        SoundManager.Effect(explodeSound, 1f);
        if (coll.IsAlive())
            coll.enabled = false;
        if (explosion.IsAlive())
            explosion.SetActive(true);
        if (bombParts.IsAlive())
            bombParts.SetActive(false);
        Destroy(this);
    }

    private void StartSegment(Vector3 reached)
    {
        oldPosition = reached;
        startTime = Time.time;
        journeyLength = Vector3.Distance(oldPosition, pathPoints[currentPoint]);
    }
}

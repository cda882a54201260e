namespace Aegis.Game.Game;

/// <summary>Moves its object along a polyline of world points at <see cref="speed"/> units per second,
/// segment by segment; once reversed it retraces the polyline back to its start.</summary>
/// <remarks>Game time drives it, so it stands still while the round is paused. A segment of length 0
/// counts as reached at once.</remarks>
public class Mover : Behaviour
{
    public float speed = 1f;
    public List<Vector3> pathPoints = new();

    /// <summary>Index of the point being approached.</summary>
    public int currentPoint = 1;

    /// <summary>Start of the current segment.</summary>
    public Vector3 oldPosition;

    /// <summary>Game time at which the current segment began, seconds.</summary>
    public float startTime;

    public float journeyLength;

    /// <summary>Retracing the path towards point 0.</summary>
    public bool reverse;

    protected override void Start()
    {
        if (pathPoints.Count < 2)
            return;
        StartSegment(pathPoints[0]);
        transform.LookAt(pathPoints[currentPoint]);
    }

    protected override void Update()
    {
        // A development key beside the puppet's keys; the player's build must not throw rockets back on a key.
        if (Application.isEditor && Input.GetKeyDown(KeyCode.R))
            Reverse();
        int count = pathPoints.Count;
        if (count < 2)
            return;

        if (currentPoint < count - 1 && !reverse && Mathx.PositionEquals(transform.position, pathPoints[currentPoint]))
        {
            currentPoint++;
            StartSegment(pathPoints[currentPoint - 1]);
        }
        if (reverse && currentPoint > 0 && Mathx.PositionEquals(transform.position, pathPoints[currentPoint]))
        {
            currentPoint--;
            StartSegment(pathPoints[currentPoint + 1]);
        }

        Vector3 target = pathPoints[currentPoint];
        float fraction = journeyLength > 0f ? (Time.time - startTime) * speed / journeyLength : 1f;
        transform.position = Mathx.Lerp(oldPosition, target, fraction);
        transform.LookAt(target);
    }

    /// <summary>Turns the mover back along its path once the current target point is reached, and tags
    /// it as a thrown-back rocket, which the shields and the city ignore.</summary>
    public void Reverse()
    {
        if (reverse)
            return;
        reverse = true;
        gameObject.tag = "RProjectile";
    }

    /// <summary>Reversed and back on point 0, where a thrown-back rocket that met nothing stays.</summary>
    public bool backAtStart => reverse && currentPoint == 0 && pathPoints.Count > 0
        && Mathx.PositionEquals(transform.position, pathPoints[0]);

    private void StartSegment(Vector3 reached)
    {
        oldPosition = reached;
        startTime = Time.time;
        journeyLength = Vector3.Distance(oldPosition, pathPoints[currentPoint]);
    }
}

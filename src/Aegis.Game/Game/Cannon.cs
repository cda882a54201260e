namespace Aegis.Game.Game;

/// <summary>An enemy cannon: fires rocket templates along a cubic Bézier curve (start, two control
/// points, a movable end) followed by one final point, singly from its first socket or as volleys that
/// cycle through its sockets.</summary>
public class Cannon : Behaviour
{
    /// <summary>Samples taken along the curve, parameter 0 to 1 in steps of 0.1.</summary>
    public const int CurveSamples = 11;

    /// <summary>Muzzle points; a rocket from socket k flies the curve shifted by (socket k − curve start).</summary>
    public GameObject[] fireSockets = Array.Empty<GameObject>();

    /// <summary>The turning barrel, turned to face the first control point on every shot.</summary>
    public GameObject? movePart;

    /// <summary>0: curve start; 1, 2: control points; 3: curve end, moved before each shot; 4: final point.</summary>
    public List<Transform> curvePoints = new();

    public RandomPoints randomPoints = new();

    /// <summary>May be chosen for shots.</summary>
    public bool usable = true;

    public Animator? cannonAnimation;
    public AudioClip[] fireSounds = Array.Empty<AudioClip>();
    public AudioClip? volleySound;

    /// <summary>Curve parameter while sampling; 0 at rest.</summary>
    public float t;

    public void RandomizePoints()
    {
        if (!randomPoints.min.IsAlive() || !randomPoints.max.IsAlive())
            return;
        curvePoints[3].position = GetRandomPoint(randomPoints.min.position, randomPoints.max.position);
    }

    /// <summary>A point drawn uniformly, axis by axis, between the two corners.</summary>
    public Vector3 GetRandomPoint(Vector3 min, Vector3 max) =>
        new(Random.Range(min.X, max.X), Random.Range(min.Y, max.Y), Random.Range(min.Z, max.Z));

    public void SetEndPoint(Vector3 coord) => curvePoints[3].position = coord;

    /// <summary>A new list of the 11 world points of the curve at its present shape.</summary>
    public List<Vector3> GetBezierPoints()
    {
        Vector3 p0 = curvePoints[0].position;
        Vector3 p1 = curvePoints[1].position;
        Vector3 p2 = curvePoints[2].position;
        Vector3 p3 = curvePoints[3].position;
        var points = new List<Vector3>(CurveSamples + 1);
        // The parameter grows by 0.1 in single precision, as authored: the last sample sits at about 1.
        for (int i = 0; i < CurveSamples; i++)
        {
            float u = 1f - t;
            points.Add(u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3);
            t += 0.1f;
        }
        t = 0f;
        return points;
    }

    /// <summary>Fires one rocket from socket <paramref name="socketId"/>.</summary>
    public void Shoot(int socketId, Prefab proj)
    {
        TurnBarrel();
        GameObject rocket = Instantiate(proj, curvePoints[0].position, transform.rotation);
        Vector3 offset = fireSockets[socketId].transform.position - curvePoints[0].position;
        List<Vector3> path = GetBezierPoints();
        for (int i = 0; i < path.Count; i++)
            path[i] += offset;
        path.Add(curvePoints[4].position);
        GiveRocketPath(rocket, path);
        if (cannonAnimation.IsAlive())
            cannonAnimation.SetTrigger("Fire");
        if (fireSounds.Length > 0)
            SoundManager.Effect(fireSounds[Random.Range(0, fireSounds.Length)], 1f);
    }

    /// <summary>Fires a volley of <paramref name="count"/> rockets, <paramref name="delay"/> seconds apart,
    /// all on parallel copies of the present curve.</summary>
    public void Shoot(float delay, int count, Prefab proj)
    {
        if (cannonAnimation.IsAlive())
            cannonAnimation.SetTrigger("Fire");
        SoundManager.Effect(volleySound, 1f);
        StartCoroutine(Volley(delay, count, proj));
    }

    /// <summary>Spawns one rocket on a path the volley prepared; the socket number is not used.</summary>
    public void Shoot(int socketId, Prefab proj, List<Vector3> pathPoints)
    {
        TurnBarrel();
        GameObject rocket = Instantiate(proj, curvePoints[0].position, transform.rotation);
        pathPoints.Add(curvePoints[4].position);
        GiveRocketPath(rocket, pathPoints);
    }

    /// <summary>Takes the cannon out of the shot choice; bound in scenes.</summary>
    public void Deactivate() => usable = false;

    private IEnumerator Volley(float delay, int count, Prefab proj)
    {
        // Every path is prepared from the curve as it is now: a later shot that moves the curve end does
        // not bend the rest of this volley.
        var paths = new List<Vector3>[Math.Max(0, count)];
        for (int i = 0; i < paths.Length; i++)
        {
            int socket = fireSockets.Length > 0 ? i % fireSockets.Length : 0;
            Vector3 offset = fireSockets.Length > 0
                ? fireSockets[socket].transform.position - curvePoints[0].position
                : Vector3.Zero;
            List<Vector3> path = GetBezierPoints();
            for (int k = 0; k < path.Count; k++)
                path[k] += offset;
            paths[i] = path;
        }
        for (int i = 0; i < paths.Length; i++)
        {
            if (GameManager.instance.IsAlive() && GameManager.instance.gameOver)
                yield break;
            Shoot(i, proj, paths[i]);
            yield return new WaitForSeconds(delay);
        }
    }

    private void TurnBarrel()
    {
        if (movePart.IsAlive())
            movePart.transform.LookAt(curvePoints[1].position);
    }

    private static void GiveRocketPath(GameObject rocket, List<Vector3> path)
    {
        Mover? mover = rocket.GetComponent<Mover>();
        if (mover.IsAlive())
            mover.pathPoints = path;
    }
}

/*
 * Each frame reads the touches and moves the pivot, carrying its child camera along. Start records
 * the pose that a double tap restores, so it has to run before the first Update. Update counts
 * taps and resets first, then lets the finger count choose between turning and zooming with
 * panning. The two-finger gesture works on differences between frames, so its stored spacing and
 * midpoint count only while had2touches is true.
 */
namespace Aegis.Game.Development;

/// <summary>Orbit camera for a touch screen: one finger turns the pivot, two fingers zoom and pan,
/// a double tap puts everything back. Sits on the pivot; the camera is its child.</summary>
public class TouchCameraControls : Behaviour
{
    // Pan speed: world units per pixel of the two-finger midpoint's movement (opposite sign: the
    // scene follows the fingers).
    private const float PanPerPixel = -0.005f;

    public Transform? targetCamera;
    public float minCameraDistance = 1f;
    public float maxCameraDistance = 10f;
    public Renderer? pivotRenderer;
    public bool showPivot = true;
    public Vector3 minPivotPos = new(-2.5f, -2.5f, 0f);
    public Vector3 maxPivotPos = new(2.5f, 2.5f, 5f);
    public float xAngle;
    public float yAngle;
    /// <summary>
    /// The camera's local z, negative while zooming because the camera sits behind the pivot.
    /// </summary>
    public float cameraDistance;
    public bool had2touches;
    public Vector2 mid2touches;
    public Vector3 pivotStartPos;
    public Quaternion pivotStartRot = Quaternion.Identity;
    public float cameraStartDistance;
    public float prev2touchesDistance;

    /// <summary>Longest gap between the two taps of a double tap, seconds.</summary>
    public float doubleTapInterval = 0.1f;
    public int taps;
    public float tapTimer;

    protected override void Start()
    {
        if (pivotRenderer.IsAlive())
            pivotRenderer.enabled = false;
        if (targetCamera.IsAlive())
            cameraDistance = cameraStartDistance = targetCamera.localPosition.Z;
        pivotStartPos = transform.position;
        pivotStartRot = transform.rotation;
    }

    protected override void Update()
    {
        // Runs before the reset test so that a second tap resets in the frame it lands. The count
        // stays at 2 until the timer lapses or another tap comes, so the reset repeats in those
        // frames.
        CountTaps();
        if (taps == 2)
            ResetView();

        int touches = Input.touchCount;
        if (showPivot && pivotRenderer.IsAlive())
            pivotRenderer.enabled = touches is 1 or 2;

        if (touches == 1)
            Turn(Input.GetTouch(0));
        else if (touches == 2)
            ZoomAndPan(Input.GetTouch(0), Input.GetTouch(1));
        else
            had2touches = false;
    }

    private void CountTaps()
    {
        // Time since the last touch began, not since the finger lifted; a lapse clears the count
        // before a new touch is added, which then counts as the first.
        tapTimer += Time.deltaTime;
        if (tapTimer > doubleTapInterval)
        {
            taps = 0;
            tapTimer = 0f;
        }
        if (Input.touchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Began)
        {
            Debug.Log("Touch began, taps: " + taps);
            taps++;
            tapTimer = 0f;
        }
    }

    private void ResetView()
    {
        xAngle = 0f;
        yAngle = 0f;
        cameraDistance = cameraStartDistance;
        transform.position = pivotStartPos;
        transform.rotation = pivotStartRot;
        if (targetCamera.IsAlive())
        {
            Vector3 p = targetCamera.localPosition;
            targetCamera.localPosition = new Vector3(p.X, p.Y, cameraStartDistance);
        }
    }

    private void Turn(Touch finger)
    {
        had2touches = false;
        xAngle -= finger.deltaPosition.Y;
        yAngle += finger.deltaPosition.X;
        xAngle = Math.Clamp(xAngle, -90f, 90f);
        // Whole turns are taken off without changing the view: 365 becomes 5.
        while (yAngle > 360f)
            yAngle -= 360f;
        while (yAngle < -360f)
            yAngle += 360f;
        transform.rotation = Mathx.Euler(xAngle, yAngle, 0f);
    }

    private void ZoomAndPan(Touch a, Touch b)
    {
        float spacing = Vector2.Distance(a.position, b.position);
        Vector2 mid = (a.position + b.position) * 0.5f;
        // The first two-finger frame only stores a baseline; without it the view would jump by the
        // difference from an earlier gesture.
        if (!had2touches)
        {
            prev2touchesDistance = spacing;
            mid2touches = mid;
            had2touches = true;
            return;
        }

        // Spreading the fingers brings the camera nearer: the distance scales with the inverse spacing.
        if (spacing > 0f)
            cameraDistance *= prev2touchesDistance / spacing;
        // The limits swap and change sign because the distance is negative. Fingers spreading from
        // 200 to 400 pixels take -6 to -3, inside -10 to -1.
        cameraDistance = Math.Clamp(cameraDistance, -maxCameraDistance, -minCameraDistance);
        if (targetCamera.IsAlive())
            targetCamera.localPosition = new Vector3(0f, 0f, cameraDistance);
        prev2touchesDistance = spacing;

        Vector2 d = mid - mid2touches;
        mid2touches = mid;
        if (!targetCamera.IsAlive())
            return;
        // Moves along the camera's own axes, so panning matches the screen at any angle, while the
        // limits below are in world axes.
        Vector3 moved = transform.position + targetCamera.right * (d.X * PanPerPixel) + targetCamera.up * (d.Y * PanPerPixel);
        transform.position = Vector3.Clamp(moved, minPivotPos, maxPivotPos);
    }
}

namespace Aegis.Game.UI;

/// <summary>A pointing aid for the head (or a hand): marks where its forward ray meets a dwell button or a
/// scroll bar, and while its trigger volume touches a button shows a fill cursor that lasts exactly that
/// button's dwell time.</summary>
/// <remarks>The picker fires nothing itself: the button counts the contact of the picker's volume on its own.
/// Rays ignore layer 2, where the picker keeps its own dot and indicator.</remarks>
public class AutoPicker : Behaviour
{
    /// <summary>Name of the fill animation's clip.</summary>
    public const string FillClip = "Take 001";

    /// <summary>Tag of scenery that leaves the indicator's visibility alone.</summary>
    public const string EnvironmentTag = "Enviroment";

    /// <summary>Metres the ray reaches.</summary>
    public const float RayLength = 100f;

    /// <summary>While it has children, rays that hit the environment still show or hide the indicator.</summary>
    public GameObject? pickPoint;

    /// <summary>Seconds the fill cursor lasts; replaced by each touched button's dwell time.</summary>
    public float pickTimer = 2f;

    /// <summary>Shown while <see cref="picking"/> is set.</summary>
    public GameObject? cursor;

    /// <summary>Put at the ray's hit point every frame (the origin when nothing is hit).</summary>
    public GameObject? dot;

    /// <summary>Marks the hit point on a control.</summary>
    public GameObject? indicator;

    /// <summary>The fill cursor; its first child carries the fill animation.</summary>
    public GameObject? loadCursor;

    public Collider? collider;

    public Transform? cameraPos;

    /// <summary>A pick is in progress. Nothing sets it, so <see cref="cursor"/> stays hidden.</summary>
    public bool picking;

    public Animation? anim;

    /// <summary>The last button touched.</summary>
    public GameButton? currentBut;

    protected override void Start()
    {
        Camera? main = Camera.main;
        if (main.IsAlive())
            cameraPos = main.transform;
        if (!loadCursor.IsAlive())
            return;
        if (loadCursor.transform.childCount > 0)
            anim = loadCursor.transform.GetChild(0).GetComponent<Animation>();
        loadCursor.SetActive(false);
    }

    protected override void LateUpdate()
    {
        Vector3 hitPoint = Vector3.Zero;
        if (Physics.Raycast(transform.position, transform.forward, out RaycastHit hit, RayLength))
        {
            hitPoint = hit.point;
            Transform target = hit.transform;
            if (!target.CompareTag(EnvironmentTag) || (pickPoint.IsAlive() && pickPoint.transform.childCount > 0))
            {
                if (target.GetComponent<GameButton>().IsAlive() || target.GetComponent<VRScrollbar>().IsAlive())
                {
                    Show(indicator, true);
                }
                else
                {
                    StopCursor();
                    Show(indicator, false);
                }
            }
            if (indicator.IsAlive())
                indicator.transform.SetPositionAndRotation(hit.point, target.rotation);
        }
        else
        {
            Show(indicator, false);
            StopCursor();
        }
        if (dot.IsAlive())
            dot.transform.position = hitPoint;
        if (cursor.IsAlive())
            cursor.SetActive(picking);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameButton? button = other.GetComponent<GameButton>();
        if (!button.IsAlive())
            return;
        currentBut = button;
        pickTimer = button.timeStart;
        // A gaze that was on the button as it appeared does not dwell on it: no fill to show.
        if (!loadCursor.IsAlive() || !(pickTimer > 0f) || (collider.IsAlive() && button.Rests(collider)))
            return;

        Animation? filling = anim.IsAlive() && anim.GetClip(FillClip).IsAlive() ? anim : null;
        if (filling.IsAlive())
        {
            // One play lasts exactly the button's dwell time.
            AnimationState fill = filling[FillClip];
            fill.speed = fill.length / pickTimer;
            fill.wrapMode = WrapMode.Once;
        }
        // The fill cursor lies flat on the button face: its own y axis turned onto the face normal.
        Transform face = button.transform;
        Transform? parent = face.parent;
        float pitch = (parent.IsAlive() ? parent : face).eulerAngles.X;
        loadCursor.transform.SetPositionAndRotation(face.position, Mathx.Euler(90f - pitch, 0f, 0f));
        // A button shrunk with its menu (one at arm's reach) gets a ring shrunk alike; its height is the measure, as
        // narrowed buttons keep theirs.
        float size = face.lossyScale.Y;
        loadCursor.transform.localScale = new Vector3(size, size, size);
        loadCursor.SetActive(true);
        if (filling.IsAlive())
        {
            filling.Rewind(FillClip);
            filling.Play(FillClip);
        }
        StartCoroutine(offCursor(pickTimer));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (loadCursor.IsAlive())
            loadCursor.SetActive(false);
    }

    public void StopCursor()
    {
        if (!cursor.IsAlive())
            return;
        picking = false;
        StopAllCoroutines();
    }

#pragma warning disable IDE1006 // the game's design names it so
    public IEnumerator offCursor(float time)
    {
        yield return new WaitForSeconds(time);
        if (loadCursor.IsAlive())
            loadCursor.SetActive(false);
    }
#pragma warning restore IDE1006

    private static void Show(GameObject? target, bool visible)
    {
        if (target.IsAlive())
            target.SetActive(visible);
    }
}

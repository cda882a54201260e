using Aegis.Game.UI;

namespace Aegis.Game.Shell;

/// <summary>The scene-selection carousel: its items slide along a path of three dots (left end, centre, right
/// end) by the value of the page's scroll bar or slider; only the centred item can be chosen.</summary>
/// <remarks>An item's place in the visible window is t = (W/2 + v·N − id) / W for W items wide: 0 at the left
/// end, 0.5 at the centre, 1 at the right end, so higher ids lie further left. Items in the central band
/// (0.4 ≤ t ≤ 0.6) sit at the centre, full size and clickable; the others shrink and turn away towards the
/// ends and take no clicks. Nothing but the items' placements is kept: every layout starts from the value.</remarks>
public class SceneSelectPage : Behaviour
{
    public VRScrollbar? scrollbar;
    public VRSlider? slider;

    /// <summary>Left end, centre and right end of the carousel's path.</summary>
    public GameObject?[] orientalDots = new GameObject?[3];

    /// <summary>The items, found before the first frame.</summary>
    public MenuButton[] buttons = Array.Empty<MenuButton>();

    /// <summary>Scene reference; nothing here uses it.</summary>
    public GameObject? testgo;

    /// <summary>Width of the visible window, in items.</summary>
    public float dinstanceBitweenButtons = 2f;

    /// <summary>Shown while an item is centred.</summary>
    public GameObject? startButton;

    public Transform? firstElement;
    public Transform? lastElement;

    /// <summary>How far past the last item's value, in items, counts as beyond it: far above float rounding, far
    /// below any step a hand or an arrow makes.</summary>
    private const float PastLastItem = 1e-3f;

    private static readonly Vector3 endScale = new(0.5f, 0.5f, 0.5f);
    private static readonly Vector3 leftAngles = new(0f, -45f, 0f);
    private static readonly Vector3 rightAngles = new(0f, 45f, 0f);

    protected override void Start()
    {
        buttons = GetComponentsInChildren<MenuButton>(true).Where(b => b.gameObject != gameObject).ToArray();
        if (buttons.Length > 0)
        {
            firstElement = buttons[0].transform;
            lastElement = buttons[^1].transform;
            float startValue = 1f - 1f / buttons.Length - 0.01f;
            if (scrollbar.IsAlive())
                scrollbar.SetValue(startValue);
            if (slider.IsAlive())
                slider.value = startValue;
        }
        MoveList();
    }

    public void MoveList()
    {
        SetStartButton(false);
        int n = buttons.Length;
        if (scrollbar.IsAlive() && !Slide(scrollbar.value, n))
            return;
        if (slider.IsAlive() && !Slide(slider.value, n))
            return;
        for (int i = 0; i < n; i++)
            MoveButton(i);
    }

    public void MoveButton(int id)
    {
        if (id < 0 || id >= buttons.Length)
            return;
        MenuButton item = buttons[id];
        float w = dinstanceBitweenButtons;
        float t = 0f;
        if (slider.IsAlive())
            t = Place(slider.value, id, w);
        else if (scrollbar.IsAlive())
            t = Place(scrollbar.value, id, w);
        if (t < 0f || t > 1f)
        {
            item.gameObject.SetActive(false);
            return;
        }
        item.gameObject.SetActive(true);
        if (t < 0.5f)
        {
            if (t < 0.4f)
                Along(item, Dot(0), Dot(1), 2f * t, endScale, Vector3.One, leftAngles, Vector3.Zero);
            else
                Centre(item);
            item.invisible = 4f * t;
        }
        else
        {
            if (t > 0.6f)
                Along(item, Dot(1), Dot(2), 2f * t - 1f, Vector3.One, endScale, Vector3.Zero, rightAngles);
            else
                Centre(item);
            item.invisible = 2f - 2f * t;
        }
    }

    /// <summary>Moves the page for value <paramref name="v"/>; false past the last item, which shows the start
    /// button and keeps the layout.</summary>
    /// <remarks>Compared in items, with a margin: the last item's own value, reached by steps of 1/N, is a sum of
    /// rounded floats (two steps of 1/3 give 0.6666667 against 1 − 1/3 = 0.6666666), and it must centre that
    /// item rather than keep the previous one's layout.</remarks>
    private bool Slide(float v, int n)
    {
        if (v * n - (n - 1) > PastLastItem)
        {
            SetStartButton(true);
            return false;
        }
        if (firstElement.IsAlive() && lastElement.IsAlive())
        {
            float d = Vector3.Distance(firstElement.localPosition, lastElement.localPosition);
            transform.localPosition = new Vector3(firstElement.localPosition.Y + d * v, 0f, 0f);
        }
        return true;
    }

    private float Place(float v, int id, float w) => (w * 0.5f + v * buttons.Length - id) / w;

    private Vector3 Dot(int i)
    {
        GameObject? dot = i < orientalDots.Length ? orientalDots[i] : null;
        return dot.IsAlive() ? dot.transform.position : transform.position;
    }

    private static void Along(MenuButton item, Vector3 from, Vector3 to, float s, Vector3 scaleFrom, Vector3 scaleTo,
        Vector3 anglesFrom, Vector3 anglesTo)
    {
        Transform t = item.transform;
        t.position = Vector3.Lerp(from, to, s);
        t.localScale = Vector3.Lerp(scaleFrom, scaleTo, s);
        t.localEulerAngles = Vector3.Lerp(anglesFrom, anglesTo, s);
        SetCollider(item, false);
    }

    private void Centre(MenuButton item)
    {
        Transform t = item.transform;
        t.position = Dot(1);
        t.localScale = Vector3.One;
        t.localEulerAngles = Vector3.Zero;
        SetCollider(item, true);
        SetStartButton(true);
    }

    private static void SetCollider(MenuButton item, bool on)
    {
        BoxCollider? col = item.GetComponentInChildren<BoxCollider>(true);
        if (col.IsAlive())
            col.enabled = on;
    }

    private void SetStartButton(bool show)
    {
        if (startButton.IsAlive())
            startButton.SetActive(show);
    }
}

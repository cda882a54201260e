using Aegis.Game.UI;

namespace Aegis.Game.Music;

/// <summary>The scrolling window over the library's track buttons (this object's children): the scroll bar's value
/// slides the list along its length, and only the buttons whose world height lies within
/// <see cref="minView"/> … <see cref="maxView"/> are shown.</summary>
public class MusicList : Behaviour
{
    /// <summary>Moves the list; bind <see cref="MoveList"/> to its change.</summary>
    public VRScrollbar? scrollbar;

    /// <summary>Lowest world height of a shown button, metres.</summary>
    public float minView = 1.58f;

    /// <summary>Highest world height of a shown button, metres.</summary>
    public float maxView = 2f;

    public Transform? firstElement;
    public Transform? lastElement;

    public List<Transform> buttons = new();

    /// <summary>Takes the current children as the list and shows its first window.</summary>
    public void UpdateList()
    {
        int count = transform.childCount;
        if (count == 0)
            return;
        firstElement = transform.GetChild(0);
        lastElement = transform.GetChild(count - 1);
        if (scrollbar.IsAlive())
        {
            scrollbar.value = 0f;
            scrollbar.SetValue(0f);
        }
        buttons.Clear();
        for (int i = 0; i < count; i++)
            buttons.Add(transform.GetChild(i));
        MoveList();
    }

    /// <summary>Scrolls to the scroll bar's value: at 0 the list stands with its first element where it was laid out,
    /// at 1 its last element has come down to that place.</summary>
    public void MoveList()
    {
        if (!firstElement.IsAlive() || !lastElement.IsAlive())
            return;
        float d = Vector3.Distance(firstElement.localPosition, lastElement.localPosition);
        float v = scrollbar.IsAlive() ? scrollbar.value : 0f;
        transform.localPosition = new Vector3(0f, firstElement.localPosition.Y - d * v, 0f);
        foreach (Transform b in buttons)
        {
            if (!b.IsAlive())
                continue;
            float y = b.position.Y;
            b.gameObject.SetActive(y >= minView && y <= maxView);
        }
    }
}

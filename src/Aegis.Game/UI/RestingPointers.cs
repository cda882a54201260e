namespace Aegis.Game.UI;

/// <summary>The pointers a hand-worked control found on it as it appeared (a page change, a scene load): a hand
/// that rests where the control comes up did not choose it, so its contact counts for nothing until it has left
/// the control once.</summary>
/// <remarks>
/// The control calls <see cref="Appear"/> each time it is enabled and <see cref="Tick"/> every frame tick. Every
/// entry in the first <see cref="SettleTime"/> seconds (real time) after it appeared, and at least until a physics
/// step after its first tick, is a resting one: a scene's pointers are placed by the tracking in their first frame
/// ticks, so a hand that was already there shows up in those steps, while no player reaches a control on purpose
/// that soon after it came up.
/// A resting pointer is free again once it leaves; a contact that ends silently (the control's volume switched
/// off, for a cool-down) keeps it resting, so it still has to leave after the volume comes back.
/// </remarks>
public sealed class RestingPointers
{
    /// <summary>Seconds of real time after appearing in which an entry is taken as a pointer that was already there.</summary>
    public const float SettleTime = 0.1f;

    private readonly List<Collider> resting = new(2);
    private bool settling;
    private bool ticked;
    private float stepMark;
    private float appeared;

    /// <summary>The control has just been shown: forget earlier pointers and take the next contacts as resting.</summary>
    public void Appear()
    {
        resting.Clear();
        settling = true;
        ticked = false;
        appeared = Time.unscaledTime;
    }

    /// <summary>The control's frame tick; it closes the window for resting pointers once the settle time, a frame
    /// tick and a physics step after it have passed.</summary>
    public void Tick()
    {
        for (int i = resting.Count - 1; i >= 0; i--)
        {
            if (!resting[i].IsAlive())
                resting.RemoveAt(i);
        }
        if (!settling)
            return;
        if (!ticked)
        {
            ticked = true;
            stepMark = Time.fixedTime;
        }
        else if (Time.fixedTime > stepMark && Time.unscaledTime - appeared >= SettleTime)
        {
            settling = false;
        }
    }

    /// <summary>An accepted pointer entered; true when it rests there and its contact must not count.</summary>
    public bool Enter(Collider pointer)
    {
        if (Holds(pointer))
            return true;
        if (!settling)
            return false;
        resting.Add(pointer);
        return true;
    }

    /// <summary>The pointer rests on the control, or would if it entered now; for the pointer's own indicators,
    /// which may hear of an entry before the control does.</summary>
    public bool Rests(Collider pointer) => settling || Holds(pointer);

    /// <summary>The pointer rests on the control.</summary>
    public bool Holds(Collider pointer) => IndexOf(pointer) >= 0;

    /// <summary>An accepted pointer left; true when it was a resting one, which is now free.</summary>
    public bool Leave(Collider pointer)
    {
        int i = IndexOf(pointer);
        if (i < 0)
            return false;
        resting.RemoveAt(i);
        return true;
    }

    // By reference: a removed collider equals null, and two removed ones would equal each other.
    private int IndexOf(Collider pointer)
    {
        for (int i = 0; i < resting.Count; i++)
        {
            if (ReferenceEquals(resting[i], pointer))
                return i;
        }
        return -1;
    }
}

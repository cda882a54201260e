namespace Aegis.Sensor;

/// <summary>One issue update: the sensor's issue, if any, and each user's occlusion and frame-border
/// issues.</summary>
public sealed class IssuesData : IDisposable
{
    private readonly RecordPool<IssuesData> copies;
    private readonly Dictionary<int, UserIssueSlot> users = new();
    // The record's one sensor issue object, shown while the link is broken.
    private readonly SensorIssue linkIssue = new();
    private bool sensorFault;
    private RecordLife life;

    internal IssuesData(bool sdkOwned)
        : this(sdkOwned, new RecordPool<IssuesData>())
    {
    }

    private IssuesData(bool sdkOwned, RecordPool<IssuesData> copies)
    {
        life.sdkOwned = sdkOwned;
        this.copies = copies;
    }

    /// <summary>The issue of kind <typeparamref name="T"/> that concerns the whole sensor, or null.</summary>
    public T? GetIssue<T>() where T : Issue
    {
        life.Check(this);
        return sensorFault ? linkIssue as T : null;
    }

    /// <summary>User <paramref name="userId"/>'s issue of kind <typeparamref name="T"/>, or null when the
    /// user has none.</summary>
    public T? GetUserIssue<T>(int userId) where T : Issue
    {
        life.Check(this);
        if (!users.TryGetValue(userId, out UserIssueSlot? slot))
            return null;
        if (typeof(T) == typeof(OcclusionIssue))
            return slot.occluded ? slot.occlusion as T : null;
        if (typeof(T) == typeof(FrameBorderIssue))
            return slot.bordered ? slot.border as T : null;
        return null;
    }

    /// <summary>A copy of the caller's own, from this record's pool.</summary>
    public IssuesData Clone()
    {
        life.Check(this);
        IssuesData? copy = copies.Rent();
        if (copy is null)
            copy = new IssuesData(sdkOwned: false, copies);
        else
            copy.life.Revive();
        copy.BeginRefill(sensorFault);
        foreach ((int id, UserIssueSlot slot) in users)
        {
            UserIssueSlot s = copy.Slot(id);
            s.occluded = slot.occluded;
            s.bordered = slot.bordered;
            s.border.Left = slot.border.Left;
            s.border.Right = slot.border.Right;
            s.border.Top = slot.border.Top;
        }
        return copy;
    }

    /// <summary>Releases this copy to its pool; neither it nor the issues taken from it may be read after.</summary>
    public void Dispose()
    {
        if (life.Release())
            copies.Return(this);
    }

    // The SDK refills its own record every update, a pooled copy each time it is handed out; issue objects are
    // kept per user and reused.
    internal void BeginRefill(bool sensorFault)
    {
        this.sensorFault = sensorFault;
        foreach (UserIssueSlot slot in users.Values)
        {
            slot.occluded = false;
            slot.bordered = false;
        }
    }

    internal void SetUser(int userId, bool occluded, bool left, bool right, bool top)
    {
        UserIssueSlot slot = Slot(userId);
        slot.occluded = occluded;
        slot.bordered = left || right || top;
        slot.border.Left = left;
        slot.border.Right = right;
        slot.border.Top = top;
    }

    private UserIssueSlot Slot(int userId)
    {
        if (!users.TryGetValue(userId, out UserIssueSlot? slot))
        {
            slot = new UserIssueSlot();
            users.Add(userId, slot);
        }
        return slot;
    }

    private sealed class UserIssueSlot
    {
        public readonly OcclusionIssue occlusion = new();
        public readonly FrameBorderIssue border = new();
        public bool occluded;
        public bool bordered;
    }
}

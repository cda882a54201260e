namespace Aegis.Sensor;

/// <summary>One issue update: the sensor's issue, if any, and each user's occlusion and frame-border
/// issues.</summary>
public sealed class IssuesData : IDisposable
{
    private SensorIssue? sensorIssue;
    private readonly Dictionary<int, UserIssueSlot> users = new();
    private RecordLife life;

    internal IssuesData(bool sdkOwned) => life.sdkOwned = sdkOwned;

    /// <summary>The issue of kind <typeparamref name="T"/> that concerns the whole sensor, or null.</summary>
    public T? GetIssue<T>() where T : Issue
    {
        life.Check(this);
        return sensorIssue as T;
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

    public IssuesData Clone()
    {
        life.Check(this);
        var copy = new IssuesData(sdkOwned: false);
        copy.sensorIssue = sensorIssue is null ? null : new SensorIssue();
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

    public void Dispose()
    {
        if (life.Release())
        {
            sensorIssue = null;
            users.Clear();
        }
    }

    // The SDK refills its own record every update; issue objects are kept per user and reused.
    internal void BeginRefill(bool sensorFault)
    {
        sensorIssue = sensorFault ? sensorIssue ?? new SensorIssue() : null;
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

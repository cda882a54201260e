namespace Aegis.Sensor;

/// <summary>One hand tracker update: the hands of every tracked user.</summary>
/// <remarks>The <see cref="UserHands"/> belong to the record: those of the SDK's own record are refilled by the next
/// update, those of a copy are valid until the copy is disposed (a later <see cref="Clone"/> refills them).</remarks>
public sealed class HandTrackerData : IDisposable
{
    private readonly RecordPool<HandTrackerData> copies;
    // A copy's own hands records and its arrays by user count, kept for the next time the pool hands it out.
    private readonly List<UserHands> owned = new();
    private readonly List<UserHands[]> arrays = new();
    private UserHands[] users;
    private RecordLife life;

    internal HandTrackerData(UserHands[] users, ulong timestamp, bool sdkOwned)
        : this(users, timestamp, sdkOwned, new RecordPool<HandTrackerData>())
    {
    }

    private HandTrackerData(UserHands[] users, ulong timestamp, bool sdkOwned, RecordPool<HandTrackerData> copies)
    {
        this.users = users;
        Timestamp = timestamp;
        life.sdkOwned = sdkOwned;
        this.copies = copies;
    }

    public int NumUsers
    {
        get
        {
            life.Check(this);
            return users.Length;
        }
    }

    public UserHands[] UsersHands
    {
        get
        {
            life.Check(this);
            return users;
        }
    }

    public ulong Timestamp { get; private set; }

    /// <summary>The hands of user <paramref name="id"/>, or null when that user is absent.</summary>
    public UserHands? GetUserHandsByID(int id)
    {
        life.Check(this);
        foreach (UserHands h in users)
        {
            if (h.UserId == id)
                return h;
        }
        return null;
    }

    /// <summary>A copy of the caller's own, from this record's pool.</summary>
    public HandTrackerData Clone()
    {
        life.Check(this);
        HandTrackerData? copy = copies.Rent();
        if (copy is null)
            copy = new HandTrackerData(Array.Empty<UserHands>(), 0, sdkOwned: false, copies);
        else
            copy.life.Revive();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Releases this copy to its pool; neither it nor the hands taken from it may be read after.</summary>
    public void Dispose()
    {
        if (life.Release())
            copies.Return(this);
    }

    internal void Refill(UserHands[] hands, ulong timestamp)
    {
        users = hands;
        Timestamp = timestamp;
    }

    private void CopyFrom(HandTrackerData source)
    {
        int n = source.users.Length;
        while (arrays.Count <= n)
            arrays.Add(new UserHands[arrays.Count]);
        while (owned.Count < n)
            owned.Add(new UserHands(0));
        UserHands[] list = arrays[n];
        for (int i = 0; i < n; i++)
        {
            UserHands from = source.users[i], to = owned[i];
            to.UserId = from.UserId;
            to.LeftHand = from.LeftHand;
            to.RightHand = from.RightHand;
            list[i] = to;
        }
        users = list;
        Timestamp = source.Timestamp;
    }
}

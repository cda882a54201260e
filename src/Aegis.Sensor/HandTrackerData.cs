namespace Aegis.Sensor;

/// <summary>One hand tracker update: the hands of every tracked user.</summary>
public sealed class HandTrackerData : IDisposable
{
    private UserHands[] users;
    private RecordLife life;

    internal HandTrackerData(UserHands[] users, ulong timestamp, bool sdkOwned)
    {
        this.users = users;
        Timestamp = timestamp;
        life.sdkOwned = sdkOwned;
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

    public HandTrackerData Clone()
    {
        life.Check(this);
        var copies = new UserHands[users.Length];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = users[i].Clone();
        return new HandTrackerData(copies, Timestamp, sdkOwned: false);
    }

    public void Dispose()
    {
        if (life.Release())
            users = Array.Empty<UserHands>();
    }

    internal void Refill(UserHands[] hands, ulong timestamp)
    {
        users = hands;
        Timestamp = timestamp;
    }
}

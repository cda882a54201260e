namespace Aegis.Sensor;

/// <summary>Both hands of one user; a side is null when the hand tracker has no record for it. Taken from a
/// <see cref="HandTrackerData"/>, it is valid as long as that record is.</summary>
public sealed class UserHands
{
    internal UserHands(int userId) => UserId = userId;

    public int UserId { get; internal set; }

    public HandContent? LeftHand { get; internal set; }

    public HandContent? RightHand { get; internal set; }

    public UserHands Clone() => new(UserId) { LeftHand = LeftHand, RightHand = RightHand };
}

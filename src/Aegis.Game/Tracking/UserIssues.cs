namespace Aegis.Game.Tracking;

/// <summary>What is wrong with how one user is seen: hidden behind something, or touching an edge of the view.</summary>
public class UserIssues
{
    public bool isOccluded;
    public bool onBorderLeft;
    public bool onBorderRight;
    public bool onBorderTop;
}

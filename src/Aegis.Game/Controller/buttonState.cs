namespace Aegis.Game.Controller;

#pragma warning disable IDE1006 // the game's design names it so
/// <summary>What <see cref="VVRInput"/> knows of one controller button: the last button event received (2 pressed,
/// 1 released, 0 before any) and the one before it, or the state a went-down or went-up query last consumed.</summary>
public sealed class buttonState
{
    public int currentState;
    public int previousState;
}
#pragma warning restore IDE1006

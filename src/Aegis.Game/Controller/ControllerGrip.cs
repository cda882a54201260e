namespace Aegis.Game.Controller;

/// <summary>Lays the controller model along the forearm of the hand it is held in: the hand joint's orientation
/// carries the bone's rest direction (the T-pose's arm, out to the player's side) onto the forearm, so the model,
/// built pointing along its +z, is turned onto +x for the right hand and −x for the left.</summary>
/// <remarks>The side is <see cref="PointerPassing.hand"/>, whose joint <see cref="PointerRotation"/> turns the
/// pointer by. Buttons keep facing up (+y).</remarks>
public class ControllerGrip : Behaviour
{
    private static readonly Quaternion rightGrip = Mathx.Euler(0f, 90f, 0f);
    private static readonly Quaternion leftGrip = Mathx.Euler(0f, -90f, 0f);

    /// <summary>The model's turn in the pointer for the hand <paramref name="handID"/>.</summary>
    public static Quaternion For(int handID) => PointerPassing.IsLeft(handID) ? leftGrip : rightGrip;

    protected override void LateUpdate() => transform.localRotation = For(PointerPassing.hand);
}

namespace Aegis.Game.Shell;

/// <summary>Lays an arrow (its +z) across the view towards the way the head has to turn to face <see cref="ahead"/>:
/// to the left when the battlefield lies to the left, and so on.</summary>
/// <remarks>Sits on a child of the head. The direction is <see cref="ahead"/> in the head's frame with its depth
/// dropped; straight behind, where left and right are as near, it points left. Set after the head has turned
/// (late in the frame).</remarks>
public class TurnBackArrow : Behaviour
{
    /// <summary>The way to face, a direction in the world.</summary>
    public Vector3 ahead = Vector3.UnitZ;

    protected override void LateUpdate()
    {
        Transform? head = transform.parent;
        if (!head.IsAlive())
            return;
        Vector3 local = head.InverseTransformDirection(ahead);
        var across = new Vector3(local.X, local.Y, 0f);
        if (across.LengthSquared() < 1e-4f)
            across = -Vector3.UnitX;
        transform.localRotation = Mathx.LookRotation(Vector3.Normalize(across), -Vector3.UnitZ);
    }
}

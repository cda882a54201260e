namespace Aegis.Engine.Tests.Collision;

/// <summary>Moves its kinematic body by <see cref="delta"/> in every FixedUpdate.</summary>
public class StepMover : Behaviour
{
    public Vector3 delta;

    protected override void FixedUpdate()
    {
        Rigidbody rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(rb.position + delta);
    }
}

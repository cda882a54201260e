namespace Aegis.Game.Game;

/// <summary>Copies this object's world position and rotation onto a target after every frame tick.</summary>
public class PositionToTarget : Behaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target.IsAlive())
            target.SetPositionAndRotation(transform.position, transform.rotation);
    }
}

namespace Aegis.Game.Game;

/// <summary>Turns its object to look at a target every frame tick.</summary>
public class LookAtObject : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target.IsAlive())
            transform.LookAt(target);
    }
}

namespace Aegis.Game.Game;

/// <summary>Puts a rocket's mover back to its starting speed whenever no path-following projectile is
/// left in the scene.</summary>
public class FastRocket : Behaviour
{
    public float startSpeed;
    public Mover? mover;

    protected override void Start()
    {
        if (!mover.IsAlive())
            mover = GetComponent<Mover>();
        if (mover.IsAlive())
            startSpeed = mover.speed;
    }

    protected override void FixedUpdate()
    {
        if (mover.IsAlive() && GameManager.instance.IsAlive() && GameManager.instance.sceneClear)
            mover.speed = startSpeed;
    }
}
